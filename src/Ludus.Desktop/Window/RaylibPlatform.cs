using System.Diagnostics;
using System.Numerics;
using Ludus.Engine;
using Raylib_cs;

namespace Ludus.Desktop;

/// <summary>The raylib window: opens it, reads its devices, draws worlds into it, saves screenshots.</summary>
internal sealed class RaylibPlatform : IWindowPlatform, IDisposable
{
    private static readonly KeyboardKey[][] SteeringKeyCodes =
    [
        [KeyboardKey.W], [KeyboardKey.A], [KeyboardKey.S], [KeyboardKey.D],
        [KeyboardKey.Up], [KeyboardKey.Down], [KeyboardKey.Left], [KeyboardKey.Right],
    ];

    private readonly SceneRenderer _scene;
    private readonly UiBatch _batch;
    private readonly UiAtlas _atlas;
    private readonly LabelCache _labels;
    private readonly TextPainter _text;
    private readonly IconPainter _icons;
    private readonly UiPainter _ui;
    private readonly UiQuads[] _uiBuffers = new UiQuads[2];
    private readonly SceneFrame[] _frames;
    private readonly double _budget;
    private PresentThread? _starting;
    private PresentThread? _present;
    private long _frameEnded;
    private string? _notice;

    /// <param name="opened">Called once the window is open, before its painters and meshes are made:
    /// work that needs an open window but not its GL context can start then on another thread.</param>
    public RaylibPlatform(int width, int height, string title, bool limitFrameRate = true, (int X, int Y) position = default, bool fullscreen = false, Action? opened = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("the window could not be opened (no display or no OpenGL 3.3)");
        }

        Raylib.SetWindowPosition(position.X, position.Y);
        if (fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        Raylib.SetWindowMinSize(GameSettings.MinWindowSize, GameSettings.MinWindowSize);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape pauses instead of closing
        // The frame is paced here (EndFrame), not by raylib, so the loop can put the devices' poll
        // and the swap where it needs them.
        Raylib.SetTargetFPS(0);
        _budget = limitFrameRate ? 1.0 / 60.0 : 0.0;
        StartupTimes.Mark("initwindow");
        opened?.Invoke();
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        _batch = new UiBatch();
        _atlas = new UiAtlas();
        _labels = new LabelCache();
        StartupTimes.Mark("batch");
        _text = new TextPainter(StartupWarmup.Glyphs(StartupWarmup.FontPath), _atlas, _labels);
        StartupTimes.Mark("text");
        _icons = new IconPainter(Path.Combine(assets, "sprites"), _text, _atlas);
        StartupTimes.Mark("icons");
        _atlas.Build();
        for (var i = 0; i < _uiBuffers.Length; i++)
        {
            _uiBuffers[i] = new UiQuads { AtlasTexture = _atlas.TextureId };
        }

        StartupTimes.Mark("atlas");
        _scene = new SceneRenderer();
        StartupTimes.Mark("meshes");
        _ui = new UiPainter(_text, _icons);
        _frames = [_scene.NewFrame(), _scene.NewFrame()];
        _starting = PresentThread.TryCreate();
        _frameEnded = Stopwatch.GetTimestamp();
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    public float FrameTime { get; private set; } = 1f / 60f;

    public double FrameBudget => _budget;

    public SceneRenderer Scene => _scene;

    internal UiPainter Ui => _ui;

    internal UiBatch UiBatch => _batch;

    /// <summary>The glyph, icon and label-picture atlas: <see cref="UiAtlas.Upload"/> it on the GL thread after building and before drawing what was built.</summary>
    internal UiAtlas UiAtlas => _atlas;

    /// <summary>Two UI streams, one to build while the other is drawn; <see cref="Render"/> uses the first.</summary>
    internal UiQuads[] UiBuffers => _uiBuffers;

    /// <summary>The notice shown along the bottom of the window, if any.</summary>
    internal string? Notice => _notice;

    /// <summary>False leaves the UI out of the frame (frame-time breakdowns).</summary>
    internal bool DrawUi { get; set; } = true;

    public Vector2 WindowSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public RawInput Poll()
    {
        var raw = new RawInput { WindowSize = WindowSize, Focused = Raylib.IsWindowFocused() };
        if (Raylib.GetTouchPointCount() > 0)
        {
            raw.PointerDown = true;
            raw.PointerPixel = Raylib.GetTouchPosition(0);
        }
        else
        {
            raw.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
            raw.PointerPixel = Raylib.GetMousePosition();
        }

        for (var i = 0; i < SteeringKeyCodes.Length; i++)
        {
            foreach (var key in SteeringKeyCodes[i])
            {
                if (Raylib.IsKeyDown(key))
                {
                    raw.KeysHeld |= 1 << i;
                }
            }
        }

        if (Raylib.IsGamepadAvailable(0))
        {
            raw.PadStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        }

        ReadKeyQueue(ref raw);
        if (Raylib.IsGamepadAvailable(0))
        {
            ReadPadButtons(ref raw);
        }

        return raw;
    }

    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary><paramref name="settings"/> with the window's size, place and fullscreen as they are now
    /// (the size and place of the window itself, not of the fullscreen it may be in).</summary>
    public GameSettings Placement(GameSettings settings)
    {
        if (IsFullscreen)
        {
            return settings with { Fullscreen = true };
        }

        var (x, y) = WindowPosition;
        return settings with
        {
            Fullscreen = false,
            WindowWidth = Math.Max(GameSettings.MinWindowSize, Raylib.GetScreenWidth()),
            WindowHeight = Math.Max(GameSettings.MinWindowSize, Raylib.GetScreenHeight()),
            WindowX = x == (settings.WindowX ?? 0) ? settings.WindowX : x,
            WindowY = y == (settings.WindowY ?? 0) ? settings.WindowY : y,
        };
    }

    public (int X, int Y) WindowPosition
    {
        get
        {
            var p = Raylib.GetWindowPosition();
            return ((int)p.X, (int)p.Y);
        }
    }

    /// <summary>Every key that went down since the last frame, in order, from raylib's key queue:
    /// a tap shorter than a frame is in the queue even though the key is already up again.</summary>
    private static void ReadKeyQueue(ref RawInput raw)
    {
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            switch (key)
            {
                case KeyboardKey.Escape: raw.PausePressed = true; break;
                case KeyboardKey.F11: raw.FullscreenPressed = true; break;
                case KeyboardKey.Tab: raw.Taps |= shift ? NavTaps.Previous : NavTaps.Next; break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Space: raw.Taps |= NavTaps.Confirm; break;
            }

            for (var i = 0; i < SteeringKeyCodes.Length; i++)
            {
                if (Array.IndexOf(SteeringKeyCodes[i], key) >= 0)
                {
                    raw.KeysTapped |= 1 << i;
                }
            }
        }

        // No text is typed anywhere in the game; the character queue is emptied so it never fills.
        while (Raylib.GetCharPressed() != 0)
        {
        }
    }

    private static void ReadPadButtons(ref RawInput raw)
    {
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown)) raw.Taps |= NavTaps.Confirm;
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight)) raw.Taps |= NavTaps.Back;
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceUp)) raw.Taps |= NavTaps.Up;
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceDown)) raw.Taps |= NavTaps.Down;
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceLeft)) raw.Taps |= NavTaps.Left;
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceRight)) raw.Taps |= NavTaps.Right;
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftTrigger1)) raw.Taps |= NavTaps.Previous;
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightTrigger1)) raw.Taps |= NavTaps.Next;
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleRight)) raw.PausePressed = true;
    }
    public void ShowNotice(string? text) => _notice = text;

    /// <summary>
    /// Builds a frame's whole UI into <paramref name="into"/> without GL work: the world's UI (unless
    /// <see cref="DrawUi"/> is off), then the pause overlay when it is open and
    /// <paramref name="notice"/> when there is one, each over what came before. Draw it with
    /// <see cref="UiBatch.Submit"/> after an <see cref="UiAtlas.Upload"/>.
    /// </summary>
    internal UiQuads BuildUi(World world, PauseMenu pause, string? notice, Vector2 window, UiQuads into)
    {
        if (DrawUi)
        {
            _ui.Build(world, window, into);
        }
        else
        {
            _ui.Begin(window, into);
        }

        if (pause.IsOpen)
        {
            _ui.AddPause(pause, window, into);
        }

        if (notice != null)
        {
            _ui.AddNotice(notice, window, into);
        }

        return into;
    }

    public void Render(World world, PauseMenu pause, string? screenshotPath)
    {
        Prepare(world, pause, 0);
        Publish();
        Draw(0, screenshotPath);
        Swap();
        EndFrame();
    }

    /// <summary>
    /// Builds the UI (the world's, then the pause overlay and the notice when shown) and collects
    /// the 3D view into frame <paramref name="slot"/>, without GL: the frame loop may run this on
    /// another thread while the GL thread draws the other slot.
    /// </summary>
    public void Prepare(World world, PauseMenu pause, int slot)
    {
        var window = WindowSize;
        // The UI is built first, while what the world step just wrote is still in the caches
        // (after collecting the 3D view they are colder): the same picture, a little less time.
        BuildUi(world, pause, _notice, window, _uiBuffers[slot]);
        var pose = world.TryGetSystem<CameraSystem>()?.Pose ?? CameraPose.Default;
        _scene.Collect(world, pose, window, _frames[slot]);
    }

    /// <summary>Sends the label pictures the last <see cref="Prepare"/> painted to the GPU (GL thread, no Prepare running).</summary>
    public void Publish() => _atlas.Upload();

    /// <summary>Draws prepared frame <paramref name="slot"/> into the back buffer and saves it to <paramref name="screenshotPath"/> when given.</summary>
    public void Draw(int slot, string? screenshotPath)
    {
        var frame = _frames[slot];
        BeginDirectFrame();
        _scene.DrawSky(frame.Window, frame.Pose);
        _scene.Draw(frame);
        _batch.Submit(_uiBuffers[slot]);
        Rlgl.DrawRenderBatchActive();
        if (screenshotPath != null)
        {
            SaveScreenshot(screenshotPath);
        }
    }

    /// <summary>
    /// Starts a frame drawn with raylib into the window's back buffer or the present thread's
    /// target: the platform's own frames (<see cref="Draw"/>) and the benches' plain loops, which
    /// end it with <see cref="EndDirectFrame"/>, not raylib's end of drawing.
    /// </summary>
    internal void BeginDirectFrame()
    {
        Raylib.BeginDrawing();
        _present?.BeginFrame(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Shows a frame begun with <see cref="BeginDirectFrame"/> and reads the devices, as raylib's end of drawing does.</summary>
    internal void EndDirectFrame()
    {
        Rlgl.DrawRenderBatchActive();
        Swap();
        Raylib.PollInputEvents();
    }

    /// <summary>True when frames are shown from a thread of their own (the software rasteriser).</summary>
    internal bool PresentsOnThread => _present != null;

    /// <summary>Waits until every frame swapped so far is in the window.</summary>
    internal void FinishPresenting() => _present?.Finish();

    /// <summary>Shows the drawn frame.</summary>
    public void Swap()
    {
        if (_present != null)
        {
            _present.Submit();
            return;
        }

        Raylib.SwapScreenBuffer();
        // The window's first picture is swapped here, with no present thread to set up on the way
        // to it; the thread takes over from the next frame, or is dropped when refused.
        if (_starting?.Start() == true)
        {
            _present = _starting;
        }
        else
        {
            _starting?.Dispose();
        }

        _starting = null;
    }

    /// <summary>Waits out what is left of the frame's budget, then reads the devices for the next frame.</summary>
    public void EndFrame()
    {
        if (_budget > 0)
        {
            var spent = Stopwatch.GetElapsedTime(_frameEnded).TotalSeconds;
            if (spent < _budget)
            {
                Raylib.WaitTime(_budget - spent);
            }
        }

        var now = Stopwatch.GetTimestamp();
        FrameTime = (float)Stopwatch.GetElapsedTime(_frameEnded, now).TotalSeconds;
        _frameEnded = now;
        Raylib.PollInputEvents();
    }

    public void Dispose()
    {
        _present?.Dispose();
        _starting?.Dispose();
        _scene.Dispose();
        _icons.Dispose();
        _atlas.Dispose();
        _batch.Dispose();
        StartupTimes.Mark("unloaded");
        Raylib.CloseWindow();
        StartupTimes.Mark("closed");
    }

    /// <summary>The picture drawn so far this frame, rows from the top (free it with <see cref="Raylib.UnloadImage"/>).</summary>
    internal Image LoadFrameImage()
    {
        // The frame is in the back buffer or the present thread's target until the swap; flush raylib's batch into it first.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        if (_present != null)
        {
            // The target keeps its rows from the top already, which the read above turned over.
            Raylib.ImageFlipVertical(ref image);
        }

        return image;
    }

    private void SaveScreenshot(string path)
    {
        var image = LoadFrameImage();
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            if (!Raylib.ExportImage(image, full))
            {
                throw new IOException($"could not write the screenshot '{full}'");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
