/*
 * Tests when sequences and delayed calls run, in what order, and what ends them. Components start
 * waits or calls from their hooks and record the frame, time or label when they run; the tests
 * step frames of chosen lengths and compare those records with worked-out values. The rule checked
 * throughout is that work runs on the first frame at or after its due time, with ties kept in
 * scheduling order. Removing an object or loading a scene ends its pending work, and the finally
 * blocks in the sequences make that ending visible.
 */
using Ludus.TestKit;

namespace Ludus.Engine.Tests.Core;

public sealed class SchedulerTests
{
    /// <summary>
    /// The expected count is 0.8 s divided by the frame length, rounded up: 0.8 × 144 = 115.2 gives
    /// 116, and 0.8 / 0.25 = 3.2 gives 4 for the clamped case.
    /// </summary>
    [Theory]
    [InlineData(1f / 30, 24)]
    [InlineData(1f / 60, 48)]
    [InlineData(1f / 144, 116)] // 115 frames are 0.7986 s
    [InlineData(0.05f, 16)]
    [InlineData(0.3f, 4)] // frames clamped to 0.25 s
    public void Wait_AndDelayedCall_RunOnTheFirstFrameAtOrAfterTheirTime(float dt, int framesLater)
    {
        var test = new TestWorld();
        Waiter waiter = null!;
        test.Build(w => waiter = w.CreateObject("w").Add(new Waiter { Seconds = 0.8f }));

        // The ten spare frames let a late wake-up be recorded with its real frame number, and let
        // a repeated call overwrite CalledFrame and fail the check.
        test.Frames(framesLater + 10, dt);

        // Both were scheduled in the start hook of frame 1.
        Assert.Equal(1, waiter.StartFrame);
        Assert.Equal(1 + framesLater, waiter.ResumedFrame);
        Assert.Equal(1 + framesLater, waiter.CalledFrame);
        // The small tolerance absorbs rounding in the summed frame times.
        Assert.True(waiter.ResumedTime - waiter.StartTime >= 0.8 - 1e-6);
    }

    [Fact]
    public void Sequence_SeesEachWaitFromItsResumeTime_InGameTime()
    {
        // 0.1 s waits at 1/60 s frames: each resumes 6 frames after the one before (0.1 s needs
        // 6 × 1/60), so five waits take 30 frames.
        var test = new TestWorld();
        Waiter waiter = null!;
        test.Build(w => waiter = w.CreateObject("w").Add(new Waiter { Seconds = 0.1f, Repeats = 5 }));

        test.Frames(40);

        // The sequence starts in frame 1, so the resumes fall on 1 + 6, then every 6 frames up to
        // 31.
        Assert.Equal([7, 13, 19, 25, 31], waiter.Resumes);
    }

    [Fact]
    public void SequencesAndDelayedCalls_EndWhenTheirObjectIsRemoved()
    {
        // t = 0.1 s: sequences on the root and on its child tick; t = 0.35 s: the root is
        // removed, and with it the child; the 0.5 s delayed call never runs.
        var test = new TestWorld();
        Waiter root = null!, child = null!;
        test.Build(w =>
        {
            var o = w.CreateObject("root");
            root = o.Add(new Waiter { Seconds = 0.1f, Repeats = 100, CallDelay = 0.5f });
            child = w.CreateObject("child", o).Add(new Waiter { Seconds = 0.1f, Repeats = 100, CallDelay = 0.5f });
        });

        test.RunSeconds(0.35, 0.05f);
        test.Object("root").Remove();
        test.Frame(0.05f);
        var resumed = (root.Resumes.Count, child.Resumes.Count);
        test.RunSeconds(2, 0.05f);

        // Started in frame 1 with waits of two frames each, the sequences resume in frames 3, 5
        // and 7, before the removal.
        Assert.Equal(3, resumed.Item1);
        Assert.Equal(resumed, (root.Resumes.Count, child.Resumes.Count));
        // Ended is set in a finally block. A hundred waits of 0.1 s would need 10 s, so it can
        // only be true here because the sequence was ended early.
        Assert.True(root.Ended && child.Ended, "the removed objects' sequences were not ended");
        Assert.Equal(-1, root.CalledFrame);
        Assert.Equal(-1, child.CalledFrame);
    }

    /// <summary>
    /// The requests are made before the first frame and frames last 0.1 s, so the smallest delay
    /// decides: 0.5 s means after frame 5, 0.3 s after frame 3, and zero after frame 1.
    /// </summary>
    [Theory]
    [InlineData(5, 1.0f, 0.5f)] // a sooner request wins
    [InlineData(5, 0.5f, 2.0f)] // a later request does not postpone
    [InlineData(3, 2.0f, 0.3f, 0.9f)]
    [InlineData(1, 0.4f, 0f)] // no delay: at the end of this frame
    public void DelayedRemoval_HappensAtTheEarliestRequest(int removedAfterFrame, params float[] delays)
    {
        var test = new TestWorld();
        SceneObject x = null!;
        test.Build(w => x = w.CreateObject("x"));
        foreach (var delay in delays)
        {
            x.Remove(delay);
        }

        // Stops one frame short, so that the two checks together pin the removal to an exact
        // frame.
        test.Frames(removedAfterFrame - 1, 0.1f);
        Assert.True(x.Exists);
        test.Frame(0.1f);
        Assert.False(x.Exists);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // one frame jumps 20 s, past everything the scheduler holds near
    public void ManySequences_WakeInOrderOfDueTimeThenScheduling_OnTheFirstFrameAtOrAfterIt(bool jump)
    {
        // 40 frames each start 25 sequences with waits from 0 to 30 s, in steps of 0.05 s so that
        // many fall due at exactly the same time. Compared with a plain sort of what was started;
        // a sequence never resumes in the frame that started it, even with no wait.
        var test = new TestWorld();
        // Raises the frame-length limit, which would otherwise cut the 20 s jump down to a
        // fraction of a second.
        test.Time.MaximumDeltaTime = 30f;
        Starter starter = null!;
        test.Build(w => starter = w.CreateObject("starter").Add(new Starter()));
        // Starts with time 0 so that an index into this list equals the frame number.
        var frameTimes = new List<double> { 0 };
        // Three frames average about 0.047 s together, so 4000 of them cover roughly 63 s, well
        // past the last due time near 31 s.
        for (var frame = 1; frame <= 4000; frame++)
        {
            test.Frame(jump && frame == 100 ? 20f : frame % 3 == 0 ? 1f / 30 : 1f / 144);
            frameTimes.Add(test.Time.Time);
        }

        Assert.Equal(40 * 25, starter.Started.Count);
        // Works out the waking frame independently: the first frame whose time reaches Due, but at
        // least one after the starting frame. A zero wait started in frame 3 is due in frame 3 and
        // expected in frame 4. Serial, the position in Started, breaks ties between equal due
        // times.
        var expected = starter.Started
            .Select((s, serial) => (s.Id, s.Due, Serial: serial, Frame: Math.Max(frameTimes.FindIndex(t => t + 1e-7 >= s.Due), s.Frame + 1)))
            .OrderBy(s => s.Frame).ThenBy(s => s.Due).ThenBy(s => s.Serial)
            .Select(s => (s.Id, s.Frame))
            .ToList();
        Assert.Equal(expected, starter.Woken);
    }

    [Fact]
    public void LoadingASceneFromADelayedCall_DropsEverythingElseDueThatFrame()
    {
        var scenes = new SceneRegistry();
        var ran = new List<string>();
        scenes.Register(0, "calls", w =>
        {
            var o = w.CreateObject("o");
            o.Add(new Caller { Ran = ran, Label = "first", Delay = 0.5f });
            o.Add(new Caller { Ran = ran, Label = "loader", Delay = 0.5f, LoadsScene = true });
            o.Add(new Caller { Ran = ran, Label = "third", Delay = 0.5f });
        });
        scenes.Register(1, "empty", _ => { });
        var test = new TestWorld(scenes: scenes);
        test.World.LoadSceneNow(0);

        test.RunSeconds(2);

        // The three calls are due at the same moment and run in the order they were scheduled. The
        // second one loads the new scene, so "third" is dropped although its time had come.
        Assert.Equal(["first", "loader"], ran);
        Assert.Equal(1, test.World.SceneIndex);
    }

    [Fact]
    public void LoadingASceneFromANestedSequence_EndsEverySequenceOnce_AndLetsTheRunningOnesFinishTheirStep()
    {
        // At 0.5 s "outer" wakes and starts "inner", whose first step loads another scene.
        // "due" wakes at 0.5 s too, after outer; "later" waits 2 s. The waiting ones end at the
        // load; the two running ones complete their steps first and end after; none resumes.
        var scenes = new SceneRegistry();
        var log = new List<string>();
        scenes.Register(0, "sequences", w =>
        {
            var o = w.CreateObject("o");
            // Nester is added first so that its sequence is scheduled ahead of "due" and wakes
            // before it at 0.5 s.
            o.Add(new Nester { Log = log });
            o.Add(new Logged { Log = log, Label = "due", Seconds = 0.5f });
            o.Add(new Logged { Log = log, Label = "later", Seconds = 2f });
        });
        scenes.Register(1, "empty", _ => { });
        var test = new TestWorld(scenes: scenes);
        test.World.LoadSceneNow(0);

        test.RunSeconds(3);

        Assert.Equal(1, test.World.SceneIndex);
        Assert.Equal("inner loads", log[0]);
        // Sorted because the order in which waiting sequences are ended is left open; the entries
        // after them are compared in exact order.
        Assert.Equal(["due ended", "later ended"], log[1..3].Order());
        Assert.Equal(["inner ended", "outer goes on", "outer ended"], log[3..]);
    }

    private sealed class Nester : Component, IStartHook
    {
        public required List<string> Log { get; init; }

        public void OnStart() => StartSequence(Outer());

        private IEnumerator<Wait> Outer()
        {
            try
            {
                yield return Wait.For(0.5f);
                // Runs Inner up to its first wait before returning, so the scene load happens
                // inside this call and "inner ended" is logged before the next line.
                StartSequence(Inner());
                Log.Add("outer goes on");
                yield return Wait.For(1f);
                // Must never reach the log: the scene that owns this sequence is gone before the 1
                // s wait is over.
                Log.Add("outer resumed");
            }
            finally
            {
                Log.Add("outer ended");
            }
        }

        private IEnumerator<Wait> Inner()
        {
            try
            {
                Log.Add("inner loads");
                // Control comes back here after the load. The sequence still reaches its next
                // wait, and is ended there instead of being scheduled.
                World.LoadSceneNow(1);
                yield return Wait.For(0.1f);
                Log.Add("inner resumed");
            }
            finally
            {
                Log.Add("inner ended");
            }
        }
    }

    private sealed class Logged : Component, IStartHook
    {
        public required List<string> Log { get; init; }

        public required string Label { get; init; }

        public float Seconds { get; init; }

        public void OnStart() => StartSequence(Run());

        private IEnumerator<Wait> Run()
        {
            try
            {
                yield return Wait.For(Seconds);
                Log.Add($"{Label} resumed");
            }
            finally
            {
                // Runs both on normal completion and when the sequence is ended at its wait; a
                // missing "resumed" entry tells the two apart.
                Log.Add($"{Label} ended");
            }
        }
    }

    private sealed class Starter : Component, IFrameTick
    {
        /// <summary>
        /// The fixed seed gives the same waits in both cases of the test, so a failure can be
        /// repeated.
        /// </summary>
        private readonly Random _random = new(5);

        public List<(int Id, double Due, long Frame)> Started { get; } = [];

        public List<(int Id, long Frame)> Woken { get; } = [];

        public void OnFrameTick()
        {
            // Frames count from 1, so starts happen in frames 1 to 40, which gives 40 × 25 = 1000
            // sequences.
            if (World.Time.FrameCount > 40)
            {
                return;
            }

            for (var i = 0; i < 25; i++)
            {
                // The upper bound is exclusive: steps 0 to 600 give waits from 0 to 30 s.
                var wait = 0.05f * _random.Next(0, 601);
                var id = Started.Count;
                // Recorded before the sequence starts, with the very wait value it will use, so
                // Started is in scheduling order and each Id equals its index.
                Started.Add((id, World.Time.Time + wait, World.Time.FrameCount));
                StartSequence(WaitThenRecord(id, wait));
            }
        }

        private IEnumerator<Wait> WaitThenRecord(int id, float wait)
        {
            yield return Wait.For(wait);
            Woken.Add((id, World.Time.FrameCount));
        }
    }

    private sealed class Caller : Component, IStartHook
    {
        public required List<string> Ran { get; init; }

        public required string Label { get; init; }

        public float Delay { get; init; }

        public bool LoadsScene { get; init; }

        public void OnStart() => Invoke(nameof(Call), Delay);

        private void Call()
        {
            Ran.Add(Label);
            if (LoadsScene)
            {
                // Loads at once, from inside the delayed call, while other calls of the same frame
                // are still waiting to run.
                World.LoadSceneNow(1);
            }
        }
    }

    /// <summary>Waits <see cref="Seconds"/> <see cref="Repeats"/> times from its start hook, recording frames, and makes one delayed call.</summary>
    private sealed class Waiter : Component, IStartHook
    {
        public float Seconds { get; init; }

        public int Repeats { get; init; } = 1;

        /// <summary>
        /// A negative value means that the delayed call uses Seconds, so one setting drives both;
        /// zero would be a real delay.
        /// </summary>
        public float CallDelay { get; init; } = -1;

        /// <summary>
        /// Frames are numbered from 1, so -1 stands for "has not happened" here and in the other
        /// frame fields.
        /// </summary>
        public long StartFrame { get; private set; } = -1;

        public double StartTime { get; private set; }

        public long ResumedFrame { get; private set; } = -1;

        public double ResumedTime { get; private set; }

        public long CalledFrame { get; private set; } = -1;

        public List<long> Resumes { get; } = [];

        public bool Ended { get; private set; }

        public void OnStart()
        {
            StartFrame = World.Time.FrameCount;
            StartTime = World.Time.Time;
            StartSequence(Run());
            Invoke(nameof(Called), CallDelay >= 0 ? CallDelay : Seconds);
        }

        private void Called() => CalledFrame = World.Time.FrameCount;

        private IEnumerator<Wait> Run()
        {
            try
            {
                for (var i = 0; i < Repeats; i++)
                {
                    yield return Wait.For(Seconds);
                    // Keeps only the latest resume, while Resumes collects them in order.
                    ResumedFrame = World.Time.FrameCount;
                    ResumedTime = World.Time.Time;
                    Resumes.Add(ResumedFrame);
                }
            }
            finally
            {
                // Reached after the last repeat, and also when the sequence is ended during a
                // wait.
                Ended = true;
            }
        }
    }
}
