using Ludus.Engine;
using Ludus.Game.Platform;

namespace Ludus.Game.Services;

/// <summary>
/// Starts the ads mediation SDK when its scene starts: the build's SDK key, the device's id as
/// the user id, verbose logging, and an initialisation without ad units. Without a well-formed
/// key the SDK is not started and the skip is recorded; the game runs on.
/// </summary>
public sealed class AdsSdkInitialization : Component, IStartHook
{
    public void OnStart()
    {
        var services = DeviceServices.Of(World);
        var key = services.Settings.AdsSdkKey;
        if (!BuildSettings.IsAdsSdkKey(key))
        {
            DeviceLog.Of(World).Record(DeviceLog.Ads, "ads skipped: SDK key " + BuildSettings.Problem(key));
            return;
        }

        var ads = services.Ads;
        ads.SetSdkKey(key!);
        ads.SetUserId(services.DeviceId ?? "");
        ads.SetVerboseLogging(true);
        ads.InitializeSdk([]);
    }
}
