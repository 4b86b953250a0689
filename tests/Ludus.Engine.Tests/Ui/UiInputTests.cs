/*
 * Checks how pointer presses are shared out between overlapping buttons, a blocking screen and a
 * full-window joystick, and how a button runs its operation. Each test builds a Fixture for one
 * window size, queues input, runs frames, and reads press counts and the button or joystick state.
 * Pointer positions are in a reference space of 1280 by 720, not in window pixels. A button acts
 * on release, so a click needs a Down and then an Up.
 */
using System.Numerics;
using Ludus.Engine;
using Ludus.TestKit;

namespace Ludus.Engine.Tests.Ui;

public sealed class UiInputTests
{
    /// <summary>A hub-like fixture: a joystick over the whole window, a HUD screen with a button in
    /// its top-right corner, and a hidden blocking load screen with its own button.</summary>
    private sealed class Fixture
    {
        public Fixture(Vector2 window)
        {
            Test = new TestWorld().Build(w =>
            {
                w.CreateObject("Joystick").AddComponent<FloatingJoystick>();
                var hud = w.CreateObject("Hud");
                hud.AddComponent<UiScreen>();
                Counter = hud.AddComponent<PressCounter>();
                Button = w.CreateObject("Shop", hud).Add(new Button { Anchor = Anchor.TopRight, Position = new Vector2(-100, 60), Size = new Vector2(160, 80) });
                // Bound by component and method name, where the other two buttons use delegates;
                // Binding then reads "PressCounter.Count".
                Button.Bind(Counter, nameof(PressCounter.Count));
                // Shares Shop's centre, (1180, 60) at 1280 by 720, but is smaller and one layer
                // up: it covers x 1150 to 1210 of Shop's 1100 to 1260.
                Over = w.CreateObject("Over", hud).Add(new Button { Anchor = Anchor.TopRight, Position = new Vector2(-100, 60), Size = new Vector2(60, 40), Layer = 1 });
                Over.OnPress = () => OverPresses++;
                Load = w.CreateObject("Load");
                Load.Add(new UiScreen { BlocksInput = true, Layer = 10 });
                LoadButton = w.CreateObject("Cancel", Load).Add(new Button { Position = new Vector2(0, 200), Size = new Vector2(200, 80) });
                LoadButton.OnPress = () => LoadPresses++;
                Load.SetActive(false);
            });
            // Must follow Build, because the Test property is still null while the callback runs.
            UiSystem.Of(Test.World).ScreenSize = window;
        }

        public TestWorld Test { get; }

        public PressCounter Counter { get; private set; } = null!;

        public Button Button { get; private set; } = null!;

        public Button Over { get; private set; } = null!;

        public int OverPresses { get; private set; }

        public SceneObject Load { get; private set; } = null!;

        public Button LoadButton { get; private set; } = null!;

        public int LoadPresses { get; private set; }

        public FloatingJoystick Joystick => Test.World.FindFirst<FloatingJoystick>()!;

        public void Down(Vector2 at)
        {
            Test.Input.PointerDown(at);
            Test.Frame();
        }

        public void Up()
        {
            Test.Input.PointerUp();
            Test.Frame();
        }
    }

    public sealed class PressCounter : Component
    {
        public int Presses { get; private set; }

        public void Count() => Presses++;
    }

    // The shop button's centre in reference points: 100 in from the right, 60 down, whatever the window.
    private static readonly Vector2 ShopLeftPart = new(1280 - 160, 60);

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 720)]
    public void Click_OnAButton_CallsItsBoundOperationOnce_AndTheJoystickIgnoresIt(float w, float h)
    {
        var f = new Fixture(new Vector2(w, h));
        var scale = UiSystem.ScaleFor(new Vector2(w, h));
        // Aim at the left part of the shop button (clear of the small button over its middle), in pixels, then convert.
        var pixel = new Vector2(w - (160 * scale), 60 * scale);
        // Each axis converts separately. At 2560 by 720 the scale is 1, so pixel x is 2400 and
        // reference x is 2400 * 1280 / 2560 = 1200; at 1920 by 1080 the scale of 1.5 gives 1680,
        // which converts to 1120.
        var at = pixel * InputState.ReferenceSize / new Vector2(w, h);

        f.Down(at);
        Assert.Equal(0, f.Counter.Presses); // presses on the way up
        Assert.True(f.Button.IsHeldDown);
        Assert.False(f.Joystick.IsShown);

        f.Up();
        Assert.Equal(1, f.Counter.Presses);
        Assert.Equal(1, f.Button.PressCount);
        Assert.False(f.Button.IsHeldDown);
        Assert.Equal("PressCounter.Count", f.Button.Binding);
        Assert.False(f.Joystick.IsShown);
    }

    [Fact]
    public void PressAndReleaseInOneFrame_StillClicks()
    {
        var f = new Fixture(new Vector2(1280, 720));

        // ShopLeftPart is (1120, 60), inside Shop but left of Over. Both events arrive before the
        // frame runs, so the click must register although the pointer is already up.
        f.Test.Input.PointerDown(ShopLeftPart);
        f.Test.Input.PointerUp();
        f.Test.Frame();

        Assert.Equal(1, f.Counter.Presses);
    }

    [Fact]
    public void PressThatLeavesTheButton_BeforeRelease_DoesNotPressIt()
    {
        var f = new Fixture(new Vector2(1280, 720));

        f.Down(ShopLeftPart);
        // This point is outside the button, so the hold ends as soon as the pointer leaves and the
        // later release has nothing to press.
        f.Test.Input.PointerMove(new Vector2(600, 400));
        f.Test.Frame();
        Assert.False(f.Button.IsHeldDown);
        f.Up();

        Assert.Equal(0, f.Counter.Presses);
    }

    [Fact]
    public void OverlappingButtons_TheTopmostTakesTheClick()
    {
        var f = new Fixture(new Vector2(1280, 720));

        // The shared centre of both buttons; Over wins through its Layer of 1, and Shop must not
        // get the press as well.
        f.Down(new Vector2(1180, 60));
        f.Up();

        Assert.Equal(1, f.OverPresses);
        Assert.Equal(0, f.Counter.Presses);
    }

    [Fact]
    public void PressAwayFromButtons_OpensTheJoystick()
    {
        var f = new Fixture(new Vector2(1280, 720));

        f.Down(new Vector2(400, 500));
        // A drag of 90 points to the right is enough for full deflection.
        f.Test.Input.PointerMove(new Vector2(490, 500));
        f.Test.Frame();

        Assert.True(f.Joystick.IsShown);
        Assert.Equal(1f, f.Joystick.Horizontal, 4);
    }

    [Fact]
    public void BlockingScreen_SwallowsPressesBelowIt_ButItsOwnButtonsWork()
    {
        var f = new Fixture(new Vector2(1280, 720));
        f.Load.SetActive(true);

        f.Down(ShopLeftPart);
        f.Up();
        // No button lies here, so without the blocking screen this press would open the joystick,
        // as it does in PressAwayFromButtons_OpensTheJoystick.
        f.Down(new Vector2(400, 500));
        Assert.False(f.Joystick.IsShown);
        f.Up();
        Assert.Equal(0, f.Counter.Presses);

        // Cancel's centre: 200 below the middle of the window, (640, 360).
        f.Down(new Vector2(640, 560));
        f.Up();
        Assert.Equal(1, f.LoadPresses);

        // The same point on Shop works again once the screen is hidden, so blocking lasts only
        // while that screen is active.
        f.Load.SetActive(false);
        f.Down(ShopLeftPart);
        f.Up();
        Assert.Equal(1, f.Counter.Presses);
    }

    [Fact]
    public void HiddenButton_IsNeitherClickedNorPressable()
    {
        var f = new Fixture(new Vector2(1280, 720));
        // Hides the HUD, the button's parent; the button's own object is not switched off, yet it
        // must count as hidden.
        f.Button.SceneObject.Parent!.SetActive(false);

        f.Down(ShopLeftPart);
        Assert.True(f.Joystick.IsShown); // the press went through to the joystick
        f.Up();

        Assert.Equal(0, f.Counter.Presses);
        // A call from code is refused as well: Press returns false and the bound operation does
        // not run.
        Assert.False(f.Button.Press());
        Assert.Equal(0, f.Counter.Presses);
    }

    [Fact]
    public void Press_FromAScript_CallsTheOperationAndRecordsTheTime()
    {
        var f = new Fixture(new Vector2(1280, 720));
        // Moves the clock on, so that LastPressTime is compared with a time later than the start.
        f.Test.Frames(3);

        // The operation runs within the call itself, with no pointer input and no further frame.
        Assert.True(f.Button.Press());

        Assert.Equal(1, f.Counter.Presses);
        Assert.Equal(f.Test.Time.Time, f.Button.LastPressTime);
    }

    [Fact]
    public void SteeringKeys_DoNotClickTheButtonUnderTheRestingPointer()
    {
        var f = new Fixture(new Vector2(1280, 720));
        f.Test.Input.PointerMove(ShopLeftPart);
        f.Test.Frame();
        Assert.True(f.Button.IsHovered);

        // The pointer rests on Shop without being down. W must only steer, and neither its press
        // nor its release may count as a click.
        f.Test.Input.SetKey("W", true);
        f.Test.Frame();
        Assert.False(f.Button.IsHeldDown);
        Assert.Equal(1f, f.Joystick.Vertical);
        f.Test.Input.SetKey("W", false);
        f.Test.Frame();

        Assert.Equal(0, f.Counter.Presses);
    }
}
