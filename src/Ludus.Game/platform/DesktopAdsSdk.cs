namespace Ludus.Game.Platform;

/// <summary>
/// The ads SDK on a machine without it: every call is recorded in order, the key only as "set, N
/// characters". Like the real SDK it initialises once per run; a later initialisation (the hub
/// loaded again) is recorded and ignored.
/// </summary>
public sealed class DesktopAdsSdk(DeviceLog log) : IAdsSdk
{
    public bool IsInitialized { get; private set; }

    public void SetSdkKey(string sdkKey) => log.Record(DeviceLog.Ads, "ads SetSdkKey " + BuildSettings.Describe(sdkKey));

    public void SetUserId(string userId) => log.Record(DeviceLog.Ads, "ads SetUserId " + (userId.Length == 0 ? "absent" : userId));

    public void SetVerboseLogging(bool enabled) => log.Record(DeviceLog.Ads, "ads SetVerboseLogging " + (enabled ? "true" : "false"));

    public void InitializeSdk(IReadOnlyList<string> adUnitIds)
    {
        var call = $"ads InitializeSdk adUnitIds={adUnitIds.Count}";
        log.Record(DeviceLog.Ads, IsInitialized ? call + " (already initialised: ignored)" : call);
        IsInitialized = true;
    }
}
