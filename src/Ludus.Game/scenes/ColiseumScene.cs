using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Arena;
using Ludus.Game.Core;
using Ludus.Game.Economy;
using Ludus.Game.Figures;
using Ludus.Game.Hub;

namespace Ludus.Game.Scenes;

/// <summary>
/// The coliseum (scene 1): a round sand arena inside stone walls and stands, with six pillars
/// the foes path around and four gates they enter by; the gladiator as the fighter, its blade,
/// hitbox and range trigger; the follower and the camera behind it; the fight, win and lose
/// screens. The arena controller spawns the stored wave's layout at the centre.
/// </summary>
public static class ColiseumScene
{
    public const float ArenaRadius = 15f;

    /// <summary>Radius of the fighter's range trigger until its reach is measured from the blade in its hand.</summary>
    public const float AttackRange = 1.65f;

    /// <summary>How far from the fighter's axis its sword hand comes when a swing strikes.</summary>
    public const float HandReach = 0.45f;

    public static readonly Vector3 FighterStart = new(0, 0.05f, 2);

    /// <summary>Width of a gate's opening and of the tunnel behind it.</summary>
    public const float GateWidth = 4.6f;

    /// <summary>Depth of a gate's tunnel, from the wall outward.</summary>
    public const float TunnelLength = 6f;

    /// <summary>The pillars, on a ring of radius 7: one stands between the east gate and the centre.</summary>
    public static readonly Vector3[] Pillars =
    [
        new(7f, 0, 0),
        new(3.5f, 0, -6.06f),
        new(-3.5f, 0, -6.06f),
        new(-7f, 0, 0),
        new(-3.5f, 0, 6.06f),
        new(3.5f, 0, 6.06f),
    ];

    /// <summary>The coliseum's singletons and screens.</summary>
    public sealed record Managers(
        SceneObject Root,
        PlayerStat Stats,
        UIManager Ui,
        ButtonsManager Buttons,
        MoneyWallet Wallet,
        ArenaController Arena);

    /// <summary>Damage numbers built with the scene.</summary>
    public const int DamageNumbersReady = 48;

    public static void Build(World world)
    {
        var physics = PhysicsSystem.Of(world);
        // Only the fighter's triggers (range, hitbox, blade) react to foes, so the foes never
        // search for pairs themselves: the fighter's few triggers find them.
        physics.SetPassiveTriggerLayer(ArenaLayers.Foes);
        var managers = BuildManagers(world);
        BuildArena(world);
        var fighter = BuildFighter(world, managers);
        BuildScreens(world, managers);
        ColiseumPerks.Build(world, fighter);
        BuildCamera(world, fighter);

        // Damage numbers for the busiest moment of a big wave (each lives about a second), built
        // now so that the fight itself builds none.
        world.Prewarm(ArenaTemplates.DamageNumber, DamageNumbersReady);
    }

    private static Managers BuildManagers(World world)
    {
        var root = world.CreateObject("Managers");
        var spawn = world.CreateObject("WaveSpawnPoint", root);
        spawn.Position = Vector3.Zero;
        var arena = new ArenaController
        {
            currencySpawn = ArenaTemplates.Layouts(),
            pointSpawn = spawn,
            waveIndex = 0,
            loopFromIndex = ArenaWaves.LoopFrom,
            // A quarter more a cycle: the late layouts' foes already take a minute and more to fell.
            loopHpGrowth = 0.25f,
            loopForceGrowth = 0.25f,
        };

        // The stats' scene values are the hub's, so a fresh game fights with what the hub starts with.
        return new Managers(
            root,
            root.Add(new PlayerStat { healthPlayer = 10, forcePlayer = 1, manaPlayer = 3f, numberCompletedWave = 0, isFight = true }),
            root.Add(new UIManager()),
            root.Add(new ButtonsManager()),
            root.Add(new MoneyWallet { ammountMoney = 0 }),
            root.Add(arena));
    }

    private static void BuildArena(World world)
    {
        var arena = world.CreateObject("Arena");
        arena.Add(new ArenaBounds { floorY = 0f, outerRadius = ArenaRadius + 0.6f + TunnelLength + 0.5f, returnRadius = ArenaRadius - 2f });
        var floor = world.CreateObject("ArenaFloor", arena);
        floor.Position = new Vector3(0, -0.5f, 0);
        floor.Layer = Layers.Ground;
        floor.Add(new ShapeRenderer { Shape = ShapeKind.Cylinder, Size = new Vector3(ArenaRadius * 2, 1, ArenaRadius * 2), Color = Palette.Sand });
        floor.Add(new BoxCollider { Size = new Vector3(ArenaRadius * 2.2f, 1, ArenaRadius * 2.2f) });
        var walkable = world.CreateObject("ArenaNav", arena);
        var navSize = (ArenaRadius + TunnelLength + 1f) * 2f;
        walkable.Add(new NavSurface { Size = new Vector3(navSize, 2.5f, navSize), CellSize = 0.5f, AgentRadius = 0.45f });
        Figures.Part(world, arena, "Ring", ShapeKind.Cylinder, new Vector3(8, 0.04f, 8), new Vector3(0, 0.02f, 0), Palette.SandDark);

        // Sixteen wall segments on a circle, two tiers of stands behind them, and every fourth
        // segment a gate: an opening onto a walled tunnel that the foes wait in.
        const int segments = 16;
        var wallRadius = ArenaRadius + 0.6f;
        var segmentLength = (2 * MathF.PI * wallRadius / segments) + 0.3f;
        for (var i = 0; i < segments; i++)
        {
            var angle = i * 2 * MathF.PI / segments;
            var outward = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
            var colour = i % 2 == 0 ? Palette.Stone : Palette.StoneDark;
            if (i % 4 == 0)
            {
                BuildGate(world, arena, i / 4, outward, turn, wallRadius, segmentLength);
            }
            else
            {
                var wall = SceneKit.Block(world, $"Wall{i}", (outward * wallRadius) + new Vector3(0, 1.2f, 0), new Vector3(segmentLength, 2.4f, 1.2f), colour, arena, Layers.Ground);
                wall.Rotation = turn;
                var stand = Figures.Part(world, arena, $"Stand{i}", ShapeKind.Box, new Vector3(segmentLength + 0.8f, 1.6f, 3), Vector3.Zero, Palette.Gate);
                stand.Position = (outward * (ArenaRadius + 2.8f)) + new Vector3(0, 2.2f, 0);
                stand.Rotation = turn;
            }

            var upper = Figures.Part(world, arena, $"UpperStand{i}", ShapeKind.Box, new Vector3(segmentLength + 1.6f, 1.6f, 3), Vector3.Zero, i % 2 == 0 ? Palette.Banner : Palette.Stone);
            upper.Position = (outward * (ArenaRadius + 5.6f)) + new Vector3(0, 3.6f, 0);
            upper.Rotation = turn;
        }

        for (var p = 0; p < Pillars.Length; p++)
        {
            var pillar = world.CreateObject($"Pillar{p}", arena);
            pillar.Position = Pillars[p];
            pillar.Layer = Layers.Ground;
            var shaft = Figures.Part(world, pillar, "Shaft", ShapeKind.Cylinder, new Vector3(1.1f, 3.6f, 1.1f), new Vector3(0, 1.8f, 0), Palette.Stone);
            shaft.GetComponent<ShapeRenderer>()!.CastsShadow = true;
            Figures.Part(world, pillar, "Base", ShapeKind.Box, new Vector3(1.5f, 0.4f, 1.5f), new Vector3(0, 0.2f, 0), Palette.StoneDark);
            Figures.Part(world, pillar, "Capital", ShapeKind.Box, new Vector3(1.5f, 0.35f, 1.5f), new Vector3(0, 3.7f, 0), Palette.StoneDark);
            pillar.Add(new BoxCollider { Size = new Vector3(1.2f, 3.9f, 1.2f), Center = new Vector3(0, 1.95f, 0) });
        }
    }

    /// <summary>A gate: the wall beside the opening, the tunnel's floor, side walls and end, and an arch over the way in.</summary>
    private static void BuildGate(World world, SceneObject arena, int gate, Vector3 outward, Quaternion turn, float wallRadius, float segmentLength)
    {
        var root = world.CreateObject($"Gate{gate}", arena);
        root.SetPlacement(outward * wallRadius, turn);
        root.Layer = Layers.Ground;
        var side = (segmentLength - GateWidth) / 2f;
        foreach (var sign in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var jamb = SceneKit.Block(world, sign < 0 ? "JambL" : "JambR", Vector3.Zero, new Vector3(side, 2.4f, 1.2f), Palette.Stone, root, Layers.Ground);
            jamb.LocalPosition = new Vector3(sign * ((GateWidth + side) / 2f), 1.2f, 0);
            var tunnelWall = SceneKit.Block(world, sign < 0 ? "TunnelL" : "TunnelR", Vector3.Zero, new Vector3(0.6f, 2.6f, TunnelLength), Palette.StoneDark, root, Layers.Ground);
            tunnelWall.LocalPosition = new Vector3(sign * ((GateWidth / 2f) + 0.3f), 1.3f, (TunnelLength / 2f) + 0.3f);
        }

        var end = SceneKit.Block(world, "TunnelEnd", Vector3.Zero, new Vector3(GateWidth + 1.2f, 2.6f, 0.6f), Palette.StoneDark, root, Layers.Ground);
        end.LocalPosition = new Vector3(0, 1.3f, TunnelLength + 0.6f);
        var tunnelFloor = world.CreateObject("TunnelFloor", root);
        tunnelFloor.LocalPosition = new Vector3(0, -0.5f, TunnelLength / 2f);
        tunnelFloor.Layer = Layers.Ground;
        tunnelFloor.Add(new ShapeRenderer { Shape = ShapeKind.Box, Size = new Vector3(GateWidth + 1.2f, 1f, TunnelLength + 1.2f), Color = Palette.SandDark });
        tunnelFloor.Add(new BoxCollider { Size = new Vector3(GateWidth + 1.2f, 1f, TunnelLength + 1.2f) });

        var lintel = Figures.Part(world, root, "Lintel", ShapeKind.Box, new Vector3(GateWidth + 1.6f, 0.7f, 1.4f), new Vector3(0, 2.75f, 0), Palette.Banner);
        lintel.GetComponent<ShapeRenderer>()!.Emissive = 0.15f;
        Figures.Part(world, root, "Shade", ShapeKind.Box, new Vector3(GateWidth, 2.3f, 0.1f), new Vector3(0, 1.15f, TunnelLength + 0.28f), Rgba.Hex("#3E2723"));
    }

    private static SceneObject BuildFighter(World world, Managers managers)
    {
        var o = world.CreateObject("Fighter");
        // The fighter starts facing the north gate; the wave's call turns it to whichever gate its first group comes through.
        o.SetPlacement(FighterStart, Quaternion.Identity);
        o.Tag = Tags.Player;
        o.Layer = ArenaLayers.Fighter;
        var figure = ArenaFigures.Fighter(world, o);
        Loadouts.Equip(world, o, figure.Rig, figure.Animator, isIsland: false);
        // Only the arena's stonework blocks the fighter: coins flying in to it and foes never lift it.
        o.Add(new CharacterMover { Radius = 0.4f, Height = 1.9f, Center = new Vector3(0, 0.95f, 0), CollisionMask = Layers.GroundMask });

        // Any foe that comes this close starts an attack cycle; its size follows the blade in the hand.
        var range = o.Add(new SphereCollider { IsTrigger = true, Radius = AttackRange, Center = new Vector3(0, 0.9f, 0) });
        o.Add(new AttackReach { range = range, hand = figure.HandR, handReach = HandReach, rig = figure.Rig, animator = figure.Animator, swings = [(int)AnimationClip.Attack1, (int)AnimationClip.Attack2, (int)AnimationClip.Attack3] });

        var hitBox = world.CreateObject("HitBox", o);
        hitBox.Tag = Tags.HitBox;
        hitBox.Add(new CapsuleCollider { IsTrigger = true, Radius = 0.6f, Height = 1.9f, Center = new Vector3(0, 0.95f, 0) });
        hitBox.Add(new HitBoxPlayer());

        var pointFollow = world.CreateObject(FollowTarget.PointFollowName, o);
        pointFollow.LocalPosition = Vector3.Zero;
        var groundCheck = world.CreateObject("GroundCheck", o);
        groundCheck.LocalPosition = new Vector3(0, 0.05f, 0);

        var confetti = world.CreateObject("Confetti", o);
        confetti.LocalPosition = new Vector3(0, 2.6f, 0);
        confetti.Add(new ParticleEffect
        {
            PlayOnAwake = true,
            BurstCount = 160,
            Duration = 0.5f,
            Lifetime = 2.4f,
            StartSpeed = 7f,
            SpreadAngle = 170f,
            EmitRadius = 0.4f,
            GravityScale = 0.5f,
            StartColor = Palette.Banner,
            EndColor = Palette.Crest.WithAlpha(90),
            StartSize = 0.4f,
            EndSize = 0.24f,
            MaxParticles = 200,
        });
        ResultScreens.AddBursts(world, confetti);
        confetti.SetActive(false);
        managers.Arena.confeti = confetti;

        o.Add(new PlayerFightController
        {
            gladiator = figure.Model,
            nameAttack = [AnimParams.Attack1, AnimParams.Attack2, AnimParams.Attack3],
            waitForFight = 0.6f,
            groundCheck = groundCheck,
            groundMask = Layers.GroundMask,
            _animPlayer = figure.Animator,
            speedRotate = 10f,
            gravityMultyplier = -9.81f,
            groundDistance = 0.3f,
        });
        return o;
    }

    /// <summary>The call before the first group and the count of foes still to beat, under the top bar so no foe hides behind them.</summary>
    private static void BuildWaveProgress(World world, SceneObject game)
    {
        var call = SceneKit.Text(world, game, "WaveCall", WaveCall.GetReady, Anchor.Center, new Vector2(0, -150), new Vector2(600, 90), 72f, Palette.Banner, layer: 4);
        call.SceneObject.Add(new WaveCall { label = call });
        var foes = SceneKit.Panel(world, game, "FoesPanel", Anchor.TopLeft, new Vector2(110, 100), new Vector2(190, 44), Palette.PanelLight);
        SceneKit.Text(world, foes.SceneObject, "FoesCaption", "FOES", Anchor.Left, new Vector2(50, 0), new Vector2(90, 36), 26f, Rgba.White, layer: 2);
        var left = SceneKit.Text(world, foes.SceneObject, "FoesLeftText", "0", Anchor.Right, new Vector2(-45, 0), new Vector2(80, 36), 30f, Palette.Banner, align: 1, layer: 2);
        left.SceneObject.Add(new FoesLeftLabel { label = left });
    }

    private static void BuildScreens(World world, Managers managers)
    {
        var ui = managers.Ui;

        var joystick = SceneKit.Screen(world, "JoystickScreen", shown: true);
        joystick.Add(new FloatingJoystick());
        ui.joystickScreen = joystick;

        var game = SceneKit.Screen(world, "GameScreen", shown: true);
        var bar = world.CreateObject("HealthBar", game);
        managers.Stats.sliderHealth = bar.Add(new Slider { Anchor = Anchor.Top, Position = new Vector2(0, 40), PortraitPosition = new Vector2(0, 150), Size = new Vector2(420, 30), MinValue = 0, FillColor = Palette.Health });
        managers.Stats.textHealth = SceneKit.Text(world, bar, "HealthText", "0", Anchor.Center, Vector2.Zero, new Vector2(200, 30), 24f, Rgba.White, layer: 3);
        var wave = SceneKit.Text(world, game, "WaveText", "WAVE 1", Anchor.TopLeft, new Vector2(110, 42), new Vector2(200, 48), 36f, Palette.Banner);
        wave.SceneObject.Add(new WaveLabel { label = wave });
        BuildWaveProgress(world, game);

        MoneyPanel.Build(world, game, managers.Wallet);
        ui.gameScreen = game;

        var win = SceneKit.Screen(world, "WinScreen", shown: false, layer: 10);
        var winPanel = SceneKit.Panel(world, win, "WinPanel", Anchor.Bottom, ResultScreens.PanelPosition, ResultScreens.PanelSize, Palette.Panel).SceneObject;
        managers.Root.Add(new WaveTally());
        ResultScreens.BuildSummary(world, winPanel, "Win");
        // The win screen hides the fight screen: a counter of its own follows the wallet's, so the coins still show.
        var purse = managers.Wallet.textAmmountMoney;
        var winMoney = MoneyPanel.Build(world, win, managers.Wallet);
        managers.Wallet.textAmmountMoney = purse;
        win.Add(new LabelMirror { source = purse, target = winMoney });
        SceneKit.Text(world, winPanel, "WinTitle", "VICTORY!", Anchor.Top, new Vector2(0, 55), new Vector2(500, 80), 64f, Palette.Banner);
        SceneKit.Control(world, winPanel, "MenuButton", "Back to the hub", Anchor.BottomLeft, new Vector2(150, -55), new Vector2(240, 64), Palette.PanelLight)
            .Bind(managers.Buttons, nameof(ButtonsManager.LoadMenu));
        SceneKit.Control(world, winPanel, "NextWaveButton", "Next wave", Anchor.BottomRight, new Vector2(-150, -55), new Vector2(240, 64), Palette.Accept)
            .Bind(managers.Buttons, nameof(ButtonsManager.NextWaveLoad));
        ui.winScreen = win;

        var lose = SceneKit.Screen(world, "LoseScreen", shown: false, layer: 11);
        var losePanel = SceneKit.Panel(world, lose, "LosePanel", Anchor.Bottom, ResultScreens.PanelPosition, ResultScreens.PanelSize, Palette.Panel).SceneObject;
        ResultScreens.BuildSummary(world, losePanel, "Lose");
        SceneKit.Text(world, losePanel, "LoseTitle", "DEFEATED", Anchor.Top, new Vector2(0, 55), new Vector2(500, 80), 64f, Palette.Health);
        // Leaving after a loss must not advance the wave, so the lose screen has controls of its own.
        SceneKit.Control(world, losePanel, "LoseMenuButton", "Back to the hub", Anchor.BottomLeft, new Vector2(150, -55), new Vector2(240, 64), Palette.PanelLight)
            .Bind(managers.Buttons, nameof(ButtonsManager.LoadMenuAfterLoss));
        SceneKit.Control(world, losePanel, "RetryButton", "Try again", Anchor.BottomRight, new Vector2(-150, -55), new Vector2(240, 64), Palette.Accept)
            .Bind(managers.Buttons, nameof(ButtonsManager.RetryWaveLoad));
        ui.loseScreen = lose;
    }

    /// <summary>The follower copies the fighter's point after each frame; the camera rides behind and above it, looking ahead.
    /// When the wave is won the follower hides, and the camera stays where it was for the win pose.</summary>
    private static void BuildCamera(World world, SceneObject fighter)
    {
        var follower = world.CreateObject("Follower");
        follower.Position = fighter.Position;
        follower.Add(new FollowTarget());
        var view = world.CreateObject("ArenaCam", follower);
        var offset = new Vector3(0, 12, 10);
        view.LocalPosition = offset;
        // Aimed a few steps ahead of the fighter, so the gates ahead show below the top bar and
        // the foes coming out of them are in sight from the moment they appear.
        view.LocalRotation = SceneObject.LookRotation(new Vector3(0, 1, -3) - offset);
        view.Add(new CameraView { Priority = 10, BlendTime = 0f, FieldOfView = 50f });
        FightJuice.Build(world, view);
    }
}
