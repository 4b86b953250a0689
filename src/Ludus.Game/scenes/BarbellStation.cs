using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Training;

namespace Ludus.Game.Scenes;

/// <summary>
/// The hub's barbell-mode force station, south of the dummies: a lifting platform where the
/// gladiator takes up the barbell facing the island's middle (world +X), a rack of plates behind
/// it, the entry zone, the trainer's point, the station's camera view and the power training
/// screen with the tap bar and the lift count.
/// </summary>
public static class BarbellStation
{
    public static readonly Vector3 Position = HubScene.StationsArea + new Vector3(0, 0, 5.5f);

    /// <summary>Lifts one workout takes (the tap bar's range is 0 to 5).</summary>
    public const int Lifts = 5;

    /// <summary>
    /// Completed waves every workout needs: 3, so the barbell opens after the second won wave, a
    /// new thing to train for while the dummies are open from the start; it stays open after.
    /// </summary>
    public const int ForceNeedWave = 3;

    private static readonly Vector3 ZoneLocal = new(2.6f, 1, 0);
    private static readonly Vector3 PlatformLocal = new(-1.1f, 0, 0);
    private static readonly Rgba Rubber = Rgba.Hex("#8D6E63");
    private static readonly Rgba Plate = Rgba.Hex("#455A64");

    public static ForceTrainingController Build(World world, HubScene.Managers managers)
    {
        var root = world.CreateObject("BarbellTraining");
        root.Position = Position;
        var platform = world.CreateObject("LiftingPlatform", root);
        platform.LocalPosition = PlatformLocal + new Vector3(0, 0.06f, 0);
        platform.Add(new ShapeRenderer { Shape = ShapeKind.Box, Size = new Vector3(2.8f, 0.12f, 2.8f), Color = Palette.Wood });
        Figures.Part(world, platform, "PlatformMat", ShapeKind.Box, new Vector3(2.0f, 0.13f, 1.6f), Vector3.Zero, Rubber);
        BuildRestingBar(world, root);
        BuildRack(world, root);

        var zone = StationKit.Zone(world, root, "BarbellZone", Tags.ForceTraining, ZoneLocal, Palette.Force);
        var gladiatorPoint = StationKit.Point(world, root, "BarbellGladiatorPoint", PlatformLocal + new Vector3(0, 0.12f, 0), PlatformLocal + Vector3.UnitX);
        var trainerPoint = StationKit.Point(world, root, "BarbellTrainerPoint", new Vector3(0.6f, 0.05f, -1.9f), gladiatorPoint.LocalPosition);
        StationKit.Sign(world, root, "BarbellSign", "BARBELL", new Vector3(-1.2f, 2.4f, 1.9f), Palette.Force);

        var station = StationKit.ForceStation(
            world, managers, root, (zone, trainerPoint, gladiatorPoint),
            ("BarbellTrainingCam", new Vector3(3.6f, 3.0f, 1.3f), new Vector3(-1.1f, 0.7f, 0)), ForceNeedWave);

        var (screen, panel, counter) = StationKit.WorkoutScreen(world, "PowerTrainingScreen", "Lift the barbell: tap for every lift", "Lifts", Palette.Force);
        var bar = world.CreateObject("PowerBar", panel);
        bar.Add(new Slider { Anchor = Anchor.Center, Position = new Vector2(-70, 12), Size = new Vector2(420, 36), FillColor = Palette.Force, Layer = 1 });
        var tapBar = bar.Add(new PowerSlider { _forceTrainingController = station, maxValue = Lifts, plusValue = 0 });
        counter.SceneObject.Add(new WorkoutCounter { label = counter, powerSlider = tapBar });
        managers.Ui.powerTrainingScreen = screen;
        return station;
    }

    /// <summary>The barbell on the platform, in front of the gladiator's place; it goes while the gladiator holds its own.</summary>
    private static void BuildRestingBar(World world, SceneObject root)
    {
        var bar = world.CreateObject("RestingBarbell", root);
        bar.LocalPosition = PlatformLocal + new Vector3(0.35f, 0.36f, 0);
        var across = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        Figures.Part(world, bar, "RestingBar", ShapeKind.Cylinder, new Vector3(0.05f, 1.8f, 0.05f), Vector3.Zero, Palette.StoneDark).LocalRotation = across;
        foreach (var z in (ReadOnlySpan<float>)[-0.75f, 0.75f])
        {
            Figures.Part(world, bar, z < 0 ? "RestingPlateNorth" : "RestingPlateSouth", ShapeKind.Cylinder, new Vector3(0.45f, 0.12f, 0.45f), new Vector3(0, 0, z), Plate).LocalRotation = across;
        }

        root.Add(new BarbellRest { restingBar = bar });
    }

    /// <summary>A plate rack behind the platform: two uprights, a crossbar and spare plates.</summary>
    private static void BuildRack(World world, SceneObject root)
    {
        var rack = world.CreateObject("PlateRack", root);
        rack.LocalPosition = new Vector3(-3.1f, 0, 0);
        rack.Add(new BoxCollider { Size = new Vector3(0.6f, 1.4f, 2.0f), Center = new Vector3(0, 0.7f, 0) });
        foreach (var z in (ReadOnlySpan<float>)[-0.8f, 0.8f])
        {
            Figures.Part(world, rack, z < 0 ? "UprightNorth" : "UprightSouth", ShapeKind.Box, new Vector3(0.12f, 1.4f, 0.12f), new Vector3(0, 0.7f, z), Palette.StoneDark)
                .GetComponent<ShapeRenderer>()!.CastsShadow = true;
        }

        Figures.Part(world, rack, "RackBar", ShapeKind.Box, new Vector3(0.1f, 0.1f, 1.8f), new Vector3(0, 1.1f, 0), Palette.StoneDark);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        for (var i = 0; i < 4; i++)
        {
            var size = i < 2 ? 0.7f : 0.5f;
            Figures.Part(world, rack, $"SparePlate{i}", ShapeKind.Cylinder, new Vector3(size, 0.1f, size), new Vector3(0.12f + (i % 2 * 0.12f), size / 2, i < 2 ? -0.4f : 0.4f), Plate).LocalRotation = turn;
        }
    }
}
