using System.Globalization;
using Ludus.ArenaTrials;

namespace Ludus.Playthrough.Tests;

/// <summary>
/// The balance guard: a fresh install played through the hub and the coliseum by the scripted
/// player must reach wave 5 with either fight policy without a stall, a long losing streak or a
/// hub visit after a loss with nothing to get stronger, and use every station and store on the
/// way; the run replays exactly, and its reports carry every visit.
/// </summary>
public sealed class PlaythroughTests(ShortRun runs) : IClassFixture<ShortRun>
{
    public static TheoryData<string> Policies => ["nearest", "circling"];

    private PlayRun Run(string policy) => policy == "nearest" ? runs.Nearest : runs.Circling;

    [Theory]
    [MemberData(nameof(Policies))]
    public void FreshInstall_MeetsEveryGoal_ToWave5(string policy)
    {
        var run = Run(policy);
        var failed = BalanceGoals.Check(run, timeBand: false, allZones: false).Where(g => !g.Holds).Select(g => $"{g.Name}: {g.Measured}").ToList();
        Assert.True(failed.Count == 0, string.Join("; ", failed));
    }

    [Theory]
    [MemberData(nameof(Policies))]
    public void HubErrands_AreFoundInTheScene(string policy)
    {
        var run = Run(policy);
        foreach (var name in (string[])["Treadmill", "ForceTraining", "BarbellTraining", "ManaTraining", "WeaponStore", "ArmorStore"])
        {
            Assert.Contains(name, run.Errands);
        }
    }

    [Fact]
    public void Progress_RisesAcrossTheRun()
    {
        var first = runs.Nearest.Visits[0];
        var last = runs.Nearest.Visits[^1];
        Assert.True(last.Health > first.Health, $"health {first.Health} -> {last.Health}");
        Assert.True(last.Force > first.Force, $"force {first.Force} -> {last.Force}");
        Assert.True(last.Mana > first.Mana, $"mana {first.Mana} -> {last.Mana}");
        Assert.True(last.WeaponTier >= 1 && last.ArmorTier >= 1, $"tiers {last.WeaponTier}/{last.ArmorTier}");
        Assert.True(last.Minutes > first.Minutes);
    }

    [Fact]
    public void SameSeed_ReplaysTheSameRun()
    {
        var again = ShortRun.Play(InputPolicy.TowardNearest);
        Assert.Equal(RunReport.Csv(runs.Nearest), RunReport.Csv(again));
    }

    [Fact]
    public void Reports_CarryEveryVisit()
    {
        var run = runs.Circling;
        var csv = RunReport.Csv(run).TrimEnd().Split('\n');
        Assert.Equal(run.Visits.Count + 1, csv.Length);
        Assert.StartsWith("visit,wave,won,", csv[0], StringComparison.Ordinal);
        Assert.Equal(csv[0].Split(',').Length, csv[^1].Split(',').Length);

        var json = System.Text.Json.JsonDocument.Parse(RunReport.JsonText(run, BalanceGoals.Check(run))).RootElement;
        Assert.Equal(run.Visits.Count, json.GetProperty("visits").GetArrayLength());
        Assert.Equal("circling", json.GetProperty("policy").GetString());

        var path = Path.Combine(Path.GetTempPath(), string.Create(CultureInfo.InvariantCulture, $"ludus-playthrough-{Environment.ProcessId}.png"));
        try
        {
            ProgressPlots.Save(run, path);
            var bytes = File.ReadAllBytes(path);
            Assert.True(bytes.Length > 10_000, $"{bytes.Length} bytes");
            Assert.Equal((byte[])[0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
