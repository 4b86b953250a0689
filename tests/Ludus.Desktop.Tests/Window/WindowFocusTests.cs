/*
 * Runs WindowLoop against a ScriptedWindow instead of a real display, and checks what focus
 * changes, Escape, brief key taps and menu input do to the world and the settings. Each test
 * builds a Scene, queues one RawInput per frame, sets CloseAfterPolls so the loop ends just as the
 * queue runs out, and calls Run. Queue and limit must change together: past its queue the window
 * hands out plain focused frames, which could step the world further and shift the expected
 * counts.
 */
using System.Numerics;
using Ludus.Engine;
using Ludus.TestKit;

namespace Ludus.Desktop.Tests.Window;

/// <summary>The window loop with the app's focus, the pause menu's settings and the keys between frames.</summary>
public sealed class WindowFocusTests
{
    private sealed class Scene
    {
        public Scene()
        {
            // Build's callback assigns Focus, Close and Panel, so they can be used only after it
            // has run.
            Test = new TestWorld().Build(w =>
            {
                Focus = w.CreateObject("Saver").AddComponent<WindowLoopTests.FocusLog>();
                var panel = w.CreateObject("Panel");
                panel.Add(new UiScreen { BlocksInput = true });
                Close = w.CreateObject("Close", panel).Add(new Button { IsBack = true, Size = new Vector2(200, 80) });
                Close.OnPress = () => Closes++;
                Panel = panel;
            });
            // Hidden at first, so Escape opens the pause menu; a test that wants Escape to press
            // Close shows the panel itself.
            Panel.SetActive(false);
        }

        public TestWorld Test { get; }

        public World World => Test.World;

        public WindowLoopTests.FocusLog Focus { get; private set; } = null!;

        public SceneObject Panel { get; private set; } = null!;

        public Button Close { get; private set; } = null!;

        public int Closes { get; private set; }
    }

    /// <summary>
    /// Leaves the window size unset; ScriptedWindow.Poll fills in 1280 by 720, the size the menu
    /// layout below relies on.
    /// </summary>
    private static RawInput Focused(bool focused = true) => new() { Focused = focused };

    /// <summary>
    /// Polls 11 to 30 are unfocused. When the loop waits, only the first of them steps the world,
    /// giving 21 frames; otherwise all 40 polls do.
    /// </summary>
    [Theory]
    [InlineData(false, false, 10 + 1 + 10)] // the frame that tells the world, then it waits
    [InlineData(true, false, 10 + 20 + 10)]
    [InlineData(false, true, 10 + 20 + 10)] // a run with a frame limit is automation
    public void LosingFocus_SavesAndPauses_UntilTheWindowIsFocusedAgain_UnlessSetToKeepRunningOrAutomated(bool keepRunning, bool automated, long frames)
    {
        var scene = new Scene();
        var window = new ScriptedWindow();
        for (var i = 0; i < 40; i++)
        {
            window.Inputs.Enqueue((Focused(i is < 10 or >= 30), 1 / 60f));
        }

        window.CloseAfterPolls = 40;
        // A limit of 1000 is never reached in 40 polls; its mere presence marks the run as
        // automated.
        var options = new RunOptions { Frames = automated ? 1000 : null };
        var loop = new WindowLoop(scene.World, options, null, null, window) { Settings = new GameSettings { KeepRunningUnfocused = keepRunning } };

        loop.Run();

        Assert.Equal(frames, scene.World.Time.FrameCount);
        // Lost at poll 11, regained at poll 31, and lost once more when the loop ends, whether or
        // not the world kept running.
        Assert.Equal([false, true, false], scene.Focus.Calls);
        // Waiting stops the world, not the drawing: every poll is still rendered.
        Assert.Equal(40, window.Renders);
    }

    [Fact]
    public void EscapeTappedBetweenFrames_Pauses_AndEscapeWithACloseControlShown_PressesItInstead()
    {
        var scene = new Scene();
        var window = new ScriptedWindow();
        window.Inputs.Enqueue((Focused(), 1 / 60f));
        window.Inputs.Enqueue((Focused() with { PausePressed = true }, 1 / 60f));
        window.Inputs.Enqueue((Focused(), 1 / 60f));
        window.Inputs.Enqueue((Focused() with { PausePressed = true }, 1 / 60f)); // closes the menu
        window.CloseAfterPolls = 4;
        new WindowLoop(scene.World, new RunOptions(), null, null, window).Run();
        Assert.Equal([false, true, true, false], window.PauseShown);

        scene.Panel.SetActive(true);
        window.Inputs.Enqueue((Focused(), 1 / 60f));
        window.Inputs.Enqueue((Focused() with { PausePressed = true }, 1 / 60f));
        window.Inputs.Enqueue((Focused(), 1 / 60f));
        // The window is reused and its poll count carries on from 4, so the limit has to be
        // relative to it.
        window.CloseAfterPolls = window.Polls + 3;
        new WindowLoop(scene.World, new RunOptions(), null, null, window).Run();

        Assert.Equal(1, scene.Closes);
        // Skips the four renders of the first run; in the second the menu must stay shut, as
        // Escape went to the Close button.
        Assert.Equal([false, false, false], window.PauseShown.Skip(4));
    }

    [Fact]
    public void KeyTappedAndReleasedBetweenFrames_ReachesTheWorldAsAPress()
    {
        var scene = new Scene();
        var window = new ScriptedWindow();
        var pressed = new List<bool>();
        window.Inputs.Enqueue((Focused() with { KeysTapped = 0b0001 }, 1 / 60f)); // W: down and up before the frame
        window.Inputs.Enqueue((Focused(), 1 / 60f));
        window.CloseAfterPolls = 2;

        // The callback samples the input after each stepped frame, so the list shows the press in
        // the first frame and its absence in the second.
        new WindowLoop(scene.World, new RunOptions(), null, w => pressed.Add(w.Input.WasKeyPressed("W")), window).Run();

        Assert.Equal([true, false], pressed);
        Assert.False(scene.World.Input.IsKeyHeld("W"));
    }

    [Fact]
    public void PauseMenu_ByKeysAndPad_ChangesVolumesAndMute_AndReportsEachChange()
    {
        var scene = new Scene();
        var window = new ScriptedWindow();
        var saved = new List<GameSettings>();
        void Frame(RawInput raw) => window.Inputs.Enqueue((raw, 1 / 60f));
        Frame(Focused() with { PausePressed = true });
        Frame(Focused() with { Taps = NavTaps.Down }); // Effects
        Frame(Focused() with { Taps = NavTaps.Left });
        Frame(Focused() with { Taps = NavTaps.Left });
        Frame(Focused() with { KeysTapped = 0b0010_0000 }); // the Down arrow: Music
        Frame(Focused() with { Taps = NavTaps.Right });
        Frame(Focused() with { PadStick = new Vector2(0, 0.9f) }); // the pad's stick pushed down: Mute
        // Were a held stick to step again, the selection could leave Mute before Confirm arrives.
        Frame(Focused() with { PadStick = new Vector2(0, 0.9f) }); // held: no further step
        Frame(Focused() with { Taps = NavTaps.Confirm });
        Frame(Focused() with { Taps = NavTaps.Back }); // resumes
        Frame(Focused());
        window.CloseAfterPolls = 11;
        var loop = new WindowLoop(scene.World, new RunOptions(), null, null, window) { SettingsChanged = saved.Add };

        loop.Run();

        Assert.Equal(new GameSettings { EffectsVolume = 0.6f, MusicVolume = 0.6f, Mute = true }, loop.Settings);
        // Two Left taps, one Right and one Confirm; moving the selection reports nothing.
        Assert.Equal(4, saved.Count);
        Assert.False(loop.Pause.IsOpen);
        // The menu is open from the first frame through the Back frame, so only the last of the 11
        // steps the world.
        Assert.Equal(1, scene.World.Time.FrameCount);
    }

    [Fact]
    public void DraggingAVolumeBar_FollowsThePointer_AndWritesTheSettingsOnceWhenLetGo()
    {
        var scene = new Scene();
        var window = new ScriptedWindow();
        var saved = new List<GameSettings>();
        // Used only to find where the bar lies; the loop has its own menu, which matches because
        // the window size is the same.
        var menu = new PauseMenu();
        menu.Layout(new Vector2(1280, 720));
        var bar = menu.Bar(PauseMenu.Item.Effects);
        var y = bar.Y + (bar.Height / 2);
        void Frame(RawInput raw) => window.Inputs.Enqueue((raw, 1 / 60f));
        Frame(Focused() with { PausePressed = true });
        // The press lands near the bar's left end, then the pointer moves in tenths of the width
        // up to one half.
        Frame(Focused() with { PointerDown = true, PointerPixel = new Vector2(bar.X + 2, y) });
        for (var i = 1; i <= 5; i++)
        {
            Frame(Focused() with { PointerDown = true, PointerPixel = new Vector2(bar.X + (bar.Width * 0.1f * i), y) });
        }

        // PointerDown is false here, so this is the release, at the 0.5 already reached.
        Frame(Focused() with { PointerPixel = new Vector2(bar.X + (bar.Width * 0.5f), y) });
        window.CloseAfterPolls = 8;
        var loop = new WindowLoop(scene.World, new RunOptions(), null, null, window) { SettingsChanged = saved.Add };

        loop.Run();

        // Single also proves that the six frames with the pointer down reported no change of their
        // own.
        Assert.Equal(0.5f, Assert.Single(saved).EffectsVolume, 3);
        Assert.True(loop.Pause.IsOpen);
    }
}
