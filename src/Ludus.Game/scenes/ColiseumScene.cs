using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Arena;
using Ludus.Game.Core;
using Ludus.Game.Economy;
using Ludus.Game.Hub;

namespace Ludus.Game.Scenes;

/// <summary>
/// The coliseum (scene 1): a round sand arena inside stone walls and stands, the gladiator as
/// the fighter in the middle, and the fight's screens. The wave layouts spawn at the arena's
/// centre. No layouts exist yet, so the wave has nothing to fight and its result screen is up
/// from the start; the wave logic hides it until the wave is really won.
/// </summary>
public static class ColiseumScene
{
    public const float ArenaRadius = 15f;

    public static readonly Vector3 FighterStart = new(0, 0.05f, 6);

    /// <summary>The coliseum's singletons and screens, for the arena features built into it.</summary>
    public sealed record Managers(
        SceneObject Root,
        PlayerStat Stats,
        UIManager Ui,
        ButtonsManager Buttons,
        MoneyWallet Wallet,
        ArenaController Arena);

    public static void Build(World world)
    {
        var managers = BuildManagers(world);
        BuildArena(world);
        var fighter = BuildFighter(world);
        BuildScreens(world, managers);
        BuildCamera(world, fighter);
    }

    private static Managers BuildManagers(World world)
    {
        var root = world.CreateObject("Managers");
        var spawn = world.CreateObject("WaveSpawnPoint", root);
        spawn.Position = Vector3.Zero;
        return new Managers(
            root,
            root.Add(new PlayerStat { healthPlayer = 10, forcePlayer = 1, manaPlayer = 3f, numberCompletedWave = 0, isFight = true }),
            root.Add(new UIManager()),
            root.Add(new ButtonsManager()),
            root.Add(new MoneyWallet { ammountMoney = 0 }),
            root.Add(new ArenaController { waveIndex = 0 }));
    }

    private static void BuildArena(World world)
    {
        var arena = world.CreateObject("Arena");
        var floor = world.CreateObject("ArenaFloor", arena);
        floor.Position = new Vector3(0, -0.5f, 0);
        floor.Layer = Layers.Ground;
        floor.Add(new ShapeRenderer { Shape = ShapeKind.Cylinder, Size = new Vector3(ArenaRadius * 2, 1, ArenaRadius * 2), Color = Palette.Sand });
        floor.Add(new BoxCollider { Size = new Vector3(ArenaRadius * 2.2f, 1, ArenaRadius * 2.2f) });
        Figures.Part(world, arena, "Ring", ShapeKind.Cylinder, new Vector3(8, 0.04f, 8), new Vector3(0, 0.02f, 0), Palette.SandDark);

        // Sixteen wall segments on a circle, and two tiers of stands behind them.
        const int segments = 16;
        var segmentLength = (2 * MathF.PI * (ArenaRadius + 0.6f) / segments) + 0.3f;
        for (var i = 0; i < segments; i++)
        {
            var angle = i * 2 * MathF.PI / segments;
            var outward = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
            var wall = SceneKit.Block(world, $"Wall{i}", (outward * (ArenaRadius + 0.6f)) + new Vector3(0, 1.2f, 0), new Vector3(segmentLength, 2.4f, 1.2f), i % 2 == 0 ? Palette.Stone : Palette.StoneDark, arena);
            wall.Rotation = turn;
            var stand = Figures.Part(world, arena, $"Stand{i}", ShapeKind.Box, new Vector3(segmentLength + 0.8f, 1.6f, 3), Vector3.Zero, Palette.Gate);
            stand.Position = (outward * (ArenaRadius + 2.8f)) + new Vector3(0, 2.2f, 0);
            stand.Rotation = turn;
            var upper = Figures.Part(world, arena, $"UpperStand{i}", ShapeKind.Box, new Vector3(segmentLength + 1.6f, 1.6f, 3), Vector3.Zero, i % 2 == 0 ? Palette.Banner : Palette.Stone);
            upper.Position = (outward * (ArenaRadius + 5.6f)) + new Vector3(0, 3.6f, 0);
            upper.Rotation = turn;
        }
    }

    private static SceneObject BuildFighter(World world)
    {
        var figure = Figures.Gladiator(world, "Fighter", FighterStart);
        var o = figure.Root;
        o.Tag = "Player";
        o.Add(new PlayerWeaponController { indexWeapon = 0 });
        o.Add(new PlayerArmorController { indexArmor = 0 });
        return o;
    }

    private static void BuildScreens(World world, Managers managers)
    {
        var ui = managers.Ui;

        var game = SceneKit.Screen(world, "GameScreen", shown: true);
        var (health, force, mana) = SceneKit.StatsPanel(world, game, Anchor.TopLeft, new Vector2(135, 95));
        managers.Stats.textHealth = health;
        managers.Stats.textForce = force;
        managers.Stats.textMana = mana;
        var bar = world.CreateObject("HealthBar", game);
        managers.Stats.sliderHealth = bar.Add(new Slider { Anchor = Anchor.Top, Position = new Vector2(0, 40), Size = new Vector2(420, 28), MinValue = 0, FillColor = Palette.Health });
        ui.gameScreen = game;

        var win = SceneKit.Screen(world, "WinScreen", shown: true, layer: 10);
        var winPanel = SceneKit.Panel(world, win, "WinPanel", Anchor.Center, Vector2.Zero, new Vector2(560, 300), Palette.Panel).SceneObject;
        SceneKit.Text(world, winPanel, "WinTitle", "VICTORY!", Anchor.Top, new Vector2(0, 60), new Vector2(500, 80), 64f, Palette.Banner);
        SceneKit.Control(world, winPanel, "MenuButton", "Back to the hub", Anchor.BottomLeft, new Vector2(150, -60), new Vector2(240, 64), Palette.PanelLight)
            .Bind(managers.Buttons, nameof(ButtonsManager.LoadMenu));
        SceneKit.Control(world, winPanel, "NextWaveButton", "Next wave", Anchor.BottomRight, new Vector2(-150, -60), new Vector2(240, 64), Palette.Accept)
            .Bind(managers.Buttons, nameof(ButtonsManager.NextWaveLoad));
        ui.winScreen = win;

        var lose = SceneKit.Screen(world, "LoseScreen", shown: false, layer: 10);
        var losePanel = SceneKit.Panel(world, lose, "LosePanel", Anchor.Center, Vector2.Zero, new Vector2(560, 300), Palette.Panel).SceneObject;
        SceneKit.Text(world, losePanel, "LoseTitle", "DEFEATED", Anchor.Top, new Vector2(0, 60), new Vector2(500, 80), 64f, Palette.Health);
        SceneKit.Control(world, losePanel, "LoseMenuButton", "Back to the hub", Anchor.Bottom, new Vector2(0, -60), new Vector2(260, 64), Palette.PanelLight)
            .Bind(managers.Buttons, nameof(ButtonsManager.LoadMenu));
        ui.loseScreen = lose;
    }

    private static void BuildCamera(World world, SceneObject fighter)
    {
        var view = world.CreateObject("ArenaCam");
        view.Add(new CameraView { Priority = 10, Follow = fighter, Offset = new Vector3(0, 12, 11), LookOffset = new Vector3(0, 1, 0), BlendTime = 0f });
    }
}
