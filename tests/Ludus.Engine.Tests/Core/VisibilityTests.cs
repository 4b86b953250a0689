/*
 * Checks when component hooks run for objects hidden by their own flag or by an ancestor.
 * LoggingComponent instances write their hooks to one HookLog, and the tests compare its whole
 * ordered list, so a missing, extra or misplaced call fails. Entries pile up across frames until
 * cleared, which is why some expected lists repeat earlier calls.
 */
using Ludus.TestKit;

namespace Ludus.Engine.Tests.Core;

public sealed class VisibilityTests
{
    [Fact]
    public void HiddenSubtree_GetsNoHooks_UntilShown_AndNoTicksWhileHiddenAgain()
    {
        var log = new HookLog();
        SceneObject? parent = null;
        var test = new TestWorld().Build(w =>
        {
            parent = w.CreateObject("parent");
            // Hidden before the children exist, so their components are added under an already
            // hidden ancestor and their creation is held back.
            parent.SetActive(false);
            var child = w.CreateObject("child", parent);
            child.Add(new LoggingComponent { Log = log, Label = "child" });
            w.CreateObject("grandchild", child).Add(new LoggingComponent { Log = log, Label = "grandchild" });
        });

        test.Frames(3, 0.02f);
        Assert.Empty(log.Entries);

        // Outside building, showing runs creation at once; the start waits for the next phase.
        parent!.SetActive(true);
        Assert.Equal(["child.create", "grandchild.create"], log.Entries);
        // This frame fits one fixed step. Each phase runs for both components, parent first,
        // before the next phase begins.
        test.Frame(0.02f);
        Assert.Equal(
            [
                "child.create", "grandchild.create", "child.start", "grandchild.start",
                "child.fixed", "grandchild.fixed", "child.frame", "grandchild.frame", "child.late", "grandchild.late",
            ],
            log.Entries);

        log.Entries.Clear();
        // Only the middle object's flag changes; the grandchild must fall silent through its
        // ancestor.
        test.Object("child").SetActive(false);
        test.Frames(3, 0.02f);
        Assert.Empty(log.Entries);

        // Shown again: ticks resume, and creation and start do not run twice.
        test.Object("child").SetActive(true);
        test.Frame(0.02f);
        Assert.Equal(["child.fixed", "grandchild.fixed", "child.frame", "grandchild.frame", "child.late", "grandchild.late"], log.Entries);
    }

    [Fact]
    public void ObjectHiddenBeforeItsStart_StartsOnlyOnceShown()
    {
        var log = new HookLog();
        var test = new TestWorld().Build(w => w.CreateObject("x").Add(new LoggingComponent { Log = log, Label = "x", LogTicks = false }));
        // Build has already run creation, but no frame has passed, so the start is still pending
        // when x is hidden.
        test.Object("x").SetActive(false);

        test.Frames(2);
        Assert.Equal(["x.create"], log.Entries);

        test.Object("x").SetActive(true);
        test.Frames(2);
        Assert.Equal(["x.create", "x.start"], log.Entries);
    }

    [Fact]
    public void ReparentingUnderAHiddenObject_StopsTicks()
    {
        var log = new HookLog();
        var test = new TestWorld().Build(w =>
        {
            w.CreateObject("hidden").SetActive(false);
            w.CreateObject("x").Add(new LoggingComponent { Log = log, Label = "x" });
        });
        test.Frame(0.02f);
        log.Entries.Clear();

        test.Object("x").SetParent(test.Object("hidden"));
        test.Frames(2, 0.02f);
        Assert.Empty(log.Entries);
        // ActiveSelf is the object's own flag, while ActiveInHierarchy also depends on its
        // ancestors, so reparenting changes only the latter.
        Assert.False(test.Object("x").ActiveInHierarchy);
        Assert.True(test.Object("x").ActiveSelf);
    }
}
