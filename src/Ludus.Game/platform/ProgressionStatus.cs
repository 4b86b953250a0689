namespace Ludus.Game.Platform;

/// <summary>Status of a progression event, numbered as the service numbers them.</summary>
public enum ProgressionStatus
{
    Start = 1,
    Complete = 2,
    Fail = 3,
}
