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
    public void SetupTicks() => _ticks = BenchComponents.Make(Components, static () => new BenchComponents.Ticker());

    [GlobalSetup(Target = nameof(SequencesOnly))]
    public void SetupSequences() => _sequences = BenchComponents.Make(Components, static () => new BenchComponents.Sequencer());

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void TicksOnly() => BenchComponents.Run(_ticks, FramesPerInvoke);

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void SequencesOnly() => BenchComponents.Run(_sequences, FramesPerInvoke);
}
