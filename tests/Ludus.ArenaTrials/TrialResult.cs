namespace Ludus.ArenaTrials;

/// <summary>How a played wave ended.</summary>
public enum TrialResult
{
    Win,
    Loss,

    /// <summary>Neither the win nor the lose screen came within the time allowed.</summary>
    Stall,
}
