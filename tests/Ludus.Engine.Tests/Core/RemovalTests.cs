/*
 * Checks that a removed object stays usable until the end of the frame, then vanishes with its
 * children and components for good. One test removes the middle of a small tree from another
 * object's frame tick and compares logs and lookups; the other repeats and mixes removal requests.
 * RemoverOf makes the timed request and counts its own ticks, which shows that the rest of the
 * world keeps running.
 */
using Ludus.TestKit;

namespace Ludus.Engine.Tests.Core;

public sealed class RemovalTests
{
    [Fact]
    public void Removal_TakesTheSubtreeAtTheEndOfTheFrame_AndLeavesTheRestRunning()
    {
        // a ─ b ─ c, and a sibling s; b is removed by s's frame tick in frame 2.
        var log = new HookLog();
        var test = new TestWorld();
        SceneObject a = null!, b = null!, c = null!;
        LoggingComponent cc = null!;
        test.Build(w =>
        {
            a = w.CreateObject("a");
            b = w.CreateObject("b", a);
            b.Add(new LoggingComponent { Log = log, Label = "b" });
            c = w.CreateObject("c", b);
            cc = c.Add(new LoggingComponent { Log = log, Label = "c" });
            // The remover sits outside b's subtree, so it survives the removal it asks for.
            w.CreateObject("s").Add(new RemoverOf { Target = b, AtFrame = 2 });
        });
        test.Frame(0.02f);
        log.Entries.Clear();

        test.Frame(0.02f);
        // Still there for the rest of the frame: late ticks ran.
        Assert.Equal(["b.fixed", "c.fixed", "b.frame", "c.frame", "b.late", "c.late"], log.Entries);
        Assert.False(b.Exists);
        Assert.False(c.Exists);
        Assert.False(cc.Exists);
        Assert.True(a.Exists);
        Assert.Empty(a.Children);
        Assert.Null(test.World.Find("c"));
        Assert.Null(test.World.FindFirst<LoggingComponent>(includeHidden: true));
        // The stale reference c can still be queried, but it no longer yields its component.
        Assert.Null(c.GetComponent<LoggingComponent>());

        log.Entries.Clear();
        test.Frames(3, 0.02f);
        Assert.Empty(log.Entries);
        // Two single frames plus three more make 5 ticks, so s missed none.
        Assert.Equal(5, test.Object("s").GetComponent<RemoverOf>()!.Ticks);
    }

    [Fact]
    public void RemovedObject_StaysRemoved_WhenAskedAgainOrAfterADelay()
    {
        var test = new TestWorld();
        SceneObject x = null!;
        test.Build(w => x = w.CreateObject("x"));
        x.Remove(0.5f);
        x.Remove();
        x.Remove();
        test.Frame();
        Assert.False(x.Exists);

        // Runs past the 0.5 s request, which must have no effect on an object already gone.
        test.RunSeconds(1);
        Assert.False(x.Exists);
        Assert.Empty(test.World.Roots);
        Assert.Throws<InvalidOperationException>(() => x.AddComponent<RemoverOf>());
    }

    private sealed class RemoverOf : Component, IFrameTick
    {
        public SceneObject? Target { get; init; }

        public int AtFrame { get; init; }

        public int Ticks { get; private set; }

        public void OnFrameTick()
        {
            Ticks++;
            if (World.Time.FrameCount == AtFrame)
            {
                // Target has to be set whenever AtFrame names a frame that will be reached.
                Target!.Remove();
            }
        }
    }
}
