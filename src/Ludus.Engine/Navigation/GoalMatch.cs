namespace Ludus.Engine;

/// <summary>How a newly set destination relates to the one an agent's path was planned for.</summary>
internal enum GoalMatch
{
    Moved,
    SameCell,
    Near,
}
