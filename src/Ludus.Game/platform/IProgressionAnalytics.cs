namespace Ludus.Game.Platform;

/// <summary>The progression analytics service: initialised once per scene, then one event per level start, completion and failure.</summary>
public interface IProgressionAnalytics
{
    void Initialize();

    void AddProgressionEvent(ProgressionStatus status, string progression01);
}
