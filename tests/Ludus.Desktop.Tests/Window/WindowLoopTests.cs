using System.Numerics;
using Ludus.Engine;
using Ludus.TestKit;

namespace Ludus.Desktop.Tests.Window;

public sealed class WindowLoopTests
{
    /// <summary>A window that replays queued device states and records what was rendered.</summary>
    private sealed class FakeWindow : IWindowPlatform
    {
        public Queue<RawInput> Inputs { get; } = new();

        public List<string?> Screenshots { get; } = [];

        public int Renders { get; private set; }

        public int CloseAfterPolls { get; set; } = int.MaxValue;

        public int Polls { get; private set; }

        public bool CloseRequested => Polls >= CloseAfterPolls;

        public float FrameTime { get; set; } = 1f / 60f;

        public bool FailScreenshots { get; set; }

        public List<string?> Notices { get; } = [];

        public RawInput Poll()
        {
            Polls++;
            var raw = Inputs.Count > 0 ? Inputs.Dequeue() : new RawInput { Focused = true };
            raw.WindowSize = new Vector2(1280, 720);
            return raw;
        }

        public void ToggleFullscreen()
        {
        }

        public void ShowNotice(string? text) => Notices.Add(text);

        /// <summary>Seconds a frame may take; 0 runs uncapped, where every stepped frame overlaps its step with the swap.</summary>
        public double FrameBudget { get; set; } = 1.0 / 60.0;

        /// <summary>The world's frame count each drawn frame was prepared from, in the order drawn.</summary>
        public List<long> Drawn { get; } = [];

        /// <summary>Which thread prepared each drawn frame.</summary>
        public List<int> PreparedOn { get; } = [];

        public int Swaps { get; private set; }

        /// <summary>The draw (counting from 1) that fails as a lost GL context would, or 0 for none.</summary>
        public int FailDraw { get; set; }

        private readonly (long Frame, int Thread)[] _prepared = new (long, int)[2];

        public void Prepare(World world, PauseMenu pause, int slot) => _prepared[slot] = (world.Time.FrameCount, Environment.CurrentManagedThreadId);

        public void Draw(int slot, string? screenshotPath)
        {
            Renders++;
            if (Renders == FailDraw)
            {
                throw new InvalidOperationException("the GL context is gone");
            }

            Screenshots.Add(screenshotPath);
            Drawn.Add(_prepared[slot].Frame);
            PreparedOn.Add(_prepared[slot].Thread);
            if (FailScreenshots && screenshotPath != null)
            {
                throw new IOException("No space left on device");
            }
        }

        public void Swap() => Swaps++;
    }

    public sealed class FocusLog : Component, IFocusHook
    {
        public List<bool> Calls { get; } = [];

        public void OnFocus(bool focus) => Calls.Add(focus);
    }

    private static (World World, FocusLog Focus) Scene()
    {
        FocusLog log = null!;
        var test = new TestWorld().Build(w => log = w.CreateObject("Saver").AddComponent<FocusLog>());
        return (test.World, log);
    }

    [Fact]
    public void ClosingTheWindow_MakesTheAppLoseFocus_BeforeTheLoopEnds()
    {
        var (world, focus) = Scene();
        var window = new FakeWindow { CloseAfterPolls = 5 };

        var code = new WindowLoop(world, new RunOptions(), null, null, window).Run();

        Assert.Equal(0, code);
        Assert.Equal(5, world.Time.FrameCount);
        Assert.Equal([false], focus.Calls);
        Assert.False(world.HasFocus);
    }

    // Capped, frames that fit run in order on the loop's thread; uncapped, each step runs on the
    // worker alongside the swap of the frame before. Either way every step is drawn once, in order,
    // the last one is shot and shown, and nothing is shown twice.
    [Theory]
    [InlineData(1.0 / 60.0, false)]
    [InlineData(0.0, true)]
    public void FrameLimit_StopsAfterThatManyFrames_AndShootsOnlyTheLast(double budget, bool overlapped)
    {
        var (world, focus) = Scene();
        var window = new FakeWindow { FrameBudget = budget };
        var ends = 0;
        var loop = new WindowLoop(world, new RunOptions { Frames = 12, ScreenshotFile = "last.png" }, null, _ => ends++, window);

        loop.Run();

        Assert.Equal(overlapped, loop.Overlapping);
        Assert.Equal(12, world.Time.FrameCount);
        Assert.Equal(12, ends);
        Assert.Equal(12, window.Renders);
        Assert.Equal(Enumerable.Range(1, 12).Select(f => (long)f), window.Drawn);
        Assert.Equal(12, window.Swaps);
        Assert.Equal("last.png", window.Screenshots[^1]);
        Assert.All(window.Screenshots.Take(11), s => Assert.Null(s));
        Assert.All(window.PreparedOn, t => Assert.Equal(overlapped, t != Environment.CurrentManagedThreadId));
        Assert.Equal([false], focus.Calls);
    }

    [Fact]
    public void FailingStepOnTheWorker_EndsTheRunWithItsError_AfterAFocusLoss()
    {
        var (world, focus) = Scene();
        var window = new FakeWindow { FrameBudget = 0 };
        var loop = new WindowLoop(world, new RunOptions(), null, w =>
        {
            if (w.Time.FrameCount == 5)
            {
                throw new InvalidDataException("broken on frame 5");
            }
        }, window);

        var error = Assert.Throws<InvalidDataException>(() => loop.Run());

        Assert.Equal("broken on frame 5", error.Message);
        Assert.Equal(5, world.Time.FrameCount);
        Assert.Equal([1L, 2, 3, 4], window.Drawn);
        Assert.Equal([false], focus.Calls);
    }

    // The third draw fails while the worker steps frame 4: the run ends with the drawing's error,
    // once the step is done, and only then tells the world it lost the focus.
    [Fact]
    public void FailingDraw_WhileTheWorkerSteps_EndsTheRunWithItsError_AfterTheStep()
    {
        var (world, focus) = Scene();
        var window = new FakeWindow { FrameBudget = 0, FailDraw = 3 };

        var error = Assert.Throws<InvalidOperationException>(() => new WindowLoop(world, new RunOptions(), null, null, window).Run());

        Assert.Equal("the GL context is gone", error.Message);
        Assert.Equal(4, world.Time.FrameCount);
        Assert.Equal([false], focus.Calls);
    }

    [Fact]
    public void SecondsLimit_StopsAtThatGameTime_WithTheRealFrameTime()
    {
        var (world, _) = Scene();
        var window = new FakeWindow { FrameTime = 0.1f };

        new WindowLoop(world, new RunOptions { Seconds = 1.0 }, null, null, window).Run();

        Assert.Equal(10, world.Time.FrameCount);
        Assert.Equal(1.0, world.Time.Time, 5);
    }

    // Frames that take 2 s (a busy machine) are stepped as the world's longest step (to the frame
    // quantum); the recorded session says so, and a replay can read it back.
    [Fact]
    public void StalledFrame_IsRecordedAsTheStepTheWorldTook_AndTheRecordReadsBack()
    {
        var (world, _) = Scene();
        var window = new FakeWindow { FrameTime = 2f };
        var record = new StringWriter();
        var loop = new WindowLoop(world, new RunOptions { Frames = 2 }, null, null, window) { Recorder = new SessionRecorder(record, 1, "0") };

        loop.Run();

        var step = world.Time.Time / 2;
        Assert.InRange(step, world.Time.MaximumDeltaTime - 0.01, world.Time.MaximumDeltaTime);
        var frames = InputScript.Parse(record.ToString()).Where(e => e.Action == ScriptAction.Frame).ToList();
        Assert.NotEmpty(frames);
        Assert.All(frames, e => Assert.Equal(step, e.Point.X, 5));
    }

    [Fact]
    public void FailingScreenshot_StillEndsWithAFocusLoss_AndIsReported()
    {
        var (world, focus) = Scene();
        var window = new FakeWindow { FailScreenshots = true };
        var loop = new WindowLoop(world, new RunOptions { Frames = 3, ScreenshotFile = "/full/last.png" }, null, null, window);

        Assert.Equal(0, loop.Run());

        Assert.Equal([false], focus.Calls);
        Assert.Contains("No space left", loop.ScreenshotError, StringComparison.Ordinal);
    }

    [Fact]
    public void StopRequest_EndsTheLoopAfterItsFrame_WithAFocusLoss_AndTheNoticeIsShown()
    {
        var (world, focus) = Scene();
        var window = new FakeWindow();
        var loop = new WindowLoop(world, new RunOptions(), null, _ => { }, window, () => world.Time.FrameCount >= 7) { Notice = "saves failing" };

        loop.Run();

        Assert.Equal(7, world.Time.FrameCount);
        Assert.Equal([false], focus.Calls);
        Assert.All(window.Notices, n => Assert.Equal("saves failing", n));
        Assert.Equal(7, window.Notices.Count);
    }

    // Uncapped, each stepped frame draws the one prepared before it while the worker steps: the
    // first draws nothing, and the first after the pause still shows the paused world.
    [Theory]
    [InlineData(1.0 / 60.0, "1 1 1 1 1 2 3 4 5 6 7")]
    [InlineData(0.0, "1 1 1 1 1 2 3 4 5 6")]
    public void Pause_StopsTheWorld_UntilResumeIsClicked(double budget, string drawn)
    {
        var (world, _) = Scene();
        var window = new FakeWindow { CloseAfterPolls = 11, FrameBudget = budget };
        var loop = new WindowLoop(world, new RunOptions(), null, null, window);
        var menu = new PauseMenu();
        menu.Layout(new Vector2(1280, 720));
        var resume = new Vector2(menu.ResumeButton.X + 10, menu.ResumeButton.Y + 10);

        window.Inputs.Enqueue(new RawInput { Focused = true }); // frame 1 runs
        window.Inputs.Enqueue(new RawInput { Focused = true, PausePressed = true }); // paused
        window.Inputs.Enqueue(new RawInput { Focused = true });
        window.Inputs.Enqueue(new RawInput { Focused = true, PointerDown = true, PointerPixel = resume });
        window.Inputs.Enqueue(new RawInput { Focused = true, PointerDown = false, PointerPixel = resume }); // resumed
        window.Inputs.Enqueue(new RawInput { Focused = true });

        loop.Run();

        // 11 polls were frames: 4 of them paused (the Escape frame through the click's release).
        Assert.Equal(11 - 4, world.Time.FrameCount);
        Assert.Equal(drawn.Split(' ').Select(long.Parse), window.Drawn);
        Assert.Equal(window.Renders, window.Swaps);
        Assert.False(loop.Pause.IsOpen);
    }

    [Fact]
    public void QuitOnThePauseOverlay_EndsTheRun_AndTheAppLosesFocus()
    {
        var (world, focus) = Scene();
        var window = new FakeWindow();
        var menu = new PauseMenu();
        menu.Layout(new Vector2(1280, 720));
        var quit = new Vector2(menu.QuitButton.X + 10, menu.QuitButton.Y + 10);
        window.Inputs.Enqueue(new RawInput { Focused = true });
        window.Inputs.Enqueue(new RawInput { Focused = true, PausePressed = true });
        window.Inputs.Enqueue(new RawInput { Focused = true, PointerDown = true, PointerPixel = quit });
        window.Inputs.Enqueue(new RawInput { Focused = true, PointerPixel = quit });

        var code = new WindowLoop(world, new RunOptions(), null, null, window).Run();

        Assert.Equal(0, code);
        Assert.Equal(1, world.Time.FrameCount);
        Assert.Equal([false], focus.Calls);
    }

    [Fact]
    public void ScriptEvents_AreFedBeforeTheFrameThatReachesTheirTime()
    {
        Button button = null!;
        var presses = 0;
        var test = new TestWorld().Build(w =>
        {
            var screen = w.CreateObject("Hud");
            screen.AddComponent<UiScreen>();
            button = w.CreateObject("Go", screen).Add(new Button { Size = new Vector2(200, 100) });
            button.OnPress = () => presses++;
        });
        var script = new ScriptPlayer([new ScriptEvent(0.1, ScriptAction.Tap, default, "Go", false, 1)]);
        var window = new FakeWindow { FrameTime = 0.05f };

        new WindowLoop(test.World, new RunOptions { Frames = 4 }, script, null, window).Run();

        // Fed before the step of the frame that reaches 0.1 s, so the press sees the time before it.
        Assert.Equal(1, presses);
        Assert.Equal(0.05, button.LastPressTime, 5);
    }
}
