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

        public void Render(World world, PauseMenu pause, string? screenshotPath)
        {
            Renders++;
            Screenshots.Add(screenshotPath);
            if (FailScreenshots && screenshotPath != null)
            {
                throw new IOException("No space left on device");
            }
        }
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

    [Fact]
    public void FrameLimit_StopsAfterThatManyFrames_AndShootsOnlyTheLast()
    {
        var (world, focus) = Scene();
        var window = new FakeWindow();
        var ends = 0;

        new WindowLoop(world, new RunOptions { Frames = 12, ScreenshotFile = "last.png" }, null, _ => ends++, window).Run();

        Assert.Equal(12, world.Time.FrameCount);
        Assert.Equal(12, ends);
        Assert.Equal(12, window.Renders);
        Assert.Equal("last.png", window.Screenshots[^1]);
        Assert.All(window.Screenshots.Take(11), s => Assert.Null(s));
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

    [Fact]
    public void Pause_StopsTheWorld_UntilResumeIsClicked()
    {
        var (world, _) = Scene();
        var window = new FakeWindow { CloseAfterPolls = 11 };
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
        Assert.Equal(11, window.Renders);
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
