using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Training;

namespace Ludus.Game.Scenes;

/// <summary>
/// The hub's dummy-mode force station, named "ForceTraining", south of the treadmill: a sand
/// ring with the training dummy, the gladiator's place in front of it (north of the dummy,
/// facing it), the entry zone on the island's side, the trainer's point, the station's camera
/// view and the force training screen with the dummy's hits left. A fallen dummy's successor
/// is spawned unturned, so the dummy faces −Z and the gladiator +Z.
/// </summary>
public static class DummyStation
{
    public static readonly Vector3 Position = HubScene.StationsArea + new Vector3(0, 0, -0.5f);

    /// <summary>
    /// Hits a dummy takes before it falls: about 25 seconds of tapping, one blow landing each
    /// swing, for one point of force. The dummies never close, so a player who lost a wave can
    /// come back to them as often as they like.
    /// </summary>
    public const float DummyHitPoints = 25f;

    /// <summary>
    /// Completed waves every workout needs: a fresh game has completed 1, so the dummies are open
    /// from the start and stay open (a force station's requirement never rises), and a player who
    /// lost a wave always has force to train.
    /// </summary>
    public const int ForceNeedWave = 1;

    /// <summary>How far in front of the dummy the gladiator stands: the resting blade stays clear
    /// of it, and every swing passes through it.</summary>
    public const float StrikeDistance = 1.35f;

    public static readonly Vector3 DummyLocal = new(-1.2f, 0, 0.7f);

    private static readonly Vector3 ZoneLocal = new(2.6f, 1, 0);

    public static ForceTrainingController Build(World world, HubScene.Managers managers)
    {
        var root = world.CreateObject(ForceTrainingController.DummyStationName);
        root.Position = Position;
        Figures.Part(world, root, "DummyRing", ShapeKind.Cylinder, new Vector3(4.2f, 0.04f, 4.2f), new Vector3(-1.2f, 0.02f, 0), Palette.SandDark);
        BuildPosts(world, root);

        var spot = world.CreateObject("DummySpot", root);
        spot.LocalPosition = DummyLocal;
        var dummy = TrainingProps.Dummy(DummyHitPoints);
        world.Spawn(dummy, spot.Position, Quaternion.Identity, spot);

        var zone = StationKit.Zone(world, root, "ForceTrainingZone", "ForceTraining", ZoneLocal, Palette.Force);
        var gladiatorPoint = StationKit.Point(world, root, "DummyGladiatorPoint", DummyLocal - new Vector3(0, 0, StrikeDistance), DummyLocal);
        var trainerPoint = StationKit.Point(world, root, "DummyTrainerPoint", new Vector3(0.4f, 0.05f, -2.3f), gladiatorPoint.LocalPosition);
        StationKit.Sign(world, root, "DummySign", "DUMMY", new Vector3(-1.2f, 2.4f, 1.9f), Palette.Force);

        var station = StationKit.ForceStation(
            world, managers, root, (zone, trainerPoint, gladiatorPoint),
            ("ForceTrainingCam", new Vector3(4.4f, 3.6f, 1.2f), new Vector3(-1.2f, 0.5f, 0.05f)), ForceNeedWave, dummy, spot);

        var (screen, _, counter) = StationKit.WorkoutScreen(world, "ForceTrainingScreen", "Strike the dummy: tap for every blow", "Hits left", Palette.Force);
        counter.SceneObject.Add(new WorkoutCounter { label = counter, spot = spot });
        managers.Ui.forceTrainingScreen = screen;
        return station;
    }

    /// <summary>Two posts with a rope between them behind the dummy, closing the ring to the west.</summary>
    private static void BuildPosts(World world, SceneObject root)
    {
        foreach (var z in (ReadOnlySpan<float>)[-1.6f, 1.9f])
        {
            var post = Figures.Part(world, root, z < 0 ? "RingPostNorth" : "RingPostSouth", ShapeKind.Cylinder, new Vector3(0.16f, 1.3f, 0.16f), new Vector3(-3.1f, 0.65f, z), Palette.Wood);
            post.GetComponent<ShapeRenderer>()!.CastsShadow = true;
        }

        Figures.Part(world, root, "RingRope", ShapeKind.Box, new Vector3(0.05f, 0.05f, 3.5f), new Vector3(-3.1f, 1.15f, 0.15f), Palette.Banner);
    }
}
