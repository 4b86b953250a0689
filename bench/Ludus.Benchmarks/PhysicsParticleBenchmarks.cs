/*
 * Times a particle scene that is built and warmed up once, then stepped frame by frame. Setup
 * creates the world and calls OneFrame, the measured method itself, until the effects reach a
 * steady load. During those steps HitCounter tallies the collisions reported to the first emitter,
 * and setup throws if the tally is still zero, so an idle scene is never timed.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ludus.Engine;

namespace Ludus.Benchmarks;

/// <summary>
/// A frame of particle effects: 20 looping emitters of 100 particles a second each, falling onto a
/// floor among 200 static crates with collision tests on, and hit reports delivered after the
/// physics step. Measures one 1/50 s frame (one fixed step) and its allocations (0 expected).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PhysicsParticleBenchmarks
{
    private World _world = null!;
    private HitCounter _counter = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Seed = 5 });
        _world.Build(w =>
        {
            var floor = w.CreateObject("floor");
            floor.Position = new Vector3(0, -0.5f, 0);
            floor.Add(new BoxCollider { Size = new Vector3(100, 1, 100) });
            for (var i = 0; i < 200; i++)
            {
                var crate = w.CreateObject($"crate{i}");
                // Twenty crates to a row, 2 units apart: i = 25 is column 5, row 1, at x = -10, z
                // = -8.
                crate.Position = new Vector3(-20 + ((i % 20) * 2f), 0.5f, -10 + ((i / 20) * 2f));
                crate.Add(new BoxCollider());
            }

            for (var i = 0; i < 20; i++)
            {
                var fountain = w.CreateObject($"fountain{i}");
                fountain.Position = new Vector3(-19 + ((i % 10) * 4f), 3f, -8 + ((i / 10) * 10f));
                // 100 particles a second living 1.5 s keep at most about 150 alive, so the cap of
                // 200 leaves emission unthrottled.
                fountain.Add(new ParticleEffect
                {
                    Rate = 100f,
                    Duration = 1f,
                    Loop = true,
                    PlayOnAwake = true,
                    Lifetime = 1.5f,
                    StartSpeed = 4f,
                    SpreadAngle = 120f,
                    GravityScale = 1f,
                    Collides = true,
                    MaxParticles = 200,
                });
                if (i == 0)
                {
                    _counter = fountain.Add(new HitCounter());
                }
            }
        });

        // 200 steps of 0.02 s are 4 s, over twice a particle's lifetime, so births and deaths
        // balance before measuring.
        for (var i = 0; i < 200; i++)
        {
            OneFrame();
        }

        if (_counter.Reports == 0)
        {
            throw new InvalidOperationException("no particle hit was reported: the scene does not exercise collisions");
        }
    }

    [Benchmark(Description = "frame: 20 emitters of 100 colliding particles/s, hit reports")]
    public void OneFrame() => _world.Step(0.02f);

    private sealed class HitCounter : Component, IParticleHitHook
    {
        /// <summary>
        /// Reused for each report, so counting hits does not create a new list every time.
        /// </summary>
        private readonly List<ParticleCollision> _points = [];

        public long Reports { get; private set; }

        public void OnParticleHit(SceneObject other)
        {
            Reports += GetComponent<ParticleEffect>()!.GetCollisionEvents(other, _points);
        }
    }
}
