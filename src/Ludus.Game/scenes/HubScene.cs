/*
 * Builds the hub into a world through one call to Build, which GameScenes registers under scene
 * index 0. The managers come first, as components of a single object, and their record is handed
 * on to later builders. The trainer has to exist before the gladiator, whose follow point is made
 * the trainer's child, and before the cameras, one of which follows it. The screen and camera
 * builders write what they make back into the managers' fields, and the stations and stores go in
 * last with the same record.
 */
using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Economy;
using Ludus.Game.Hub;

namespace Ludus.Game.Scenes;

/// <summary>
/// The hub (scene 0): a grass island in the sea with the trainer, the gladiator at its heels and
/// the coliseum gate at the north edge. The west of the island is kept free for the training
/// stations, the east for the stores and the south for the buyable zones.
/// </summary>
public static class HubScene
{
    /// <summary>Half the island's side; its walkable floor runs from −HalfSize to HalfSize on X and Z.</summary>
    public const float HalfSize = 20f;

    /// <summary>
    /// On the plaza, south of its centre at Z 2, and 0.05 above the ground's top at height 0.
    /// BuildGladiator derives the gladiator's start from the trainer's position, so moving this
    /// moves both.
    /// </summary>
    public static readonly Vector3 TrainerStart = new(0, 0.05f, 4);
    /// <summary>
    /// Origin for the whole gate and for the approach camera. It stands 2 inside the floor's north
    /// side at Z −20, and north is negative Z.
    /// </summary>
    public static readonly Vector3 GatePosition = new(0, 0, -18);

    /// <summary>Centres of the areas left free for later features.</summary>
    public static readonly Vector3 StationsArea = new(-12, 0, 0);
    /// <summary>
    /// HubScenery also ends its paths relative to these areas: the one to the stores stops 3 short
    /// of this centre, at X 9. Moving a centre moves the path's end with it.
    /// </summary>
    public static readonly Vector3 StoresArea = new(12, 0, 0);
    public static readonly Vector3 ZonesArea = new(0, 0, 15);

    /// <summary>The hub's singletons, for the features that are built into the hub after these.</summary>
    public sealed record Managers(
        SceneObject Root,
        PlayerStat Stats,
        SaveManager Saves,
        UIManager Ui,
        CameraVariantController Cameras,
        ButtonsManager Buttons,
        MoneyWallet Wallet);

    /// <summary>
    /// GameScenes passes this method itself to SceneRegistry.Register, so its signature must keep
    /// fitting that parameter. The stations and stores run after BuildScreens and BuildCameras, so
    /// the texts, screens and cameras assigned there are already set on the managers they receive.
    /// </summary>
    public static void Build(World world)
    {
        var managers = BuildManagers(world);
        BuildIsland(world);
        var trainer = BuildTrainer(world);
        BuildGladiator(world, trainer);
        BuildGate(world, managers);
        BuildScreens(world, managers);
        BuildCameras(world, managers, trainer);
        TreadmillStation.Build(world, managers);
        DummyStation.Build(world, managers);
        BarbellStation.Build(world, managers);
        CrateStation.Build(world, managers);
        WeaponStore.Build(world, managers);
        ArmorStore.Build(world, managers);
    }

    /// <summary>
    /// Puts every manager on one object and returns typed references, so later builders need no
    /// lookup. Arguments are evaluated left to right, so the components are added in the order
    /// written. The stat texts, screens and cameras are not set here; BuildScreens and BuildCameras
    /// assign them.
    /// </summary>
    private static Managers BuildManagers(World world)
    {
        var root = world.CreateObject("Managers");
        return new Managers(
            root,
            root.Add(new PlayerStat { healthPlayer = 10, forcePlayer = 1, manaPlayer = 3f, numberCompletedWave = 0, isFight = false }),
            root.Add(new SaveManager()),
            root.Add(new UIManager()),
            root.Add(new CameraVariantController()),
            root.Add(new ButtonsManager()),
            root.Add(new MoneyWallet { ammountMoney = 0 }));
    }

    private static void BuildIsland(World world)
    {
        var island = world.CreateObject("Island");
        var sea = Figures.Part(world, island, "Sea", ShapeKind.Plane, new Vector3(200, 0, 200), new Vector3(0, -0.6f, 0), Palette.Water);
        sea.GetComponent<ShapeRenderer>()!.Emissive = 0.1f;
        // The block is 1 high and centred at −0.5, which puts its top at height 0, the level the
        // other hub positions are measured from. The shore below it is 43 wide against 40, so 1.5
        // of sand shows on each side, 0.6 lower than the grass.
        SceneKit.Block(world, "Ground", new Vector3(0, -0.5f, 0), new Vector3(HalfSize * 2, 1, HalfSize * 2), Palette.Grass, island, Layers.Ground);
        SceneKit.Block(world, "Shore", new Vector3(0, -0.9f, 0), new Vector3((HalfSize * 2) + 3, 0.6f, (HalfSize * 2) + 3), Palette.Sand, island, Layers.Ground);

        // Low stone edges keep the trainer on the island.
        var edge = HalfSize + 0.4f;
        // With the centre line at 20.4 and a depth of 0.8, each edge's inner face lies at 20,
        // flush with the end of the floor. The south and north edges are 41.6 long, so they fill
        // the corners that the 40.8 long west and east edges leave open. HubScenery.HideEdges
        // picks out the island's children by the name prefix "Edge", so keep it when renaming.
        SceneKit.Block(world, "EdgeSouth", new Vector3(0, 0.3f, edge), new Vector3((edge * 2) + 0.8f, 0.6f, 0.8f), Palette.Stone, island, Layers.Ground);
        SceneKit.Block(world, "EdgeWest", new Vector3(-edge, 0.3f, 0), new Vector3(0.8f, 0.6f, edge * 2), Palette.Stone, island, Layers.Ground);
        SceneKit.Block(world, "EdgeEast", new Vector3(edge, 0.3f, 0), new Vector3(0.8f, 0.6f, edge * 2), Palette.Stone, island, Layers.Ground);
        SceneKit.Block(world, "EdgeNorth", new Vector3(0, 0.3f, -edge), new Vector3((edge * 2) + 0.8f, 0.6f, 0.8f), Palette.Stone, island, Layers.Ground);

        // A paved path from the middle of the island to the gate.
        Figures.Part(world, island, "Path", ShapeKind.Box, new Vector3(3.2f, 0.04f, 19.5f), new Vector3(0, 0.02f, -7.75f), Palette.SandDark);
        // The path runs from Z −17.5 to 2 and so overlaps the plaza. The plaza's top is at 0.045
        // and the path's at 0.04, and this small difference keeps the two faces from sharing a
        // height and flickering.
        Figures.Part(world, island, "Plaza", ShapeKind.Cylinder, new Vector3(7, 0.05f, 7), new Vector3(0, 0.02f, 2), Palette.Sand);

        SceneKit.Tree(world, "TreeNorthWest", new Vector3(-17, 0, -16), 3.4f, island);
        SceneKit.Tree(world, "TreeNorthEast", new Vector3(17, 0, -15.5f), 3.8f, island);
        SceneKit.Tree(world, "TreeSouthWest", new Vector3(-17.5f, 0, 17), 3.2f, island);
        SceneKit.Tree(world, "TreeSouthEast", new Vector3(17, 0, 17.5f), 3.6f, island);
        SceneKit.Tree(world, "TreeGateWest", new Vector3(-6.5f, 0, -15), 2.8f, island);
        SceneKit.Tree(world, "TreeGateEast", new Vector3(6.5f, 0, -15), 2.8f, island);
        SceneKit.Rock(world, "RockPlazaWest", new Vector3(-5, 0, 7), 1.3f, island);
        SceneKit.Rock(world, "RockPlazaEast", new Vector3(5.5f, 0, 6), 1.0f, island);

        // Markers of the free areas, for the features that fill them.
        world.CreateObject("StationsArea", island).Position = StationsArea;
        world.CreateObject("StoresArea", island).Position = StoresArea;
        world.CreateObject("ZonesArea", island).Position = ZonesArea;
    }

    private static TrainerController BuildTrainer(World world)
    {
        // HubIslands.BuildChest looks the trainer up by the name "Trainer" to find who pays, so
        // the name is more than a label.
        var figure = Figures.Trainer(world, "Trainer", TrainerStart);
        var o = figure.Root;
        // The centre is half the height, so the body spans 0 to 1.8 above the object's origin,
        // which therefore sits at the feet.
        o.Add(new CharacterMover { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        // The trigger capsule floats clear of the floor, so only zones and props report contacts.
        o.Add(new CapsuleCollider { IsTrigger = true, Radius = 0.45f, Height = 1.4f, Center = new Vector3(0, 1.05f, 0) });
        return o.Add(new TrainerController
        {
            rupor = figure.Rupor,
            ruporScream = figure.Screams,
            effectToFight = figure.Hint,
            groundCheck = figure.GroundCheck,
            groundMask = Layers.GroundMask,
            _animTrainer = figure.Animator,
            speedMovement = 6f,
            speedRotate = 10f,
            gravityMultyplier = -20f,
            groundDistance = 0.3f,
        });
    }

    private static void BuildGladiator(World world, TrainerController trainer)
    {
        // The follow point trails the trainer at its right shoulder and moves with it.
        var follow = world.CreateObject("GladiatorFollowPoint", trainer.SceneObject);
        // Being a child of the trainer, the point turns as well as moves with it, so this offset
        // is in the trainer's own axes.
        follow.LocalPosition = new Vector3(1.3f, 0, 1.6f);

        // Adds up to (1.3, 0, 6.2): the trainer's start, the follow offset, then 0.6 further
        // south, with −0.05 cancelling the trainer's lift so that the gladiator starts at floor
        // height. The offset is added unrotated, which matches the follow point only while the
        // trainer has no turn.
        var figure = Figures.Gladiator(world, "Gladiator", trainer.SceneObject.Position + follow.LocalPosition + new Vector3(0, -0.05f, 0.6f));
        var o = figure.Root;
        Loadouts.Equip(world, o, figure.Rig, figure.Animator, isIsland: true);
        o.Add(new GladiatorController
        {
            _animGladiator = figure.Animator,
            followTarget = follow,
            stanga = figure.Barbell,
            pointEffect = figure.PointEffect,
            prefabsStat =
            [
                Figures.StatMarker("HealthMarker", "+1 Health", Palette.Health),
                Figures.StatMarker("ForceMarker", "+1 Force", Palette.Force),
                Figures.StatMarker("ManaMarker", "+3 Mana", Palette.Mana),
            ],
            effectUp = figure.UpgradeEffect,
            movementSpeed = 3.5f,
        });
    }

    private static void BuildGate(World world, Managers managers)
    {
        var gate = world.CreateObject("ColiseumGate");
        gate.Position = GatePosition;
        // SceneKit.Block takes world positions, hence the added GatePosition, while Figures.Part
        // takes positions local to its parent. Mixing them up would place a part twice as far out
        // or at the island's middle. The pillars' inner faces are at X ±2, which leaves exactly
        // the doorway's width of 4, and their tops at height 4 carry the lintel.
        SceneKit.Block(world, "PillarWest", GatePosition + new Vector3(-2.6f, 2, 0), new Vector3(1.2f, 4, 1.2f), Palette.Stone, gate);
        SceneKit.Block(world, "PillarEast", GatePosition + new Vector3(2.6f, 2, 0), new Vector3(1.2f, 4, 1.2f), Palette.Stone, gate);
        SceneKit.Block(world, "Lintel", GatePosition + new Vector3(0, 4.4f, 0), new Vector3(6.6f, 0.8f, 1.4f), Palette.Gate, gate);
        SceneKit.Block(world, "Doorway", GatePosition + new Vector3(0, 1.9f, -0.3f), new Vector3(4, 3.8f, 0.4f), Rgba.Hex("#3E2723"), gate);
        // The pillar's front face is at 0.6 and the banner's back at 0.605, so the cloth hangs
        // just clear of the stone and is not hidden in it.
        Figures.Part(world, gate, "BannerWest", ShapeKind.Box, new Vector3(0.9f, 2, 0.05f), new Vector3(-2.6f, 2.6f, 0.63f), Palette.Banner);
        Figures.Part(world, gate, "BannerEast", ShapeKind.Box, new Vector3(0.9f, 2, 0.05f), new Vector3(2.6f, 2.6f, 0.63f), Palette.Banner);
        var sign = world.CreateObject("ColiseumSign", gate);
        sign.LocalPosition = new Vector3(0, 5.5f, 0);
        sign.Add(new Label { Text = "COLISEUM", FontSize = 44f, Color = Palette.Banner, WorldTarget = sign, Size = new Vector2(320, 60) });

        // The gate zone in front of the doorway: standing in it shows the offer.
        var zone = world.CreateObject("ColiseumZone", gate);
        zone.Tag = Tags.Coliseum;
        // In world terms the zone is centred at Z −15.8 and reaches from −17.3 to −14.3, starting
        // 0.1 in front of the pillars. Its centre is 1 above the floor, so the box covers heights
        // 0 to 2 and the mat needs a local height of −0.98 to lie on the ground.
        zone.LocalPosition = new Vector3(0, 1, 2.2f);
        zone.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(4, 2, 3) });
        Figures.Part(world, zone, "GateMat", ShapeKind.Box, new Vector3(4, 0.03f, 3), new Vector3(0, -0.98f, 0), Palette.Gate);
    }

    /// <summary>
    /// Builds the interface and hands its changing parts to their owners: the stat texts to
    /// PlayerStat, the wallet to the money panel, and the joystick, offer and load screens to
    /// UIManager. The offer and load screens start hidden.
    /// </summary>
    private static void BuildScreens(World world, Managers managers)
    {
        var ui = managers.Ui;

        var hud = SceneKit.Screen(world, "HudScreen", shown: true);
        var (health, force, mana) = SceneKit.StatsPanel(world, hud, Anchor.TopLeft, new Vector2(135, 95));
        managers.Stats.textHealth = health;
        managers.Stats.textForce = force;
        managers.Stats.textMana = mana;
        MoneyPanel.Build(world, hud, managers.Wallet);
        SceneKit.Text(world, hud, "HintText", "Hold and drag to walk. Walk into the gate to fight.", Anchor.Bottom, new Vector2(0, -30), new Vector2(900, 36), 24f, Rgba.White);

        var joystick = SceneKit.Screen(world, "JoystickScreen", shown: true);
        joystick.Add(new FloatingJoystick());
        ui.joystickScreen = joystick;

        var offer = SceneKit.Screen(world, "ColiseumScreen", shown: false, layer: 5);
        var panel = SceneKit.Panel(world, offer, "ColiseumOffer", Anchor.Bottom, new Vector2(0, -150), new Vector2(520, 230), Palette.Panel).SceneObject;
        SceneKit.Text(world, panel, "ColiseumTitle", "THE COLISEUM", Anchor.Top, new Vector2(0, 40), new Vector2(480, 56), 44f, Palette.Banner);
        SceneKit.Text(world, panel, "ColiseumPrompt", "Send your gladiator into the next wave?", Anchor.Center, new Vector2(0, -8), new Vector2(480, 40), 24f, Rgba.White);
        // The button is bound by method name, and nameof makes a rename of ColiseumLoad fail at
        // compile time here instead of leaving a stale string.
        SceneKit.Control(world, panel, "ColiseumButton", "FIGHT!", Anchor.Bottom, new Vector2(0, -45), new Vector2(240, 64), Palette.Accept)
            .Bind(managers.Buttons, nameof(ButtonsManager.ColiseumLoad));
        ui.colliseumScreen = offer;

        // Covers everything and takes every press while the coliseum loads, so the offer cannot be accepted twice.
        var load = SceneKit.Screen(world, "LoadScreen", shown: false, layer: 100, blocksInput: true);
        world.CreateObject("LoadCurtain", load).Add(new UiImage { Anchor = Anchor.Stretch, Color = Palette.Curtain, Roundness = 0f, Layer = 0 });
        SceneKit.Text(world, load, "LoadText", "Entering the coliseum...", Anchor.Center, Vector2.Zero, new Vector2(700, 70), 48f, Palette.Banner);
        ui.loadScreen = load;
    }

    private static void BuildCameras(World world, Managers managers, TrainerController trainer)
    {
        var standard = world.CreateObject("PlayerCam");
        // From the trainer's start at (0, 0.05, 4) the offset puts the camera at (0, 11.05, 14),
        // south of the trainer and looking north and down at a point 1 above its feet.
        standard.Add(new CameraView { Priority = 10, Follow = trainer.SceneObject, Offset = new Vector3(0, 11, 10), LookOffset = new Vector3(0, 1, 0), BlendTime = 0.6f });
        managers.Cameras.playerCam = standard;

        // The approach view looks down the path at the gate while the coliseum loads.
        var approach = world.CreateObject("ColiseumCam");
        approach.Position = GatePosition + new Vector3(0, 5, 12);
        // LookAt turns the object from where it stands, so the position has to be set first. The
        // camera is at (0, 5, −6) and aims at (0, 2.5, −18), the middle of the doorway's height or
        // a little above.
        approach.LookAt(GatePosition + new Vector3(0, 2.5f, 0));
        approach.Add(new CameraView { Priority = 20, BlendTime = 1.2f, FieldOfView = 45f });
        // Its priority of 20 is above the following camera's 10, so it is left inactive here and
        // the normal view holds until this object is activated.
        approach.SetActive(false);
        managers.Cameras.coliseumCam = approach;
    }
}
