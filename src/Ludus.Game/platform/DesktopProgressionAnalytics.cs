namespace Ludus.Game.Platform;

/// <summary>The progression analytics service on a machine without it: every call is recorded with its arguments.</summary>
public sealed class DesktopProgressionAnalytics(DeviceLog log) : IProgressionAnalytics
{
    public void Initialize() => log.Record(DeviceLog.Analytics, "progression Initialize");

    public void AddProgressionEvent(ProgressionStatus status, string progression01) =>
        log.Record(DeviceLog.Analytics, $"progression {status} \"{progression01}\"");
}
