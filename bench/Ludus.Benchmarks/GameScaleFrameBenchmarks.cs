using BenchmarkDotNet.Attributes;
using Ludus.Engine;

namespace Ludus.Benchmarks;

/// <summary>
/// The frame of <see cref="FrameBenchmarks"/> at the game's own scale: a coliseum wave has a few
/// hundred components with waiting sequences, not thousands. The whole frame (ticks and
/// sequences) and the sequences alone, per frame; longer runs than the short job, since a frame
/// here costs a few microseconds and the machine is shared.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 6, iterationCount: 15)]
public class GameScaleFrameBenchmarks
{
    private const int FramesPerInvoke = 600;

    private World _frame = null!;
    private World _sequences = null!;

    [Params(100, 300)]
    public int Components { get; set; }

    [GlobalSetup(Target = nameof(Frame))]
    public void SetupFrame() => _frame = Make(static () => new TickingSequencer());

    [GlobalSetup(Target = nameof(SequencesOnly))]
    public void SetupSequences() => _sequences = Make(static () => new Sequencer());

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void Frame() => Run(_frame);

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

    private class Sequencer : Component, IStartHook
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

    private sealed class TickingSequencer : Sequencer, IFrameTick, IFixedTick
    {
        private float _travelled;

        public void OnFrameTick() => _travelled += World.Time.DeltaTime;

        public void OnFixedTick() => _travelled -= 0.5f * World.Time.DeltaTime;
    }
}
