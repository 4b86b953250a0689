using Ludus.Engine;
using Ludus.Game.Platform;

namespace Ludus.Game.Services;

/// <summary>
/// Starts the attribution SDK when its scene starts, with the build's app token, in the
/// production environment. Without a well-formed token the SDK is not started and the skip is
/// recorded; the game runs on.
/// </summary>
public sealed class AttributionInitialization : Component, IStartHook
{
    public void OnStart()
    {
        var token = DeviceServices.Of(World).Settings.AttributionAppToken;
        if (!BuildSettings.IsAttributionAppToken(token))
        {
            DeviceLog.Of(World).Record(DeviceLog.Attribution, "attribution skipped: app token " + BuildSettings.Problem(token));
            return;
        }

        InitAttribution(token!);
    }

    /// <summary>Configures the SDK, gives it its scene object and starts it.</summary>
    public void InitAttribution(string attributionAppToken)
    {
        var sdk = DeviceServices.Of(World).Attribution;
        var config = new AttributionConfig(attributionAppToken, AttributionEnvironment.Production, allowSuppressLogLevel: true)
        {
            LogLevel = AttributionLogLevel.Info,
            SendInBackground = true,
        };
        World.CreateObject(sdk.HostObjectName).Add(sdk.CreateHost());
        sdk.Start(config);
    }
}
