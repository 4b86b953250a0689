using Ludus.Engine;

namespace Ludus.Game.Platform;

/// <summary>
/// The attribution SDK on a machine without it: its host component and its start are recorded in
/// order, the token only as "set, N characters". It starts once per run; a later start (the hub
/// loaded again) is recorded and ignored.
/// </summary>
public sealed class DesktopAttributionSdk(DeviceLog log) : IAttributionSdk
{
    public string HostObjectName => "AttributionSdk";

    public bool IsStarted { get; private set; }

    public Component CreateHost() => new DesktopAttributionHost(log);

    public void Start(AttributionConfig config)
    {
        var call = "attribution Start " + config;
        log.Record(DeviceLog.Attribution, IsStarted ? call + " (already started: ignored)" : call);
        IsStarted = true;
    }
}
