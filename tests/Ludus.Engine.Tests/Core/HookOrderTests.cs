/*
 * Pins down the order in which a world runs component hooks: creation, start, fixed tick, frame
 * tick, sequence resume, late tick. The tests build objects whose components write "label.phase"
 * strings into one shared HookLog, step a TestWorld by whole frames and compare the log with an
 * expected list. Where only the frames matter, the log is cleared after building, so creation
 * entries don't mix with them. The private components add what the tests vary: an earlier hook
 * order, a sequence, and a spawn made from inside a hook.
 */
using System.Numerics;
using Ludus.TestKit;

namespace Ludus.Engine.Tests.Core;

public sealed class HookOrderTests
{
    [Fact]
    public void SceneLoad_RunsAllCreationHooksBeforeAnyStart_EarlyOrderFirstInEveryPhase()
    {
        var log = new HookLog();
        var scenes = new SceneRegistry();
        scenes.Register(0, "fixture", w =>
        {
            w.CreateObject("a").Add(new LoggingComponent { Log = log, Label = "a" });
            var b = w.CreateObject("b");
            b.Add(new LoggingComponent { Log = log, Label = "b" });
            w.CreateObject("c", b).Add(new LoggingComponent { Log = log, Label = "c" });
            // Made last, runs first: its type asks for an earlier order.
            w.CreateObject("early").Add(new EarlyLogger { Log = log, Label = "early" });
        });
        var test = new TestWorld(scenes: scenes);

        test.World.LoadSceneNow(0);
        Assert.Equal(["early.create", "a.create", "b.create", "c.create"], log.Entries);

        log.Entries.Clear();
        test.Frame(0.02f);
        Assert.Equal(
            [
                "early.start", "a.start", "b.start", "c.start",
                "early.fixed", "a.fixed", "b.fixed", "c.fixed",
                "early.frame", "a.frame", "b.frame", "c.frame",
                "early.late", "a.late", "b.late", "c.late",
            ],
            log.Entries);
    }

    [Fact]
    public void Frame_RunsFixedThenFrameThenSequencesThenLate()
    {
        // frame 1: start, fixed, frame, late (the sequence runs to its first wait inside start)
        // frame 2: fixed, frame, sequence resumes, late
        var log = new HookLog();
        var test = new TestWorld().Build(w => w.CreateObject("x").Add(new SequenceLogger { Log = log, Label = "x" }));
        // Building has already run x's creation hook, so its entry is dropped here; the start hook
        // waits for the first frame.
        log.Entries.Clear();

        test.Frames(2, 0.02f);

        Assert.Equal(
            ["x.start", "x.fixed", "x.frame", "x.late", "x.fixed", "x.frame", "x.seq", "x.late"],
            log.Entries);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Spawn_RunsTheCopysCreationHooksDuringTheCall_AndItsStartBeforeItsFirstTick(bool fromCreationHook)
    {
        var log = new HookLog();
        var template = new Template("copy", root =>
        {
            root.Add(new LoggingComponent { Log = log, Label = "copy" });
            root.World.CreateObject("inner", root).Add(new LoggingComponent { Log = log, Label = "inner" });
        });
        var test = new TestWorld();
        SceneObject? parent = null;
        test.Build(w =>
        {
            parent = w.CreateObject("parent");
            parent.LocalPosition = new Vector3(10, 0, 0);
            parent.Add(new Spawner { Log = log, Template = template, InCreate = fromCreationHook });
        });
        test.Frames(2);

        var spawn = log.Entries.IndexOf("spawn.begin");
        // The four entries must be adjacent: both creation hooks, the inner object's included, ran
        // before Spawn returned.
        Assert.Equal(["spawn.begin", "copy.create", "inner.create", "spawn.end"], log.Entries[spawn..(spawn + 4)]);
        var start = log.Entries.IndexOf("copy.start");
        // IndexOf gives -1 for a missing entry, so this also fails if the copy never started.
        Assert.True(start > spawn);
        Assert.All(log.Entries[..start], e => Assert.False(e.StartsWith("copy.", StringComparison.Ordinal) && e != "copy.create"));
        Assert.Contains("copy.frame", log.Entries);

        var copy = test.Object("copy");
        Assert.Same(parent, copy.Parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.Position);
        // The parent stands at x = 10, so the world x of 1 becomes a local x of 1 - 10 = -9.
        Assert.Equal(new Vector3(-9, 2, 3), copy.LocalPosition);
    }

    /// <summary>
    /// A negative order sorts ahead of the components that carry no attribute, which is why "early"
    /// leads although it is created last.
    /// </summary>
    [HookOrder(-5)]
    private sealed class EarlyLogger : LoggingComponent;

    private sealed class SequenceLogger : LoggingComponent
    {
        public override void OnStart()
        {
            base.OnStart();
            StartSequence(Run());
        }

        private IEnumerator<Wait> Run()
        {
            while (true)
            {
                // StartSequence runs the body up to this wait inside the start hook, so frame 1
                // logs no "x.seq"; the first one follows frame 2's tick.
                yield return Wait.NextFrame;
                Log.Add($"{Label}.seq");
            }
        }
    }

    private sealed class Spawner : Component, ICreateHook, IFrameTick
    {
        public required HookLog Log { get; init; }

        public required Template Template { get; init; }

        public bool InCreate { get; init; }

        /// <summary>
        /// Shared by both hooks so that one spawner makes one copy: a spawn from the creation hook
        /// sets it, and the later frame ticks then do nothing.
        /// </summary>
        private bool _spawned;

        public void OnCreate()
        {
            if (InCreate)
            {
                Spawn();
            }
        }

        public void OnFrameTick()
        {
            if (!_spawned)
            {
                Spawn();
            }
        }

        private void Spawn()
        {
            _spawned = true;
            Log.Add("spawn.begin");
            World.Spawn(Template, new Vector3(1, 2, 3), Quaternion.Identity, SceneObject);
            Log.Add("spawn.end");
        }
    }
}
