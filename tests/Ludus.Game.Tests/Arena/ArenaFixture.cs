using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Arena;
using Ludus.Game.Core;
using Ludus.Game.Economy;
using Ludus.Game.Figures;
using Ludus.Game.Hub;
using Ludus.TestKit;

namespace Ludus.Game.Tests.Arena;

/// <summary>
/// A small coliseum built in code: stats, wallet, screens, the fighter and, when asked, one
/// wave layout of enemies in groups. Frames are 0.02 s, one fixed step each, so times in the
/// tests count fixed steps exactly.
/// </summary>
public sealed class ArenaFixture
{
    public const float Dt = 0.02f;

    public ArenaFixture(int health = 100, int force = 10, IProgressStore? store = null)
    {
        Test = new TestWorld(store);
        Health = health;
        Force = force;
    }

    public TestWorld Test { get; }

    public World World => Test.World;

    public int Health { get; }

    public int Force { get; }

    public PlayerStat Stats { get; private set; } = null!;

    public UIManager Ui { get; private set; } = null!;

    public PlayerFightController Fighter { get; private set; } = null!;

    public Animator FighterAnim => Fighter._animPlayer;

    public ArenaController Arena { get; private set; } = null!;

    public SceneObject WinScreen { get; private set; } = null!;

    public SceneObject LoseScreen { get; private set; } = null!;

    public SceneObject GameScreen { get; private set; } = null!;

    public SceneObject Confetti { get; private set; } = null!;

    public WaveController? Wave => WaveController.Instance;

    /// <summary>Builds the scene. <paramref name="groups"/> gives the enemies per group of the one layout (none: no layout).</summary>
    public ArenaFixture Build(int[]? groups = null, float maxTime = 1f, int? maxIndexChunk = null, int enemyHp = 10, Action<World>? extra = null)
    {
        Test.Build(w =>
        {
            Stats = w.CreateObject("Stats").Add(new PlayerStat { healthPlayer = Health, forcePlayer = Force, manaPlayer = 3f, isFight = true });
            w.CreateObject("Wallet").Add(new MoneyWallet());
            GameScreen = w.CreateObject("GameScreen");
            WinScreen = Hidden(w, "WinScreen");
            LoseScreen = Hidden(w, "LoseScreen");
            Ui = w.CreateObject("UI").Add(new UIManager { gameScreen = GameScreen, winScreen = WinScreen, loseScreen = LoseScreen });

            var fighter = w.CreateObject("Fighter");
            fighter.Tag = "Player";
            Fighter = fighter.Add(new PlayerFightController { _animPlayer = fighter.Add(FigureAnimations.NewAnimator()), waitForFight = 0.5f });

            Confetti = Hidden(w, "Confetti");
            var arena = w.CreateObject("Arena");
            Arena = arena.Add(new ArenaController { confeti = Confetti });
            if (groups != null)
            {
                Arena.currencySpawn.Add(Layout(groups, maxTime, maxIndexChunk ?? groups.Length, enemyHp));
            }

            extra?.Invoke(w);
        });
        return this;
    }

    public static SceneObject Hidden(World w, string name, SceneObject? parent = null)
    {
        var o = w.CreateObject(name, parent);
        o.SetActive(false);
        return o;
    }

    /// <summary>A layout with its wave controller and one group per entry of <paramref name="groups"/>.</summary>
    public static Template Layout(int[] groups, float maxTime, int maxIndexChunk, int enemyHp = 10) => new("Layout", root =>
    {
        var w = root.World;
        var chunks = new SceneObject?[groups.Length];
        root.Add(new WaveController { maxTime = maxTime, maxIndexChunk = maxIndexChunk });
        for (var g = 0; g < groups.Length; g++)
        {
            var chunk = w.CreateObject($"Group{g}", root);
            chunks[g] = chunk;
            for (var e = 0; e < groups[g]; e++)
            {
                Enemy(w, chunk, $"Enemy{g}_{e}", new Vector3(5 + e, 0, -5 - g), enemyHp);
            }
        }

        root.GetComponent<WaveController>()!.chunkEnemy = chunks;
    });

    /// <summary>An enemy with its collider, agent, animator, hidden coin group of <paramref name="coins"/> coins, effect and damage-number template.</summary>
    public static EnemyController Enemy(World w, SceneObject? parent, string name, Vector3 at, int hp = 10, int force = 5, int coins = 2)
    {
        var o = w.CreateObject(name, parent);
        o.Tag = "Enemy";
        o.Position = at;
        o.Add(new SphereCollider());
        var money = Hidden(w, "Coins", o);
        for (var i = 0; i < coins; i++)
        {
            w.CreateObject("Coin", money).Add(new Coin { speedMove = 10f });
        }

        return o.Add(new EnemyController
        {
            _animEnemy = o.Add(FigureAnimations.NewAnimator()),
            enemyMesh = o.Add(new NavAgent()),
            popupText = Popup,
            pointText = w.CreateObject("PointText", o),
            moneyEnemy = money,
            freezingZone = Hidden(w, "Ice", o),
            effect = w.CreateObject("Effect", o).Add(new ParticleEffect()),
            hpEnemy = hp,
            force = force,
            speedMovement = 3f,
        });
    }

    /// <summary>The damage number: a self-removing object with a label.</summary>
    public static readonly Template Popup = new("Popup", root =>
    {
        root.Add(new PopupText());
        root.World.CreateObject("Text", root).Add(new Label());
    });

    public List<EnemyController> Enemies()
    {
        var list = new List<EnemyController>();
        foreach (var o in World.AllObjects())
        {
            if (o.GetComponent<EnemyController>() is { } e)
            {
                list.Add(e);
            }
        }

        return list;
    }

    public void Frames(int count) => Test.Frames(count, Dt);

    public void Seconds(double seconds) => Test.RunSeconds(seconds, Dt);

    /// <summary>Kills an enemy as a weapon would, without waiting for the death tick.</summary>
    public static void Kill(EnemyController e) => e.HpMinus(e.hpEnemy);
}
