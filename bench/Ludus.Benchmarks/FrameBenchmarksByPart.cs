using BenchmarkDotNet.Attributes;
using Ludus.Engine;

namespace Ludus.Benchmarks;

/// <summary>
/// The two halves of <see cref="FrameBenchmarks"/> apart, to see which one a change moves: a frame
/// of components with only the frame and fixed ticks, and a frame of components with only the
/// looping 0.1 to 0.5 s sequence. Built and stepped the same way, per frame.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FrameBenchmarksByPart
{
    private const int FramesPerInvoke = 60;

    private World _ticks = null!;
    private World _sequences = null!;

    [Params(1_000, 10_000)]
    public int Components { get; set; }

    [GlobalSetup(Target = nameof(TicksOnly))]
    public void SetupTicks() => _ticks = Make(static () => new Ticker());

    [GlobalSetup(Target = nameof(SequencesOnly))]
    public void SetupSequences() => _sequences = Make(static () => new Sequencer());

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void TicksOnly() => Run(_ticks);

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void SequencesOnly() => Run(_sequences);

    private static void Run(World world)
    {
        for (var i = 0; i < FramesPerInvoke; i++)
        {
            world.Step(1f / 60);
        }
    }

    private World Make(Func<Component> component)
    {
        var world = new World(new WorldOptions { Seed = 42 });
        world.Build(w =>
        {
            for (var i = 0; i < Components; i++)
            {
                w.CreateObject($"part{i}").Add(component());
            }
        });

        for (var i = 0; i < 600; i++)
        {
            world.Step(1f / 60);
        }

        return world;
    }

    private sealed class Ticker : Component, IFrameTick, IFixedTick
    {
        private float _travelled;

        public void OnFrameTick() => _travelled += World.Time.DeltaTime;

        public void OnFixedTick() => _travelled -= 0.5f * World.Time.DeltaTime;
    }

    private sealed class Sequencer : Component, IStartHook
    {
        private float _wait;
        private int _wakes;

        public void OnStart()
        {
            _wait = 0.1f + (0.4f * World.Random.NextSingle());
            StartSequence(Loop());
        }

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
