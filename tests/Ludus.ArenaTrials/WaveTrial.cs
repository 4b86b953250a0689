using Ludus.Engine;
using Ludus.Game.Arena;
using Ludus.Game.Core;
using Ludus.Game.Hub;
using Ludus.Game.Scenes;

namespace Ludus.ArenaTrials;

/// <summary>
/// One coliseum wave played headless at 60 frames a second from a fresh scene, with given stats,
/// by a <see cref="Pilot"/>, until the win or the lose screen shows or the time allowed runs out:
/// the layout's last release plus <see cref="Grace"/> seconds.
/// </summary>
public static class WaveTrial
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Game seconds a wave may take past the release of its last group.</summary>
    public const double Grace = 60;

    /// <summary>The time a layout (1-based) is allowed: its last group comes out after (groups) × interval.</summary>
    public static double Limit(int layout)
    {
        var l = ArenaWaves.All[layout - 1];
        return (l.Groups.Length * l.MaxTime) + Grace;
    }

    /// <summary>Plays <paramref name="layout"/> (1-based) once.</summary>
    public static TrialOutcome Run(int layout, InputPolicy policy, int seed, int health, int force)
    {
        var store = new MemoryProgressStore();
        store.SaveInt(SaveKeys.WaveIndex, layout - 1);
        store.SaveInt(SaveKeys.HealthPlayer, health);
        store.SaveInt(SaveKeys.ForcePlayer, force);
        var world = new World(new WorldOptions { Scenes = GameScenes.CreateRegistry(), Store = store, Seed = seed });
        world.LoadSceneNow(GameScenes.Coliseum);
        var watch = new WaveWatch(world, new Pilot(policy, seed));
        var result = watch.PlayUntilEnd(Limit(layout));
        return new TrialOutcome(
            layout,
            policy,
            seed,
            health,
            force,
            result,
            watch.Elapsed,
            PlayerStat.Instance?.healthPlayer ?? 0,
            WaveController.Instance?.currencyEnemy.Count ?? 0,
            watch.LowestY,
            watch.HighestY,
            watch.FarthestOut,
            world.Errors.Count);
    }
}
