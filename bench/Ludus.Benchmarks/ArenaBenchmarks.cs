using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ludus.Engine;
using Ludus.Game.Arena;
using Ludus.Game.Core;
using Ludus.Game.Perks;
using Ludus.Game.Scenes;

namespace Ludus.Benchmarks;

/// <summary>
/// The coliseum's largest wave layout run headless at 60 frames a second, against the same run
/// with a tenth of its foes. One operation is one simulated second (60 frames).
/// <list type="bullet">
/// <item><see cref="Chase"/>: every foe released and running after a fighter that circles the
/// arena faster than they run, with the range trigger, hitbox and blade live: steady state, which
/// should allocate nothing.</item>
/// <item><see cref="Fight"/>: the busiest second of a real fight (its thirteenth, the costliest
/// second probe-fight finds), the fighter standing among the foes: swings, hits and their damage numbers, deaths,
/// bursts, coins thrown, credited and flown in. The fight is a later wave in a world that has
/// already played one, as in a session (each wave loads the coliseum again), so pools and the
/// simulation's records are warm.</item>
/// <item><see cref="BossFight"/>: the same second of the largest layout with its boss (in its last
/// group, walking and firing volleys) and its perk bottles, with all nine perk modes on since the
/// wave's start: flames, poison zones, the electrical sphere, speed trails, rage, armour, double
/// attack, snow novas and regeneration, on top of the fight.</item>
/// </list>
/// Enough warm-up iterations for the JIT to have compiled the frame at its final tier: each fight
/// iteration first plays a whole fight in a fresh world, and with the program's JIT settings
/// (JitSettings.props) probe-fight shows the fight settled from its third one on (the first
/// two take 1.4 times as long), so eight warm-ups leave a wide margin.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 8, iterationCount: 12)]
public class ArenaBenchmarks
{
    private const float FrameTime = 1f / 60f;
    private const int FramesPerSecond = 60;

    // The largest layout's fight is over in about 20 s; its busiest second (the most time a
    // second, measured with probe-fight) is its thirteenth, when the last groups meet the fighter.
    private const int FightLength = 32;
    private const int BusiestSecond = 12;

    private ArenaRun _chase = null!;
    private ArenaRun _fight = null!;
    private ArenaRun _boss = null!;

    /// <summary>1: the whole largest layout; 10: every tenth of its foes.</summary>
    [Params(1, 10)]
    public int Thinning { get; set; }

    [GlobalSetup(Target = nameof(Chase))]
    public void SetupChase()
    {
        _chase = ArenaRun.Largest(Thinning, circling: true);
        _chase.Warm(seconds: 12);
    }

    [Benchmark]
    public void Chase() => _chase.Run(FramesPerSecond);

    [IterationSetup(Target = nameof(Fight))]
    public void SetupFight()
    {
        _fight = ArenaRun.Largest(Thinning, circling: false);
        _fight.Warm(seconds: FightLength);
        _fight.Reload();
        _fight.Warm(seconds: BusiestSecond);

        // The set-up's garbage (the last run's world, this one's scene build) is not the fight's.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [Benchmark]
    public void Fight() => _fight.Run(FramesPerSecond);

    [IterationSetup(Target = nameof(BossFight))]
    public void SetupBossFight()
    {
        // Both waves are fought with every perk on from their start, so the world has had as
        // many zones, novas, freezes and damage numbers at once as the measured second has.
        _boss = ArenaRun.Largest(Thinning, circling: false, bossAndPerks: true);
        _boss.AllPerksOn();
        _boss.Warm(seconds: FightLength);
        _boss.Reload();
        _boss.AllPerksOn();
        _boss.Warm(seconds: BusiestSecond);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [Benchmark]
    public void BossFight() => _boss.Run(FramesPerSecond);

    /// <summary>A headless coliseum running the largest layout (thinned), with groups released every 0.05 s.</summary>
    internal sealed class ArenaRun
    {
        private readonly World _world;
        private readonly IProgressStore _store;
        private readonly bool _circling;
        private SceneObject _fighter;
        private float _angle;

        private ArenaRun(World world, IProgressStore store, bool circling)
        {
            _world = world;
            _store = store;
            _circling = circling;
            _fighter = PlayerFightController.Instance!.SceneObject;
        }

        public int LiveFoes => WaveController.Instance!.currencyEnemy.Count;

        public long SimulationAllocatedBytes => PhysicsSystem.Of(_world).SimulationAllocatedBytes;

        public int LiveBosses => WaveController.Instance!.currencyEnemy.Count(o => o.Tag == Tags.Boss);

        /// <summary>The largest layout, thinned; with <paramref name="bossAndPerks"/>, its boss joins its last group and its foes carry their bottles.</summary>
        public static ArenaRun Largest(int thinning, bool circling, bool bossAndPerks = false)
        {
            var layout = Thinned(ArenaWaves.All[^1], thinning);
            var extras = ArenaWaveExtras.For(ArenaWaves.All.Count - 1)!;
            extras = extras with { BossGroup = Math.Min(extras.BossGroup, layout.Groups.Length - 1) };
            var scenes = new SceneRegistry();
            scenes.Register(GameScenes.Coliseum, "coliseum", w =>
            {
                ColiseumScene.Build(w);
                var arena = w.FindFirst<ArenaController>(includeHidden: true)!;
                arena.currencySpawn = [ArenaTemplates.Layout("Largest", layout with { MaxTime = 0.05f }, bossAndPerks ? extras : null)];
            });
            var store = new MemoryProgressStore();
            // Health enough for any run; the force of a trained fighter, so foes die and drop coins.
            store.SaveInt("healthPlayer", 1_000_000);
            store.SaveInt("forcePlayer", circling ? 1 : 8);
            var world = new World(new WorldOptions { Scenes = scenes, Store = store, Seed = 7 });
            world.LoadSceneNow(GameScenes.Coliseum);
            return new ArenaRun(world, store, circling);
        }

        /// <summary>Loads the coliseum again in the same world, as the next wave does, with the same layout and foes.</summary>
        public void Reload()
        {
            _store.SaveInt(SaveKeys.WaveIndex, 0);
            _world.LoadSceneNow(GameScenes.Coliseum);
            _fighter = PlayerFightController.Instance!.SceneObject;
        }

        /// <summary>Every <paramref name="thinning"/>-th foe of <paramref name="layout"/>, in their groups.</summary>
        public static ArenaWaveLayout Thinned(ArenaWaveLayout layout, int thinning)
        {
            var groups = new List<ArenaWaveGroup>();
            var index = 0;
            foreach (var group in layout.Groups)
            {
                var kept = new List<(ArenaEnemyKind, int)>();
                foreach (var (kind, count) in group.Members)
                {
                    var keep = 0;
                    for (var k = 0; k < count; k++, index++)
                    {
                        keep += index % thinning == 0 ? 1 : 0;
                    }

                    if (keep > 0)
                    {
                        kept.Add((kind, keep));
                    }
                }

                if (kept.Count > 0)
                {
                    groups.Add(new ArenaWaveGroup(group.Gate, [.. kept]));
                }
            }

            return new ArenaWaveLayout(layout.MaxTime, [.. groups]);
        }

        public void Warm(double seconds) => Run((int)(seconds * FramesPerSecond));

        /// <summary>Every perk mode on, for longer than any run lasts.</summary>
        public void AllPerksOn()
        {
            _world.MakeCurrent();
            PlayerStat.Instance!.manaPlayer = 10_000f;
            for (var mode = 0; mode < PerkController.ModeCount; mode++)
            {
                PerkController.Instance!.NewPerkMode(mode);
            }
        }

        public void Run(int frames)
        {
            _world.MakeCurrent();
            for (var i = 0; i < frames; i++)
            {
                if (_circling)
                {
                    // Faster than any foe runs, so they chase without catching up.
                    _angle += 0.018f;
                    _fighter.Position = new Vector3(MathF.Cos(_angle) * 9f, 0.05f, MathF.Sin(_angle) * 9f);
                }

                _world.Step(FrameTime);
            }
        }
    }
}
