using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Training;

namespace Ludus.Game.Scenes;

/// <summary>
/// The hub's mana station, the southmost of the stations: the crate on its spot, stacked crates
/// and a shelf of bottles behind it, the gladiator's place beside the crate (the bottle flies to
/// it), the entry zone, the trainer's point, the station's camera view and the mana training
/// screen with the taps the crate has left.
/// </summary>
public static class CrateStation
{
    public static readonly Vector3 Position = HubScene.StationsArea + new Vector3(0, 0, 11.5f);

    /// <summary>
    /// Taps a crate takes: the first five knock its planks off, the rest break it open, about ten
    /// seconds of tapping for three points of mana.
    /// </summary>
    public const int CrateTaps = 60;

    /// <summary>
    /// Completed waves the first workout needs: 1, so a fresh game can train mana at once. Every
    /// workout raises it by one, so workouts one to five need 0, 1, 2, 3 and 4 won waves, and a
    /// player who has won more may catch up on several in a row.
    /// </summary>
    public const int ManaNeedWave = 1;

    private static readonly Vector3 ZoneLocal = new(2.6f, 1, 0);
    private static readonly Vector3 CrateLocal = new(-1.5f, 0, 0.2f);

    public static ManaTrainingController Build(World world, HubScene.Managers managers)
    {
        var root = world.CreateObject("ManaTraining");
        root.Position = Position;
        Figures.Part(world, root, "CrateYard", ShapeKind.Box, new Vector3(4.2f, 0.04f, 3.6f), new Vector3(-1.4f, 0.02f, 0), Palette.SandDark);
        BuildBackdrop(world, root);

        var crates = world.CreateObject("CrateSpot", root);
        crates.LocalPosition = CrateLocal;
        var spawn = world.CreateObject("CratePoint", crates);
        var crate = TrainingProps.Crate(CrateTaps);
        world.Spawn(crate, spawn.Position, spawn.Rotation, crates);

        var zone = StationKit.Zone(world, root, "ManaTrainingZone", Tags.ManaTraining, ZoneLocal, Palette.Mana);
        var gladiatorPoint = StationKit.Point(world, root, "ManaGladiatorPoint", new Vector3(0.5f, 0, -1.0f), CrateLocal);
        var trainerPoint = StationKit.Point(world, root, "ManaTrainerPoint", new Vector3(0.2f, 0.05f, 2.0f), CrateLocal);
        StationKit.Sign(world, root, "ManaSign", "MANA CRATES", new Vector3(-1.2f, 2.4f, 1.9f), Palette.Mana);

        var cameras = managers.Cameras;
        var views = cameras.manaTrainingCam;
        var level = StationKit.View(world, root, "ManaTrainingCam", new Vector3(3.6f, 3.2f, -0.4f), new Vector3(-0.9f, 0.3f, -0.1f), ref views);
        cameras.manaTrainingCam = views;

        var station = root.Add(new ManaTrainingController
        {
            trainerPoint = trainerPoint,
            galdiatorPoint = gladiatorPoint,
            contactZone = zone,
            lvlManaTraining = level,
            needWave = [ManaNeedWave, ManaNeedWave + 1, ManaNeedWave + 2, ManaNeedWave + 3, ManaNeedWave + 4],
            manaNeedWave = ManaNeedWave,
            stuff = crate,
            pointSpawn = spawn,
        });
        managers.Saves.manaTrainingController = [.. managers.Saves.manaTrainingController, station];
        StationLockKit.Build(world, zone, station);

        var (screen, _, counter) = StationKit.WorkoutScreen(world, "ManaTrainingScreen", "Break the crate: tap to knock off a plank", "Taps left", Palette.Mana);
        counter.SceneObject.Add(new WorkoutCounter { label = counter, spot = crates });
        managers.Ui.manaTrainingScreen = screen;
        return station;
    }

    /// <summary>Crates stacked behind the spot and a shelf of bottles: scenery that blocks walking.</summary>
    private static void BuildBackdrop(World world, SceneObject root)
    {
        var stack = world.CreateObject("CrateStack", root);
        stack.LocalPosition = new Vector3(-3.0f, 0, -0.9f);
        stack.Add(new BoxCollider { Size = new Vector3(1.0f, 1.8f, 1.9f), Center = new Vector3(0, 0.9f, 0.45f) });
        Figures.Part(world, stack, "StackLow", ShapeKind.Box, new Vector3(0.9f, 0.9f, 0.9f), new Vector3(0, 0.45f, 0), Palette.Wood).GetComponent<ShapeRenderer>()!.CastsShadow = true;
        Figures.Part(world, stack, "StackLow2", ShapeKind.Box, new Vector3(0.9f, 0.9f, 0.9f), new Vector3(0, 0.45f, 0.95f), Palette.Wood);
        Figures.Part(world, stack, "StackHigh", ShapeKind.Box, new Vector3(0.85f, 0.85f, 0.85f), new Vector3(0.02f, 1.33f, 0.45f), Rgba.Hex("#BCAAA4"));

        var shelf = world.CreateObject("BottleShelf", root);
        shelf.LocalPosition = new Vector3(-3.0f, 0, 1.5f);
        Figures.Part(world, shelf, "ShelfBoard", ShapeKind.Box, new Vector3(0.5f, 0.08f, 1.2f), new Vector3(0, 1.0f, 0), Palette.Wood);
        Figures.Part(world, shelf, "ShelfLeg", ShapeKind.Box, new Vector3(0.4f, 1.0f, 0.1f), new Vector3(0, 0.5f, 0), Palette.Wood);
        for (var i = 0; i < 3; i++)
        {
            Figures.Part(world, shelf, $"ShelfBottle{i}", ShapeKind.Sphere, new Vector3(0.22f), new Vector3(0, 1.15f, -0.4f + (i * 0.4f)), Palette.Mana, emissive: 0.5f);
        }
    }
}
