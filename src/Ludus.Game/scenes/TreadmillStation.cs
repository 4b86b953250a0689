using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Figures;
using Ludus.Game.Training;

namespace Ludus.Game.Scenes;

/// <summary>
/// The hub's treadmill station, in the north of the stations' area: the treadmill (a frame with a
/// resting belt and a turning one), the worker who tends it, the entry zone in front of it, the
/// trainer's and the gladiator's points, the station's camera view and the treadmill screen with
/// the hold bar. The runner faces the island's middle (world +X), the console in front of it.
/// </summary>
public static class TreadmillStation
{
    public static readonly Vector3 Position = HubScene.StationsArea + new Vector3(0, 0, -7);

    /// <summary>The runner faces world +X: the station's forward (−Z) turned a quarter to the right.</summary>
    public static readonly Quaternion Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2);

    /// <summary>
    /// Completed waves each workout needs: three workouts for every completed wave up to 20, and
    /// past the table one more a wave. A fresh game has completed 1 (the wave it runs next is
    /// number 1), so the first three are open at once. The foes' blows grow from wave to wave, and
    /// health is what outlasts them: nine health a won wave keeps pace with them, and a player who
    /// trains twice a visit can keep a workout in hand for a lost wave.
    /// </summary>
    public static int[] NeedWave()
    {
        const int perWave = 3;
        const int lastWave = 20;
        var table = new int[(perWave * lastWave) + 1];
        for (var i = 0; i < table.Length - 1; i++)
        {
            table[i] = 1 + (i / perWave);
        }

        // A last entry a wave on from the one before makes the table continue at one workout a wave.
        table[^1] = lastWave + 1;
        return table;
    }

    /// <summary>
    /// The bar's gain per held frame at the start of a hub visit: the least the bar ever gains
    /// (<see cref="HealthSlider.MinPlusValue"/>), so every full bar takes about three seconds of
    /// holding and the gain stays the same all visit.
    /// </summary>
    public const float BarGain = HealthSlider.MinPlusValue;

    /// <summary>Where the trainer walks in: the zone lies in front of the console, clear of the trainer's own point.</summary>
    public static Vector3 ZoneCenter => Vector3.Transform(new Vector3(0, 1, -3.4f), Matrix4x4.CreateFromQuaternion(Rotation)) + Position;

    private static readonly Rgba Deck = Rgba.Hex("#455A64");
    private static readonly Rgba Belt = Rgba.Hex("#212121");
    private static readonly Rgba Rail = Rgba.Hex("#CFD8DC");
    private static readonly Rgba Screen = Rgba.Hex("#80DEEA");
    private static readonly Rgba WorkerShirt = Rgba.Hex("#26A69A");

    public static HealthTrainingController Build(World world, HubScene.Managers managers)
    {
        var root = world.CreateObject("Treadmill");
        root.SetPlacement(Position, Rotation);

        BuildFrame(world, root);
        var resting = BuildBelt(world, root, "TreadmillIdle", turning: false);
        var turning = BuildBelt(world, root, "TreadmillTurning", turning: true);
        turning.SetActive(false);

        var zone = world.CreateObject("TreadmillZone", root);
        zone.Tag = Tags.Treadmill;
        zone.LocalPosition = new Vector3(0, 1, -3.4f);
        zone.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(2.6f, 2, 2.2f) });
        var mat = Figures.Part(world, zone, "TreadmillMat", ShapeKind.Box, new Vector3(2.6f, 0.03f, 2.2f), new Vector3(0, -0.97f, 0), Palette.Health);
        var heart = Figures.Part(world, zone, "TreadmillMatHeart", ShapeKind.Sphere, new Vector3(0.7f, 0.05f, 0.7f), new Vector3(0, -0.94f, 0), Rgba.White, emissive: 0.4f);

        var trainerPoint = world.CreateObject("TreadmillTrainerPoint", root);
        trainerPoint.LocalPosition = new Vector3(-1.9f, 0.05f, 1.1f);
        var gladiatorPoint = world.CreateObject("TreadmillGladiatorPoint", root);
        gladiatorPoint.LocalPosition = new Vector3(0, 0.36f, 0.2f);
        gladiatorPoint.LocalRotation = Quaternion.Identity;
        trainerPoint.LookAt(gladiatorPoint.Position with { Y = trainerPoint.Position.Y });

        var worker = BuildWorker(world, root, gladiatorPoint);

        var sign = world.CreateObject("TreadmillSign", root);
        sign.LocalPosition = new Vector3(0, 3.1f, -1.2f);
        sign.Add(new Label { Text = "TREADMILL", FontSize = 34f, Color = Palette.Health, WorldTarget = sign, Size = new Vector2(260, 48) });

        var cameras = managers.Cameras;
        var view = world.CreateObject("HealthTrainingCam", root);
        // In front of the runner and a little to its right: the gladiator, the trainer with its
        // megaphone behind it and the worker at the console each stand clear of the others.
        view.LocalPosition = new Vector3(0.8f, 3.6f, -5.6f);
        view.LookAt(Vector3.Transform(new Vector3(-1f, 0.6f, 0f), root.LocalToWorld));
        view.Add(new CameraView { Priority = 15, BlendTime = 0.8f, FieldOfView = 48f });
        view.SetActive(false);
        var lvlTreadmill = cameras.healthTrainingCam.Length;
        cameras.healthTrainingCam = [.. cameras.healthTrainingCam, view];

        var station = root.Add(new HealthTrainingController
        {
            trainerPoint = trainerPoint,
            galdiatorPoint = gladiatorPoint,
            contactZone = zone,
            animWorker = worker,
            standartTreadmill = resting,
            rotateTreadmill = turning,
            lvlTreadmill = lvlTreadmill,
            needWave = NeedWave(),
            hpNeedWave = 0,
        });
        managers.Saves.treadmillController = [.. managers.Saves.treadmillController, station];
        StationLockKit.Build(world, zone, station, mat, heart);

        BuildScreen(world, managers, station);
        return station;
    }

    /// <summary>The parts that never move: deck, side rails, posts, handrails and console. The deck blocks walking.</summary>
    private static void BuildFrame(World world, SceneObject root)
    {
        var frame = world.CreateObject("TreadmillFrame", root);
        frame.Add(new BoxCollider { Size = new Vector3(1.4f, 0.6f, 2.8f), Center = new Vector3(0, 0.3f, 0) });
        Figures.Part(world, frame, "Deck", ShapeKind.Box, new Vector3(1.3f, 0.3f, 2.8f), new Vector3(0, 0.15f, 0), Deck).GetComponent<ShapeRenderer>()!.CastsShadow = true;
        Figures.Part(world, frame, "RailL", ShapeKind.Box, new Vector3(0.14f, 0.1f, 2.8f), new Vector3(-0.6f, 0.35f, 0), Rail);
        Figures.Part(world, frame, "RailR", ShapeKind.Box, new Vector3(0.14f, 0.1f, 2.8f), new Vector3(0.6f, 0.35f, 0), Rail);
        Figures.Part(world, frame, "PostL", ShapeKind.Cylinder, new Vector3(0.1f, 1.2f, 0.1f), new Vector3(-0.6f, 0.9f, -1.3f), Rail);
        Figures.Part(world, frame, "PostR", ShapeKind.Cylinder, new Vector3(0.1f, 1.2f, 0.1f), new Vector3(0.6f, 0.9f, -1.3f), Rail);
        Figures.Part(world, frame, "HandrailL", ShapeKind.Box, new Vector3(0.08f, 0.08f, 0.9f), new Vector3(-0.6f, 1.3f, -0.9f), Rail);
        Figures.Part(world, frame, "HandrailR", ShapeKind.Box, new Vector3(0.08f, 0.08f, 0.9f), new Vector3(0.6f, 1.3f, -0.9f), Rail);
        var console = Figures.Part(world, frame, "Console", ShapeKind.Box, new Vector3(1.3f, 0.35f, 0.3f), new Vector3(0, 1.55f, -1.3f), Deck);
        console.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
    }

    /// <summary>A belt with its stripes and rollers; the turning one animates them and lights the console.</summary>
    private static SceneObject BuildBelt(World world, SceneObject root, string name, bool turning)
    {
        var o = world.CreateObject(name, root);
        var belt = world.CreateObject("Belt", o);
        belt.LocalPosition = new Vector3(0, 0.32f, 0);
        Figures.Part(world, belt, "BeltTop", ShapeKind.Box, new Vector3(1.05f, 0.04f, 2.5f), Vector3.Zero, Belt);
        var stripes = new SceneObject[6];
        for (var i = 0; i < stripes.Length; i++)
        {
            stripes[i] = Figures.Part(world, belt, $"Stripe{i}", ShapeKind.Box, new Vector3(1.0f, 0.045f, 0.08f), new Vector3(0, 0.005f, -1.2f + (i * 0.4f)), Rgba.Hex("#616161"));
        }

        var rollers = new SceneObject[2];
        for (var i = 0; i < rollers.Length; i++)
        {
            rollers[i] = Figures.Part(world, o, $"Roller{i}", ShapeKind.Cylinder, new Vector3(0.22f, 1.1f, 0.22f), new Vector3(0, 0.22f, i == 0 ? -1.3f : 1.3f), Rail);
            rollers[i].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        }

        var display = Figures.Part(world, o, "ConsoleScreen", ShapeKind.Box, new Vector3(0.7f, 0.2f, 0.04f), new Vector3(0, 1.6f, -1.13f), turning ? Screen : Rgba.Hex("#37474F"), emissive: turning ? 0.9f : 0f);
        display.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);

        if (turning)
        {
            o.Add(new TreadmillBelt { stripes = stripes, rollers = rollers, length = 2.4f, rollerRadius = 0.11f });
        }

        return o;
    }

    /// <summary>The worker beside the treadmill, facing the runner, hammer in hand; it works while the belt turns.</summary>
    private static Animator BuildWorker(World world, SceneObject root, SceneObject gladiatorPoint)
    {
        var worker = world.CreateObject("TreadmillWorker", root);
        worker.LocalPosition = new Vector3(-1.9f, 0, -1.2f);
        worker.LookAt(gladiatorPoint.Position with { Y = worker.Position.Y });
        var rig = GameFigure.Build(worker, new FigureStyle
        {
            Height = 1.7f,
            Bulk = 1.1f,
            Body = WorkerShirt,
            Sleeves = WorkerShirt,
            Legs = Palette.TrainerPants,
            Hair = Rgba.Hex("#5D4037"),
        });
        var headband = Figures.Part(world, rig.Head, "Headband", ShapeKind.Cylinder, new Vector3(0.3f, 0.05f, 0.3f), new Vector3(0, 0.2f, 0), Palette.Health);
        headband.LocalScale = new Vector3(rig.Scale);
        var hammer = Figures.Part(world, rig.HandR, "Hammer", ShapeKind.Cylinder, new Vector3(0.05f, 0.4f, 0.05f), new Vector3(0, -0.12f, 0), Palette.Wood);
        Figures.Part(world, hammer, "HammerHead", ShapeKind.Box, new Vector3(0.18f, 0.09f, 0.09f), new Vector3(0, -0.2f, 0), Palette.StoneDark);
        worker.Add(new CapsuleCollider { Radius = 0.35f, Height = 1.7f, Center = new Vector3(0, 0.85f, 0) });
        return worker.Add(FigureAnimations.NewAnimator());
    }

    /// <summary>The treadmill screen: the hold bar at the bottom with the tap-and-hold hint above it.</summary>
    private static void BuildScreen(World world, HubScene.Managers managers, HealthTrainingController station)
    {
        var screen = SceneKit.Screen(world, "TreadmillScreen", shown: false, layer: 3);
        var panel = SceneKit.Panel(world, screen, "TreadmillPanel", Anchor.Bottom, new Vector2(0, -140), new Vector2(680, 170), Palette.Panel).SceneObject;
        SceneKit.Text(world, panel, "TreadmillTitle", "RUN! Keep the bar full", Anchor.Top, new Vector2(0, 28), new Vector2(600, 40), 28f, Rgba.White);
        var heart = SceneKit.Panel(world, panel, "TreadmillHeart", Anchor.Left, new Vector2(50, 18), new Vector2(44, 44), Palette.Health, layer: 1);
        heart.Roundness = 1f;

        var bar = world.CreateObject("HealthBar", panel);
        bar.Add(new Slider { Anchor = Anchor.Center, Position = new Vector2(30, 18), Size = new Vector2(520, 40), FillColor = Palette.Health, Layer = 1 });
        var hint = SceneKit.Text(world, screen, "TapAndHold", "TAP AND HOLD", Anchor.Bottom, new Vector2(0, -265), new Vector2(500, 56), 40f, Palette.Banner).SceneObject;
        var holdBar = bar.Add(new HealthSlider
        {
            tapAndHold = hint,
            treadmillController = station,
            minusValue = 3f,
            plusValue = BarGain,
            maxUp = 0,
        });

        var pips = new UiImage[HealthSlider.BarsPerWorkout];
        for (var i = 0; i < pips.Length; i++)
        {
            pips[i] = SceneKit.Panel(world, panel, $"TreadmillPip{i}", Anchor.Bottom, new Vector2((i - 1) * 36f, -22), new Vector2(26, 26), Palette.Health, layer: 1);
            pips[i].Roundness = 1f;
        }

        panel.Add(new TreadmillProgress { bar = holdBar, pips = pips, heart = heart, litColour = Palette.Health, darkColour = Rgba.Hex("#FFFFFF40") });
        managers.Ui.treadmillscreen = screen;
    }
}
