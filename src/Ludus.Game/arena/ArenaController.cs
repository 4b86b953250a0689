using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Hub;
using Ludus.Game.Platform;

namespace Ludus.Game.Arena;

/// <summary>
/// Runs the coliseum's wave. The creation hook loads the wave number and spawns that wave's
/// layout, so every start hook of the scene already sees both. The wave ends in a win, which
/// <see cref="WaveController"/> calls for, or a loss, which the fixed tick watches for.
/// <para>
/// Past the last layout the coliseum keeps offering waves: wave numbers at or beyond the end of
/// <see cref="currencySpawn"/> cycle through the later layouts, from <see cref="loopFromIndex"/>
/// to the last, and each completed cycle makes their enemies tougher (<see cref="loopHpGrowth"/>
/// more hit points, bosses too, and <see cref="loopForceGrowth"/> more contact damage, as shares of the
/// layout's own values per cycle). The list is never read past its end.
/// </para>
/// </summary>
public sealed class ArenaController : Component, ICreateHook, IFixedTick
{
    /// <summary>Delay from the first fixed tick that sees the fighter dead to the lose screen.</summary>
    public const float LoseDelay = 2f;

    /// <summary>
    /// Highest wave index a store value is taken at. Past the layouts each cycle makes the foes
    /// tougher; here they stay within what a fight can count, and no one plays this far.
    /// </summary>
    public const int MaxWaveIndex = 9_999;

    public List<Template> currencySpawn = [];
    public SceneObject? pointSpawn;
    public int waveIndex;
    public SceneObject? confeti;

    /// <summary>First layout of the cycle that runs once every layout has been played.</summary>
    public int loopFromIndex;

    /// <summary>Extra hit points per cycle past the last layout, as a share of the layout's own.</summary>
    public float loopHpGrowth = 0.25f;

    /// <summary>Extra contact damage per cycle past the last layout, as a share of the layout's own.</summary>
    public float loopForceGrowth = 0.25f;

    public static ArenaController? Instance { get => Singleton<ArenaController>.Instance; set => Singleton<ArenaController>.Instance = value; }

    /// <summary>The wave layout this visit spawned; null when the scene holds no layouts.</summary>
    public SceneObject? Layout { get; private set; }

    /// <summary>How many times the layout cycle has been played through before this wave (0 for the listed waves).</summary>
    public int Cycle { get; private set; }

    public void OnCreate()
    {
        Instance = this;
        waveIndex = StoredValueReport.LoadInt(SaveKeys.WaveIndex, waveIndex, 0, MaxWaveIndex);
        if (currencySpawn.Count == 0)
        {
            return;
        }

        var layout = LayoutIndexFor(waveIndex, currencySpawn.Count, loopFromIndex, out var cycle);
        Cycle = cycle;
        var at = pointSpawn?.Position ?? Vector3.Zero;
        Layout = World.Spawn(currencySpawn[layout], at, Quaternion.Identity);
        if (cycle > 0)
        {
            Strengthen(Layout, cycle);
        }
    }

    /// <summary>
    /// The layout a wave number runs: the wave's own entry while the list lasts; past its end the
    /// layouts from <paramref name="loopFrom"/> to the last, over and over, with
    /// <paramref name="cycle"/> counting the rounds (1 for the first round past the end).
    /// A negative wave number runs the first layout.
    /// </summary>
    public static int LayoutIndexFor(int wave, int layoutCount, int loopFrom, out int cycle)
    {
        if (layoutCount <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(layoutCount), "no layouts");
        }

        cycle = 0;
        if (wave < 0)
        {
            return 0;
        }

        if (wave < layoutCount)
        {
            return wave;
        }

        var from = Math.Clamp(loopFrom, 0, layoutCount - 1);
        var span = layoutCount - from;
        var past = wave - layoutCount;
        cycle = 1 + (past / span);
        return from + (past % span);
    }

    /// <summary>Advances the wave: the next coliseum visit runs the next layout.</summary>
    public void SaveWave()
    {
        waveIndex += 1;
        ProgressStore.SaveInt(SaveKeys.WaveIndex, waveIndex);
    }

    /// <summary>The wave is won: confetti, the fighter's win pose, and the win screen over the fight screen.
    /// Runs again at every fixed step while the live list stays empty; each run repeats the same steps.</summary>
    public void Win()
    {
        confeti?.SetActive(true);
        PlayerFightController.Instance?.Win();
        var ui = UIManager.Instance;
        ui?.GameScreenActive(false);
        ui?.WinScreenActive(true);
    }

    /// <summary>The loss watch: every fixed tick with the fighter dead asks for the lose screen 2 s later,
    /// also after a win.</summary>
    public void OnFixedTick()
    {
        if (PlayerFightController.Instance is { isDie: true })
        {
            Invoke(nameof(WaveLost), LoseDelay);
        }
    }

    private void WaveLost() => UIManager.Instance?.LoseScreenActive(true);

    private void Strengthen(SceneObject layout, int cycle)
    {
        var enemies = new List<EnemyController>();
        layout.GetComponentsInChildren(enemies);
        var hpScale = 1f + (loopHpGrowth * cycle);
        var forceScale = 1f + (loopForceGrowth * cycle);
        foreach (var enemy in enemies)
        {
            enemy.hpEnemy = (int)MathF.Ceiling(enemy.hpEnemy * hpScale);
            enemy.force = (int)MathF.Ceiling(enemy.force * forceScale);
        }

        var bosses = new List<BossController>();
        layout.GetComponentsInChildren(bosses);
        foreach (var boss in bosses)
        {
            boss.hpBoss = (int)MathF.Ceiling(boss.hpBoss * hpScale);
        }
    }
}
