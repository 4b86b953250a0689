namespace Ludus.Playthrough;

/// <summary>A finished run: its options, every visit, the hub's errands, those used before the target wave was won, and what went wrong.</summary>
public sealed record PlayRun(PlayOptions Options, IReadOnlyList<VisitRecord> Visits, IReadOnlyList<string> Errands, IReadOnlyList<string> UsedBeforeTarget, IReadOnlyList<string> Problems)
{
    /// <summary>The errands that are buyable zones.</summary>
    public IReadOnlyList<string> Zones { get; init; } = [];
}
