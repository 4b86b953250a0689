/*
 * Checks both halves of scripted input: InputScript.Parse, which turns text lines into timed
 * events or throws a UsageException, and ScriptPlayer, which applies those events to a world. The
 * player tests parse a short script, then hand the player to HeadlessRunner or call ApplyDue
 * themselves with the time up to which events are due. They judge the result by the world's state,
 * by counters in button handlers and by player.Errors. Bad text stops at parsing, while a tap that
 * cannot reach its control is recorded in Errors and later events still run.
 */
using System.Numerics;
using Ludus.Desktop;
using Ludus.Engine;
using Ludus.TestKit;

namespace Ludus.Desktop.Tests.Cli;

public class InputScriptTests
{
    [Fact]
    public void Parse_ReadsEveryEventKind_InTimeOrder()
    {
        // The key press at 3.00 is written above the release at 2.00, so the expected order holds
        // only if the events are sorted by time. The two focus lines share 4.00 and must keep
        // their written order.
        var events = InputScript.Parse("""
            # a comment line
            0.00 down 640 500      # pointer goes down
            0.05 move 760 500
            3.00 key down W
            2.00 up
            2.50 tap ColiseumButton
            3.50 key up W
            4.00 focus false

            4.00 focus true
            """);

        Assert.Equal(
            [ScriptAction.Down, ScriptAction.Move, ScriptAction.Up, ScriptAction.Tap, ScriptAction.KeyDown, ScriptAction.KeyUp, ScriptAction.Focus, ScriptAction.Focus],
            events.Select(e => e.Action));
        Assert.Equal(new Vector2(760, 500), events[1].Point);
        Assert.Equal("ColiseumButton", events[3].Name);
        Assert.Equal("W", events[4].Name);
        Assert.False(events[6].Flag);
        Assert.True(events[7].Flag);
        Assert.Equal(5, events[2].Line);
    }

    [Fact]
    public void Player_WithARecordedSessionsEvents_SetsTheStickTheWindowSizeAndTheFrameTimes_AndStopsAtQuit()
    {
        var events = InputScript.Parse("""
            0 frame 0.016666668
            0.008333 window 640 360
            0.008333 stick 0.5 -0.25
            0.1 frame 0.05
            0.2 quit
            """);
        var test = new TestWorld();
        var player = new ScriptPlayer(events);
        var frames = new List<float>();

        // The options are left at their defaults, so the script's quit has to end the run. The
        // callback adds one entry per frame, which makes the list's length the number of frames
        // played.
        HeadlessRunner.Run(test.World, new RunOptions(), player, w => frames.Add(w.Time.FrameDeltaTime));

        Assert.Equal(new Vector2(640, 360), UiSystem.Of(test.World).ScreenSize);
        Assert.Equal(new Vector2(0.5f, -0.25f), test.World.Input.StickDeflection);
        // Six frames of 1/60 s reach 0.1 s; two of 0.05 s reach the quit at 0.2 s.
        Assert.Equal(8, frames.Count);
        Assert.Equal(0.05f, frames[^1]);
        Assert.False(test.World.HasFocus);
    }

    /// <summary>
    /// Each row pairs a bad script with the part of the message that names its line and problem.
    /// The row with two lines has a good first one, so it shows that the number is that of the
    /// failing line. A negative time gets the same message as text that is no number.
    /// </summary>
    [Theory]
    [InlineData("abc down 1 1", "line 1: the time must be a number")]
    [InlineData("-1 up", "line 1: the time must be a number")]
    [InlineData("1.0", "line 1: an event is missing")]
    [InlineData("0 up\n1 down 10", "line 2: expected 'TIME down X Y'")]
    [InlineData("1 down 2000 10", "line 1: a coordinate must be a number from 0 to 1280")]
    [InlineData("1 move 10 x", "line 1: a coordinate must be a number from 0 to 720")]
    [InlineData("1 jump", "line 1: unknown event 'jump'")]
    [InlineData("1 key press W", "line 1: expected 'key down KEY'")]
    [InlineData("1 key down W-2", "line 1: 'W-2' is not a key name")]
    [InlineData("1 key down Foo", "line 1: 'Foo' is not a key name")]
    [InlineData("1 key up F5", "line 1: 'F5' is not a key name")]
    [InlineData("1 focus maybe", "line 1: focus takes true or false")]
    [InlineData("1 tap", "line 1: expected 'TIME tap NAME'")]
    [InlineData("1 stick 2 0", "line 1: '2' must be a number from -1 to 1")]
    [InlineData("1 window 0 720", "line 1: '0' must be a number from 1 to 16384")]
    [InlineData("1 frame -0.1", "line 1: '-0.1' must be a number from 0 to 1")]
    [InlineData("1 quit now", "line 1: expected 'TIME quit'")]
    public void Parse_NamesTheLineAndProblem_WhenALineIsBad(string text, string message)
    {
        var e = Assert.Throws<UsageException>(() => InputScript.Parse(text));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Player_AppliesEventsOnTheFrameTheirTimeIsReached()
    {
        var t = new TestWorld();
        var player = new ScriptPlayer(InputScript.Parse("0.1 down 100 100\n0.2 up"));
        // -1 stands for "not seen", so an event that never arrives cannot pass for a frame number.
        var pressedAt = -1L;
        var releasedAt = -1L;
        for (var i = 0; i < 30; i++)
        {
            // ApplyDue runs before the frame and gets the time that frame will end at. With steps
            // of 0.05 s the first call passes 0.05 and applies nothing; the second passes 0.10 and
            // applies the press, which frame 2 then sees.
            player.ApplyDue(t.World, t.Time.Time + 0.05);
            t.Frame(0.05f);
            // A later frame would overwrite the number, so the expected values also show that
            // Pressed and Released do not stay true on the frames that follow.
            if (t.Input.Pointer.Pressed)
            {
                pressedAt = t.Time.FrameCount;
            }

            if (t.Input.Pointer.Released)
            {
                releasedAt = t.Time.FrameCount;
            }
        }

        // Frame 2 is the first whose time (0.10 s) reaches the press; frame 4 reaches the release.
        Assert.Equal(2, pressedAt);
        Assert.Equal(4, releasedAt);
        Assert.True(player.Finished);
    }

    [Fact]
    public void Player_RecordsATapOnAControlThatIsNotShown()
    {
        var t = new TestWorld();
        var pressed = 0;
        t.Build(w =>
        {
            var hidden = w.CreateObject("Hidden");
            // The hidden button adds 1 and the shown one adds 10, so a total of 10 means one press
            // of Shown and none of Hidden.
            hidden.AddComponent<Button>().OnPress = () => pressed++;
            hidden.SetActive(false);
            w.CreateObject("Shown").AddComponent<Button>().OnPress = () => pressed += 10;
        });
        var player = new ScriptPlayer(InputScript.Parse("0 tap Hidden\n0 tap Shown\n0 tap Nowhere"));
        player.ApplyDue(t.World, 0);

        Assert.Equal(10, pressed);
        // The inactive control and the name that no object has each give one error, in script
        // order, and the first failure does not keep the tap on Shown from running.
        Assert.Equal(2, player.Errors.Count);
        Assert.Contains("tap Hidden", player.Errors[0], StringComparison.Ordinal);
        Assert.Contains("tap Nowhere", player.Errors[1], StringComparison.Ordinal);
    }

    [Fact]
    public void Player_DoesNotReachAControlUnderAScreenThatTakesTheInput()
    {
        var t = new TestWorld();
        var pressed = 0;
        SceneObject? cover = null;
        t.Build(w =>
        {
            var offer = w.CreateObject("Offer");
            offer.AddComponent<UiScreen>();
            w.CreateObject("Accept", offer).AddComponent<Button>().OnPress = () => pressed++;
            cover = w.CreateObject("Cover");
            // The cover starts inactive, so the same tap can be tried without it and then with it,
            // in one world.
            cover.Add(new UiScreen { BlocksInput = true, Layer = 100 });
            cover.SetActive(false);
        });

        new ScriptPlayer(InputScript.Parse("0 tap Accept")).ApplyDue(t.World, 0);
        cover!.SetActive(true);
        // A second player is needed because the first has already used up its only event.
        var blocked = new ScriptPlayer(InputScript.Parse("0 tap Accept"));
        blocked.ApplyDue(t.World, 0);

        Assert.Equal(1, pressed);
        Assert.Contains("covered by 'Cover'", Assert.Single(blocked.Errors), StringComparison.Ordinal);
    }
}
