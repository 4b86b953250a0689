/*
 * Turns each publisher analytics call into one line of text and records it in the world's device
 * log under the analytics kind. The four level calls share one formatter, which writes the fields
 * in a fixed order and leaves out those a call does not carry. No state is kept between calls, so
 * they may come in any order.
 */
using System.Globalization;
using System.Text;

namespace Ludus.Game.Platform;

/// <summary>The publisher analytics service on a machine without it: every call is recorded with its arguments.</summary>
public sealed class DesktopPublisherAnalytics(DeviceLog log) : IPublisherAnalytics
{
    public void GameStart() => log.Record(DeviceLog.Analytics, "publisher GameStart");

    public void LevelStart(int levelNumber, int attempt, int? score, bool isTutorial, LevelContext context) =>
        log.Record(DeviceLog.Analytics, Describe("LevelStart", levelNumber, attempt, context, score, reward: null, hasReward: false, isTutorial));

    public void LevelComplete(int levelNumber, int attempt, int? score, string? reward, bool isTutorial, LevelContext context) =>
        log.Record(DeviceLog.Analytics, Describe("LevelComplete", levelNumber, attempt, context, score, reward, hasReward: true, isTutorial));

    public void LevelFail(int levelNumber, int attempt, int? score, LevelContext context) =>
        log.Record(DeviceLog.Analytics, Describe("LevelFail", levelNumber, attempt, context, score, reward: null, hasReward: false, isTutorial: null));

    public void LevelRestart(int levelNumber, int attempt, int? score, LevelContext context) =>
        log.Record(DeviceLog.Analytics, Describe("LevelRestart", levelNumber, attempt, context, score, reward: null, hasReward: false, isTutorial: null));

    /// <summary>
    /// The flag hasReward tells a call without a reward from a null one: LevelComplete with null
    /// gives " reward=none", LevelStart no reward field. A null isTutorial likewise drops its
    /// field, so LevelFail(3, 2, null, default) gives "publisher LevelFail level=3 attempt=2
    /// score=none".
    /// </summary>
    private static string Describe(string call, int level, int attempt, LevelContext context, int? score, string? reward, bool hasReward, bool? isTutorial)
    {
        var s = new StringBuilder("publisher ").Append(call);
        // Invariant culture keeps the numbers' text the same whatever the machine's regional
        // settings.
        s.Append(CultureInfo.InvariantCulture, $" level={level} attempt={attempt}");
        s.Append(" score=").Append(score is int v ? v.ToString(CultureInfo.InvariantCulture) : "none");
        if (hasReward)
        {
            s.Append(" reward=").Append(reward ?? "none");
        }

        if (isTutorial is bool t)
        {
            s.Append(" tutorial=").Append(t ? "true" : "false");
        }

        // One non-null member is enough to write all five fields; an empty but non-null
        // AdditionalData counts, giving "data=0". Only its entry count is recorded.
        if (!context.IsEmpty)
        {
            s.Append(" collection1=").Append(context.LevelCollection1 ?? "none")
                .Append(" collection2=").Append(context.LevelCollection2 ?? "none")
                .Append(" missionType=").Append(context.MissionType ?? "none")
                .Append(" missionName=").Append(context.MissionName ?? "none")
                .Append(" data=").Append(context.AdditionalData?.Count ?? 0);
        }

        return s.ToString();
    }
}
