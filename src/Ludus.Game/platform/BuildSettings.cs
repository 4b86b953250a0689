namespace Ludus.Game.Platform;

/// <summary>
/// The two settings of the build that the start-up services need: the ads SDK key and the
/// attribution app token. They come from the environment of the process, read once when first
/// asked for (<see cref="AdsSdkKeyVariable"/>, <see cref="AttributionAppTokenVariable"/>), never
/// from the command line. Their values go to the SDKs only: everything that describes them (the
/// device log, the report, this type's <see cref="ToString"/>) says only whether each is set and
/// how long it is.
/// </summary>
public sealed class BuildSettings(string? adsSdkKey, string? attributionAppToken)
{
    public const string AdsSdkKeyVariable = "LUDUS_ADS_SDK_KEY";
    public const string AttributionAppTokenVariable = "LUDUS_ATTRIBUTION_APP_TOKEN";

    /// <summary>Length of a well-formed ads SDK key: letters, digits, '-' and '_'.</summary>
    public const int AdsSdkKeyLength = 86;

    /// <summary>Length of a well-formed attribution app token: lower-case letters and digits.</summary>
    public const int AttributionAppTokenLength = 12;

    private static readonly Lazy<BuildSettings> FromEnvironment = new(static () => new BuildSettings(
        Environment.GetEnvironmentVariable(AdsSdkKeyVariable),
        Environment.GetEnvironmentVariable(AttributionAppTokenVariable)));

    /// <summary>The settings of this process, read from its environment the first time.</summary>
    public static BuildSettings OfProcess => FromEnvironment.Value;

    public static BuildSettings None { get; } = new(null, null);

    public string? AdsSdkKey { get; } = Empty(adsSdkKey);

    public string? AttributionAppToken { get; } = Empty(attributionAppToken);

    public bool HasValidAdsSdkKey => IsAdsSdkKey(AdsSdkKey);

    public bool HasValidAttributionAppToken => IsAttributionAppToken(AttributionAppToken);

    public static bool IsAdsSdkKey(string? key)
    {
        if (key == null || key.Length != AdsSdkKeyLength)
        {
            return false;
        }

        foreach (var c in key)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_')
            {
                return false;
            }
        }

        return true;
    }

    public static bool IsAttributionAppToken(string? token)
    {
        if (token == null || token.Length != AttributionAppTokenLength)
        {
            return false;
        }

        foreach (var c in token)
        {
            if (!char.IsAsciiLetterLower(c) && !char.IsAsciiDigit(c))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>What may be said about a setting: "absent", or "set, N characters".</summary>
    public static string Describe(string? value) => value == null ? "absent" : $"set, {value.Length} characters";

    /// <summary>Why a setting is not used: "absent", or "malformed, N characters".</summary>
    public static string Problem(string? value) => value == null ? "absent" : $"malformed, {value.Length} characters";

    public override string ToString() =>
        $"ads SDK key {Describe(AdsSdkKey)}, attribution app token {Describe(AttributionAppToken)}";

    private static string? Empty(string? value) => string.IsNullOrEmpty(value) ? null : value;
}
