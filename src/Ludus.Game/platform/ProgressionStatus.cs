using System.Diagnostics.CodeAnalysis;

namespace Ludus.Game.Platform;

/// <summary>Status of a progression event, numbered as the service numbers them.</summary>
[SuppressMessage("Design", "CA1008:Enums should have zero value", Justification = "The numbers are the analytics service's own; it has no status 0.")]
public enum ProgressionStatus
{
    Start = 1,
    Complete = 2,
    Fail = 3,
}
