/*
 * Builds a small hub scene in code around one treadmill station and gives tests live access to its
 * parts. Create registers Build as scene 0, loads it and runs one frame. The station, bar and
 * manager properties then look their object up again on each read, through the engine world or a
 * static Instance, so after a reload they return the rebuilt objects, while a reference a test
 * kept from before is stale. Tests start a workout with EnterZone, press and let go with Hold and
 * Release, and move time on through World.
 */
using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Figures;
using Ludus.Game.Hub;
using Ludus.Game.Tests.Fixtures;
using Ludus.Game.Training;
using Ludus.TestKit;

namespace Ludus.Game.Tests.Training;

/// <summary>
/// A hub with one treadmill station and what it talks to: stats, trainer, gladiator, screens
/// (joystick and treadmill screen with the hold bar), the standard view and two station views.
/// Scene index 0 rebuilds it, so a reload starts every component from these values again.
/// </summary>
public sealed class TreadmillHub
{
    public sealed record Options
    {
        public int[] NeedWave { get; init; } = [0, 2, 5];

        public int HpNeedWave { get; init; }

        /// <summary>The waves saved as done: <see cref="PlayerStat.numberCompletedWave"/> is this plus 1.</summary>
        public int WaveIndex { get; init; }

        public float PlusValue { get; init; } = 1f;

        public float MinusValue { get; init; } = 3f;

        /// <summary>
        /// False builds no Worker object and leaves the station's animWorker null, which gives a
        /// station without a worker to animate.
        /// </summary>
        public bool Worker { get; init; } = true;

        /// <summary>
        /// Also the index into the station views, and Build makes two of them, so StationCam works
        /// only for 0 or 1.
        /// </summary>
        public int LvlTreadmill { get; init; } = 1;
    }

    /// <summary>
    /// Private because the lookups below need scene 0 loaded, and Create does that before it hands
    /// the hub out.
    /// </summary>
    private TreadmillHub(TestWorld world) => World = world;

    /// <summary>
    /// The test driver that steps time and feeds input; the engine's own world is World.World,
    /// which loads scenes and finds components.
    /// </summary>
    public TestWorld World { get; }

    public HealthTrainingController Station => World.World.FindFirst<HealthTrainingController>(includeHidden: true)!;

    /// <summary>
    /// The bar sits under the treadmill screen, which Build leaves inactive, so a search without
    /// includeHidden would miss it until a workout opens the screen.
    /// </summary>
    public HealthSlider Bar => World.World.FindFirst<HealthSlider>(includeHidden: true)!;

    public Slider Slider => Bar.GetComponent<Slider>()!;

    public TrainerController Trainer => TrainerController.Instance!;

    public GladiatorController Gladiator => GladiatorController.Instance!;

    public PlayerStat Stats => PlayerStat.Instance!;

    public UIManager Ui => UIManager.Instance!;

    public CameraVariantController Cameras => CameraVariantController.Instance!;

    public SceneObject Screen => Ui.treadmillscreen!;

    public SceneObject Zone => Station.contactZone!;

    public SceneObject StationCam => Cameras.healthTrainingCam[Station.lvlTreadmill]!;

    /// <summary>Builds the hub and runs one frame, so every start hook has run.</summary>
    public static TreadmillHub Create(Options? options = null, IProgressStore? store = null, float dt = 0.02f)
    {
        options ??= new Options();
        var scenes = new SceneRegistry();
        scenes.Register(0, "hub", w => Build(w, options));
        var hub = new TreadmillHub(new TestWorld(store, scenes));
        hub.World.World.LoadSceneNow(0);
        hub.World.Frame(dt);
        return hub;
    }

    /// <summary>The trainer walks into the station's zone (the trigger event, as physics delivers it).</summary>
    public void EnterZone() => Trainer.OnTriggerEnter(Zone.GetComponent<Collider>()!);

    /// <summary>
    /// Sends only the press; no game time passes until the test runs frames, and the pointer stays
    /// down until Release.
    /// </summary>
    public void Hold() => World.Input.PointerDown(new Vector2(640, 400));

    public void Release() => World.Input.PointerUp();

    private static void Build(World w, Options o)
    {
        Pieces.Stats(w, health: 10, wave: o.WaveIndex);
        Pieces.Trainer(w, new Vector3(0, 0, 6));
        Pieces.Gladiator(w, new Vector3(1, 0, 6));
        var joystick = Pieces.Joystick(w).SceneObject;

        var screen = w.CreateObject("TreadmillScreen");
        screen.Add(new UiScreen());
        var tapAndHold = w.CreateObject("TapAndHold", screen);
        var barObject = w.CreateObject("HealthBar", screen);
        barObject.Add(new Slider());
        var bar = barObject.Add(new HealthSlider { tapAndHold = tapAndHold, minusValue = o.MinusValue, plusValue = o.PlusValue });
        // Hidden from the start, so a test that sees the screen active knows the workout opened
        // it.
        screen.SetActive(false);
        w.CreateObject("UI").Add(new UIManager { joystickScreen = joystick, treadmillscreen = screen });

        var cams = Pieces.Cameras(w);
        var views = new SceneObject?[2];
        for (var i = 0; i < views.Length; i++)
        {
            views[i] = w.CreateObject($"HealthCam{i}");
            views[i]!.SetActive(false);
        }

        cams.healthTrainingCam = views;

        var root = w.CreateObject("Treadmill");
        var zone = Pieces.Zone(w, "Treadmill", root).SceneObject;
        var standart = w.CreateObject("TreadmillIdle", root);
        var rotate = w.CreateObject("TreadmillTurning", root);
        rotate.SetActive(false);
        var trainerPoint = w.CreateObject("TrainerPoint", root);
        // About 4.5 units from the trainer's start at (0, 0, 6) and turned 1 radian (about 57
        // degrees), so a move to this point shows in both position and rotation.
        trainerPoint.SetPlacement(new Vector3(2, 0, 2), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f));
        var gladiatorPoint = w.CreateObject("GladiatorPoint", root);
        gladiatorPoint.Position = new Vector3(0, 0.3f, 0);
        var station = root.Add(new HealthTrainingController
        {
            trainerPoint = trainerPoint,
            galdiatorPoint = gladiatorPoint,
            contactZone = zone,
            animWorker = o.Worker ? w.CreateObject("Worker", root).Add(FigureAnimations.NewAnimator()) : null,
            standartTreadmill = standart,
            rotateTreadmill = rotate,
            lvlTreadmill = o.LvlTreadmill,
            needWave = o.NeedWave,
            hpNeedWave = o.HpNeedWave,
        });
        // The bar is made before the station exists, so this link can only be set once both are
        // there.
        bar.treadmillController = station;
        w.CreateObject("SaveManager").Add(new SaveManager { treadmillController = [station] });
    }
}
