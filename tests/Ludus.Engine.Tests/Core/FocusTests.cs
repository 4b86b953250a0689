using Ludus.TestKit;

namespace Ludus.Engine.Tests.Core;

public sealed class FocusTests
{
    [Fact]
    public void FocusChange_ReachesStartedActiveComponents_InTheInputPhase()
    {
        var log = new HookLog();
        var test = new TestWorld().Build(w =>
        {
            w.CreateObject("shown").Add(new LoggingComponent { Log = log, Label = "shown" });
            w.CreateObject("hidden").Add(new LoggingComponent { Log = log, Label = "hidden" });
            w.CreateObject("disabled").Add(new LoggingComponent { Log = log, Label = "disabled" });
        });
        test.Frame(0.02f);
        test.Object("hidden").SetActive(false);
        test.Object("disabled").GetComponent<LoggingComponent>()!.Enabled = false;
        // Made after the others started: not started when focus changes, so not told.
        test.World.CreateObject("late").Add(new LoggingComponent { Log = log, Label = "late" });
        log.Entries.Clear();

        test.Input.SetFocus(false);
        test.Frame(0.02f);

        Assert.Equal(["shown.focus:False", "late.start", "shown.fixed", "late.fixed"], log.Entries[..4]);
        Assert.False(test.World.HasFocus);

        // The host may also deliver it between frames (a window closing).
        log.Entries.Clear();
        test.World.DispatchFocus(true);
        Assert.Equal(["shown.focus:True", "late.focus:True"], log.Entries);
        Assert.True(test.World.HasFocus);

        // Delivered once: the next frame has no focus change.
        log.Entries.Clear();
        test.Frame(0.02f);
        Assert.DoesNotContain(log.Entries, e => e.Contains("focus", StringComparison.Ordinal));
    }
}
