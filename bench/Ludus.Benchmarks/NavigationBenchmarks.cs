using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ludus.Engine;

namespace Ludus.Benchmarks;

/// <summary>
/// Agents chasing a target that circles an arena of pillars and walls: one benchmark operation is
/// one frame (every agent's destination set, then the world stepped at 60 frames a second), in
/// the steady state after the crowd has formed. With <see cref="WithPhysics"/> every agent also
/// carries a trigger collider checked against the target's hitbox trigger, and 1,000 coins rest
/// on the floor as rigid bodies, as in a busy arena.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class NavigationBenchmarks
{
    private readonly List<NavAgent> _agents = [];
    private World _world = null!;
    private SceneObject _target = null!;
    private float _angle;

    [Params(100, 1000)]
    public int Agents { get; set; }

    [Params(false, true)]
    public bool WithPhysics { get; set; }

    /// <summary>
    /// How much wider the arena, its pillars' and walls' spacing and the target's circle are than
    /// the 60 m base (1: the benchmark's own). The target keeps its speed (2.8 m/s) round the
    /// wider circle, so the agents chase it as they do in the base arena.
    /// </summary>
    public float ArenaScale { get; set; } = 1f;

    /// <summary>Trigger events the hitbox received in the last frame; keeps the trigger work observable.</summary>
    public static int HitboxEvents { get; set; }

    private const int EnemyLayer = 8;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Seed = 3 });
        _agents.Clear();
        var k = ArenaScale;
        _world.Build(w =>
        {
            var floor = w.CreateObject("Floor");
            floor.Add(new NavSurface { Size = new Vector3(60f * k, 2f, 60f * k), CellSize = 0.5f });
            for (var x = -20; x <= 20; x += 8)
            {
                for (var z = -20; z <= 20; z += 8)
                {
                    if (x == 0 && z == 0)
                    {
                        continue;
                    }

                    var pillar = w.CreateObject("Pillar");
                    pillar.Position = new Vector3(x * k, 1f, z * k);
                    pillar.Add(new BoxCollider { Size = new Vector3(2f, 2f, 2f) });
                }
            }

            foreach (var (x, z, width, depth) in new[] { (-12f, 4f, 10f, 0.6f), (12f, -4f, 10f, 0.6f), (4f, 12f, 0.6f, 10f), (-4f, -12f, 0.6f, 10f) })
            {
                var wall = w.CreateObject("Wall");
                wall.Position = new Vector3(x * k, 1f, z * k);
                wall.Add(new BoxCollider { Size = new Vector3(width, 2f, depth) });
            }

            _target = w.CreateObject("Target");
            var random = new Random(5);
            for (var i = 0; i < Agents; i++)
            {
                var o = w.CreateObject("Agent");
                o.Position = new Vector3(((random.NextSingle() * 56f) - 28f) * k, 0f, ((random.NextSingle() * 56f) - 28f) * k);
                _agents.Add(o.Add(new NavAgent { Speed = 3.5f, Radius = 0.4f, }));
                if (WithPhysics)
                {
                    o.Tag = "Enemy";
                    o.Layer = EnemyLayer;
                    o.Add(new SphereCollider { Radius = 0.4f, Center = new Vector3(0f, 0.5f, 0f), IsTrigger = true });
                }
            }

            if (WithPhysics)
            {
                // Enemies react to the hitbox, never to each other: the hitbox searches for them.
                PhysicsSystem.Of(w).SetPassiveTriggerLayer(EnemyLayer);
                _target.Add(new SphereCollider { Radius = 0.8f, Center = new Vector3(0f, 0.5f, 0f), IsTrigger = true });
                _target.Add(new HitboxCounter());
                var ground = w.CreateObject("Ground");
                ground.Position = new Vector3(0f, -0.5f, 0f);
                ground.Add(new BoxCollider { Size = new Vector3(60f, 1f, 60f) });
                for (var i = 0; i < 1000; i++)
                {
                    var coin = w.CreateObject("Coin");
                    coin.Position = new Vector3((random.NextSingle() * 56f) - 28f, 0.15f, (random.NextSingle() * 56f) - 28f);
                    coin.Add(new SphereCollider { Radius = 0.15f });
                    coin.Add(new RigidBody { Mass = 0.1f });
                }
            }
        });

        for (var i = 0; i < 600; i++)
        {
            Frame();
        }
    }

    /// <summary>A digest of every agent's position and velocity to the bit: two builds that move the crowd alike print the same.</summary>
    public ulong CrowdDigest()
    {
        var digest = 14695981039346656037UL;
        foreach (var agent in _agents)
        {
            var p = agent.SceneObject.Position;
            var v = agent.Velocity;
            foreach (var f in (ReadOnlySpan<float>)[p.X, p.Y, p.Z, v.X, v.Z])
            {
                digest = (digest ^ (uint)BitConverter.SingleToInt32Bits(f)) * 1099511628211UL;
            }
        }

        return digest;
    }

    [Benchmark]
    public void Frame()
    {
        // The circle grows with the arena at the same speed along it.
        _angle += 0.2f / 60f / ArenaScale;
        _target.Position = new Vector3(MathF.Cos(_angle) * 14f * ArenaScale, 0f, MathF.Sin(_angle) * 14f * ArenaScale);
        var destination = _target.Position;
        for (var i = 0; i < _agents.Count; i++)
        {
            _agents[i].SetDestination(destination);
        }

        _world.Step(1f / 60f);
    }
}
