namespace Ludus.Game.Platform;

/// <summary>
/// The attribution SDK's start-up configuration. It holds the app token, so it is a plain class
/// whose <see cref="ToString"/> describes the token without showing it.
/// </summary>
public sealed class AttributionConfig(string appToken, AttributionEnvironment environment, bool allowSuppressLogLevel)
{
    public string AppToken { get; } = appToken;

    public AttributionEnvironment Environment { get; } = environment;

    public bool AllowSuppressLogLevel { get; } = allowSuppressLogLevel;

    public AttributionLogLevel LogLevel { get; set; } = AttributionLogLevel.Warn;

    public bool SendInBackground { get; set; }

    public override string ToString() =>
        $"token={BuildSettings.Describe(AppToken)} environment={Environment} allowSuppressLogLevel={(AllowSuppressLogLevel ? "true" : "false")} " +
        $"logLevel={LogLevel} sendInBackground={(SendInBackground ? "true" : "false")}";
}
