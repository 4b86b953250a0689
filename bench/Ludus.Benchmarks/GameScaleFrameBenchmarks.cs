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
    public void SetupFrame() => _frame = BenchComponents.Make(Components, static () => new BenchComponents.TickingSequencer());

    [GlobalSetup(Target = nameof(SequencesOnly))]
    public void SetupSequences() => _sequences = BenchComponents.Make(Components, static () => new BenchComponents.Sequencer());

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void Frame() => BenchComponents.Run(_frame, FramesPerInvoke);

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void SequencesOnly() => BenchComponents.Run(_sequences, FramesPerInvoke);
}
