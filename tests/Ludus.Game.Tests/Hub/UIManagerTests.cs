/*
 * Checks which analytics events the UI manager sends and which result screens it shows. Coliseum
 * builds a world with or without an arena, which decides whether a level start is reported, and
 * Analytics reads the events back from the device log of that world. Tests compare whole event
 * lists, so an extra, missing or reordered event fails them.
 */
using Ludus.Engine;
using Ludus.Game.Arena;
using Ludus.Game.Hub;
using Ludus.Game.Platform;
using Ludus.Game.Tests.Fixtures;
using Ludus.TestKit;

namespace Ludus.Game.Tests.Hub;

public sealed class UIManagerTests
{
    /// <summary>
    /// A null waveIndex builds no ArenaController, which is how the hub case is made.
    /// </summary>
    private static (TestWorld World, UIManager Ui) Coliseum(int? waveIndex)
    {
        var t = new TestWorld();
        UIManager ui = null!;
        t.Build(w =>
        {
            if (waveIndex is int wave)
            {
                w.CreateObject("Arena").Add(new ArenaController { waveIndex = wave });
            }

            ui = Pieces.Ui(w);
        });
        t.Frame();
        return (t, ui);
    }

    /// <summary>
    /// Other kinds of device event are dropped; the rest keep the order of the log.
    /// </summary>
    private static string[] Analytics(TestWorld t) =>
        [.. DeviceLog.Of(t.World).Events.Where(e => e.Kind == DeviceLog.Analytics).Select(e => e.Detail)];

    [Fact]
    public void Coliseum_ReportsGameStartThenLevelStartForWaveIndexPlusOne()
    {
        var (t, _) = Coliseum(0);

        Assert.Equal(
        [
            "publisher GameStart",
            "progression Initialize",
            "publisher LevelStart level=1 attempt=0 score=0 tutorial=false",
            "progression Start \"Level1\"",
        ], Analytics(t));
    }

    [Fact]
    public void Hub_ReportsGameStartButNoLevelStart()
    {
        var (t, _) = Coliseum(null);

        Assert.Equal(["publisher GameStart", "progression Initialize"], Analytics(t));
    }

    /// <summary>
    /// With waveIndex 9 the level is 10. In the WLL row the win is reported and both losses are
    /// silent, yet the lose screen still opens, so both screens end up shown.
    /// </summary>
    [Theory]
    [InlineData("WLL", "both", "publisher LevelComplete level=10 attempt=0 score=none reward=none tutorial=false", "progression Complete \"Level10\"")]
    [InlineData("LLLL", "lose", "publisher LevelFail level=10 attempt=0 score=none", "publisher LevelRestart level=10 attempt=0 score=none", "progression Fail \"Level10\"")]
    [InlineData("LW", "both", "publisher LevelFail level=10 attempt=0 score=none", "publisher LevelRestart level=10 attempt=0 score=none", "progression Fail \"Level10\"")]
    [InlineData("WWW", "win", "publisher LevelComplete level=10 attempt=0 score=none reward=none tutorial=false", "progression Complete \"Level10\"")]
    public void OnlyTheFirstResultOfAVisit_IsReported_ButEveryCallShowsItsScreen(string calls, string shown, params string[] reported)
    {
        var (t, ui) = Coliseum(9);
        // The start-up events are counted first and sliced off below, leaving what the result
        // calls added.
        var before = Analytics(t).Length;

        foreach (var c in calls)
        {
            if (c == 'W')
            {
                ui.WinScreenActive(true);
            }
            else
            {
                ui.LoseScreenActive(true);
            }
        }

        Assert.Equal(reported, Analytics(t)[before..]);
        Assert.True(ui.isEvent);
        Assert.Equal(shown is "win" or "both", ui.winScreen!.ActiveSelf);
        Assert.Equal(shown is "lose" or "both", ui.loseScreen!.ActiveSelf);
    }

    /// <summary>
    /// A scene without an arena logs two events per load, so two loads give 4 in one world and one
    /// load gives 2 in the other. Both worlds share a registry, so only the world itself can keep
    /// their records apart.
    /// </summary>
    [Fact]
    public void DeviceRecords_BelongToTheirWorld_AndSurviveSceneLoads()
    {
        var scenes = new SceneRegistry();
        scenes.Register(0, "hub", w => Pieces.Ui(w));
        var a = new TestWorld(scenes: scenes);
        var b = new TestWorld(scenes: scenes);
        a.World.LoadSceneNow(0);
        a.World.LoadSceneNow(0);
        b.World.LoadSceneNow(0);

        Assert.Equal(4, Analytics(a).Length);
        Assert.Equal(2, Analytics(b).Length);
    }
}
