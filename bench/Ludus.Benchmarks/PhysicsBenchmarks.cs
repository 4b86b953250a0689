using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ludus.Engine;

namespace Ludus.Benchmarks;

/// <summary>
/// One fixed step of a busy arena: 1,000 trigger colliders moving every step, 1,000 rigid bodies
/// resting on the floor, and a player hitbox trigger sweeping through the moving ones. Measures
/// the time of a frame that runs exactly one fixed step, and what it allocates (0 expected).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PhysicsBenchmarks
{
    private const float FixedStep = 0.02f;
    private const int Triggers = 1000;
    private const int Bodies = 1000;

    private readonly List<SceneObject> _movers = [];
    private readonly List<RigidBody> _crates = [];
    private readonly List<Collider> _overlaps = new(256);
    private World _world = null!;
    private SceneObject _hitbox = null!;
    private StayCounter _counter = null!;
    private CharacterMover _figure = null!;
    private float _phase;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Seed = 3 });
        _world.Build(w =>
        {
            var floor = w.CreateObject("floor");
            floor.Position = new Vector3(0, -0.5f, 0);
            floor.Add(new BoxCollider { Size = new Vector3(200, 1, 200) });

            // Resting crates in a 40 × 25 grid, half a unit apart.
            for (var i = 0; i < Bodies; i++)
            {
                var crate = w.CreateObject($"crate{i}");
                crate.Position = new Vector3(-60 + ((i % 40) * 1.5f), 0.25f, -40 + ((i / 40) * 1.5f));
                crate.Add(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f) });
                _crates.Add(crate.Add(new RigidBody { Mass = 1f }));
            }

            // Moving trigger zones (enemy range triggers, bullets, pick-ups) over a 60 × 60 area.
            for (var i = 0; i < Triggers; i++)
            {
                var zone = w.CreateObject($"zone{i}");
                zone.Tag = "Enemy";
                zone.Position = new Vector3(-30 + ((i % 32) * 2f), 1f, 5 + ((i / 32) * 2f));
                zone.Add(new SphereCollider { Radius = 0.6f, IsTrigger = true });
                _movers.Add(zone);
            }

            _hitbox = w.CreateObject("hitbox");
            _hitbox.Tag = "HitBox";
            _hitbox.Position = new Vector3(0, 1, 30);
            _hitbox.Add(new BoxCollider { Size = new Vector3(1.5f, 2, 1.5f), IsTrigger = true });
            _counter = _hitbox.Add(new StayCounter());

            var figure = w.CreateObject("figure");
            figure.Position = new Vector3(-30, 0.01f, -20);
            _figure = figure.Add(new CharacterMover());
        });

        // Let the crates settle and fall asleep, and the pair lists reach their working size.
        for (var i = 0; i < 400; i++)
        {
            OneFixedStep();
        }

        if (_counter.Stays == 0)
        {
            throw new InvalidOperationException("the hitbox never touched a zone: the scene does not exercise triggers");
        }

        foreach (var crate in _crates)
        {
            if (!crate.IsSleeping)
            {
                throw new InvalidOperationException($"{crate.Name} is not at rest after setup");
            }
        }
    }

    [Benchmark(Description = "fixed step: 1,000 moving triggers + 1,000 resting bodies + hitbox")]
    public void OneFixedStep()
    {
        _phase += FixedStep;
        var s = MathF.Sin(_phase * 3f) * 0.5f;
        var c = MathF.Cos(_phase * 3f) * 0.5f;
        for (var i = 0; i < _movers.Count; i++)
        {
            var o = _movers[i];
            var p = o.Position;
            o.Position = new Vector3(p.X + ((i & 1) == 0 ? s : -s) * FixedStep * 3f, 1f, p.Z + c * FixedStep * 3f);
        }

        _hitbox.Position = new Vector3(MathF.Sin(_phase * 0.7f) * 25f, 1f, 35f + (MathF.Cos(_phase * 0.5f) * 28f));
        _world.Step(FixedStep);
    }

    /// <summary>What a frame of figures asks: 100 capsule moves among the crates (with gravity), 100 ground probes, 100 rays.</summary>
    [Benchmark(Description = "100 character moves + 100 sphere probes + 100 rays")]
    public int MovesAndProbes()
    {
        var hits = 0;
        for (var i = 0; i < 100; i++)
        {
            _figure.Move(new Vector3(((i & 3) - 1.5f) * 0.1f, 0, 0.05f));
            _figure.Move(new Vector3(0, -0.2f, 0));
            var at = _figure.SceneObject.Position;
            hits += Physics.CheckSphere(_world, at, 0.3f, Physics.AllLayers) ? 1 : 0;
            hits += Physics.Raycast(_world, at + new Vector3(0, 1, 0), new Vector3(1, -0.2f, 0.3f), 30f, Physics.AllLayers, out _) ? 1 : 0;
            _overlaps.Clear();
            hits += Physics.OverlapSphere(_world, at, 2f, Physics.AllLayers, _overlaps);
        }

        if (_figure.SceneObject.Position.Z > 30f)
        {
            _figure.SceneObject.Position = new Vector3(-30, 0.01f, -20);
        }

        return hits;
    }

    private sealed class StayCounter : Component, ITriggerStayHook
    {
        public long Stays { get; private set; }

        public void OnTriggerStay(Collider other) => Stays++;
    }
}
