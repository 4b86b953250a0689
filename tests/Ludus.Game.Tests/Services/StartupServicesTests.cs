/*
 * Checks which ads, attribution and analytics calls the hub makes as it starts, by reading the
 * device log of a test world. Hub puts the settings and device id in place, loads the hub scene
 * and runs three frames; Calls then picks the log entries of the wanted kinds. One test runs good,
 * absent and malformed settings through this, and the other loads the hub twice in the same world
 * to see which calls are repeated or ignored.
 */
using Ludus.Engine;
using Ludus.Game.Economy;
using Ludus.Game.Platform;
using Ludus.Game.Scenes;
using Ludus.TestKit;

namespace Ludus.Game.Tests.Services;

/// <summary>The ads and attribution start-up in the hub, against the recording stand-ins.</summary>
public sealed class StartupServicesTests
{
    private const string Key = "Ab0-_Cd1Ef2Gh3Ij4Kl5Mn6Op7Qr8St9Uv0Wx1Yz2ab3cd4ef5gh6ij7kl8mn9op0qr1st2uv3wx4yz5AB6CD7";
    private const string Token = "q7w8e9r0t1y2";
    private const string DeviceId = "0123456789abcdef0123456789abcdef";

    private static TestWorld Hub(BuildSettings settings)
    {
        var t = new TestWorld(scenes: GameScenes.CreateRegistry());
        // The settings have to be in place before the scene loads, because the start-up in the
        // frames that follow reads them.
        var services = DeviceServices.Of(t.World);
        services.Settings = settings;
        services.DeviceId = DeviceId;
        t.World.LoadSceneNow(GameScenes.Hub);
        t.Frames(3);
        return t;
    }

    /// <summary>
    /// Entries keep the order in which they were logged, even across kinds, so comparing with an
    /// expected array also checks that ads come before attribution.
    /// </summary>
    private static string[] Calls(TestWorld t, params string[] kinds) =>
        [.. DeviceLog.Of(t.World).Events.Where(e => kinds.Contains(e.Kind)).Select(e => e.Detail)];

    /// <summary>
    /// Each row holds a key, a token and the log expected from them. A malformed value is reported
    /// by its length alone. Key[..85] plus one character is again 86 long, so that row is refused
    /// for its '+' and not for its length; likewise the last token has the right 12 characters but
    /// ends in '!'.
    /// </summary>
    public static TheoryData<string?, string?, string[]> Settings => new()
    {
        {
            Key, Token,
            [
                "ads SetSdkKey set, 86 characters", $"ads SetUserId {DeviceId}", "ads SetVerboseLogging true", "ads InitializeSdk adUnitIds=0",
                "attribution host AttributionSdk created",
                "attribution Start token=set, 12 characters environment=Production allowSuppressLogLevel=true logLevel=Info sendInBackground=true",
            ]
        },
        { null, "", ["ads skipped: SDK key absent", "attribution skipped: app token absent"] },
        { Key[..85], Token.ToUpperInvariant(), ["ads skipped: SDK key malformed, 85 characters", "attribution skipped: app token malformed, 12 characters"] },
        { Key[..85] + "+", Token + "0", ["ads skipped: SDK key malformed, 86 characters", "attribution skipped: app token malformed, 13 characters"] },
        { Key, "q7w8e9r0t1y!", ["ads SetSdkKey set, 86 characters", $"ads SetUserId {DeviceId}", "ads SetVerboseLogging true", "ads InitializeSdk adUnitIds=0", "attribution skipped: app token malformed, 12 characters"] },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void HubStart_StartsEachSdkWithAWellFormedSetting_AndSkipsTheOther_NeverRecordingTheValues(string? key, string? token, string[] expected)
    {
        var t = Hub(new BuildSettings(key, token));

        var calls = Calls(t, DeviceLog.Ads, DeviceLog.Attribution);
        Assert.Equal(expected, calls);
        // The host object may exist only when the token is well formed; a skipped start leaves
        // none behind.
        Assert.Equal(BuildSettings.IsAttributionAppToken(token), t.World.Find("AttributionSdk") != null);
        // Short prefixes are searched for, so that a value logged in part is caught as well. The
        // token is compared without regard to case because one row passes it in upper case.
        foreach (var detail in DeviceLog.Of(t.World).Events.Select(e => e.Detail))
        {
            Assert.DoesNotContain(Key[..12], detail, StringComparison.Ordinal);
            Assert.DoesNotContain(Token[..6], detail, StringComparison.OrdinalIgnoreCase);
        }

        Assert.DoesNotContain(Key[..12], new BuildSettings(key, token).ToString(), StringComparison.Ordinal);
        t.RunSeconds(1); // the game runs on either way
        Assert.Empty(t.World.Errors);
    }

    [Fact]
    public void HubReload_StartsTheSdksAgain_WhichIgnoreIt_AndTheHubReportsNoLevelOrVibration()
    {
        var t = Hub(new BuildSettings(Key, Token));
        MoneyWallet.Instance!.ammountMoney = 100;
        t.Input.SetKey("S", true); // onto the middle zone's mat, paying it: zones vibrate nothing
        t.RunSeconds(3, 0.02f);
        t.Input.SetKey("S", false);
        // Money must have gone down, or the trainer never reached the mat and the empty vibration
        // log below would prove nothing.
        Assert.True(MoneyWallet.Instance.ammountMoney < 100);
        t.World.LoadSceneNow(GameScenes.Hub);
        t.Frames(3);

        // The filter drops the setter and host entries. The first pair comes from the first load,
        // the second from the reload, where both calls are made again but marked as ignored.
        Assert.Equal(
        [
            "ads InitializeSdk adUnitIds=0",
            "attribution Start token=set, 12 characters environment=Production allowSuppressLogLevel=true logLevel=Info sendInBackground=true",
            "ads InitializeSdk adUnitIds=0 (already initialised: ignored)",
            "attribution Start token=set, 12 characters environment=Production allowSuppressLogLevel=true logLevel=Info sendInBackground=true (already started: ignored)",
        ], Calls(t, DeviceLog.Ads, DeviceLog.Attribution).Where(c => c.Contains("Initialize", StringComparison.Ordinal) || c.Contains("Start ", StringComparison.Ordinal)));
        // Analytics calls are logged in full on both loads, and nothing about a level comes
        // between them.
        Assert.Equal(["publisher GameStart", "progression Initialize", "publisher GameStart", "progression Initialize"], Calls(t, DeviceLog.Analytics));
        Assert.Empty(Calls(t, DeviceLog.Vibration));
    }
}
