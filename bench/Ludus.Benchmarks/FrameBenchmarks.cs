using BenchmarkDotNet.Attributes;
using Ludus.Engine;

namespace Ludus.Benchmarks;

/// <summary>
/// One frame of a scene of ticking components: each has a frame tick and a fixed tick and runs
/// a looping timed sequence that waits 0.1 to 0.5 s. Frames are 1/60 s, so five fixed steps fall
/// in every six frames; one invocation runs a second of game time and reports per frame.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FrameBenchmarks
{
    private const int FramesPerInvoke = 60;

    private World _world = null!;

    [Params(1_000, 10_000)]
    public int Components { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Seed = 42 });
        _world.Build(w =>
        {
            for (var i = 0; i < Components; i++)
            {
                w.CreateObject($"ticker{i}").Add(new Ticker());
            }
        });

        // Start hooks, first waits, and hook lists and the scheduler's storage grown to size.
        for (var i = 0; i < 600; i++)
        {
            _world.Step(1f / 60);
        }
    }

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void Frame()
    {
        for (var i = 0; i < FramesPerInvoke; i++)
        {
            _world.Step(1f / 60);
        }
    }

    private sealed class Ticker : Component, IStartHook, IFrameTick, IFixedTick
    {
        private float _wait;
        private float _travelled;
        private int _wakes;

        public void OnStart()
        {
            _wait = 0.1f + (0.4f * World.Random.NextSingle());
            StartSequence(Loop());
        }

        public void OnFrameTick() => _travelled += World.Time.DeltaTime;

        public void OnFixedTick() => _travelled -= 0.5f * World.Time.DeltaTime;

        private IEnumerator<Wait> Loop()
        {
            while (true)
            {
                yield return Wait.For(_wait);
                _wakes++;
            }
        }
    }
}
