/*
 * Feeds made-up device state through InputCapture into a test world and checks what the joystick
 * and the focus hook receive. Rig joins the two: each call of Frame applies one RawInput to the
 * world's input and then runs one world frame, so results can be read straight afterwards. One
 * capture lives as long as its rig, so tests that send several frames also cover releases, drags
 * and focus changes, which depend on the frame before.
 */
using System.Numerics;
using Ludus.Engine;
using Ludus.TestKit;

namespace Ludus.Desktop.Tests.Window;

public sealed class InputCaptureTests
{
    /// <summary>
    /// Builds the mask for KeysHeld, where bit i stands for SteeringKeys[i]. Names must come from
    /// that array: IndexOf gives −1 for any other, and shifting by −1 sets bit 31 without an error.
    /// </summary>
    private static int Keys(params string[] names)
    {
        var bits = 0;
        foreach (var n in names)
        {
            bits |= 1 << Array.IndexOf(InputCapture.SteeringKeys, n);
        }

        return bits;
    }

    private sealed class Rig
    {
        private readonly InputCapture _capture = new();

        public Rig()
        {
            Test = new TestWorld().Build(w =>
            {
                Joystick = w.CreateObject("Joystick").AddComponent<FloatingJoystick>();
                Focus = w.CreateObject("Focus").AddComponent<FocusLog>();
            });
        }

        public TestWorld Test { get; }

        public FloatingJoystick Joystick { get; private set; } = null!;

        public FocusLog Focus { get; private set; } = null!;

        public void Frame(RawInput raw)
        {
            // Tests that don't care about the window get 1280×720, the size at which one pixel is
            // one reference point.
            if (raw.WindowSize == Vector2.Zero)
            {
                raw.WindowSize = new Vector2(1280, 720);
            }

            // Input goes in before the frame runs, so the components see it in this frame and not
            // one later.
            _capture.Apply(raw, Test.Input);
            Test.Frame();
        }
    }

    public sealed class FocusLog : Component, IFocusHook
    {
        /// <summary>
        /// Keeps the calls in order, so a test can check both their values and how many there were.
        /// </summary>
        public List<bool> Calls { get; } = [];

        public void OnFocus(bool focus) => Calls.Add(focus);
    }

    /// <summary>
    /// Opposite keys cancel out, and a diagonal keeps length 1: each axis gets 1/√2, about 0.7071,
    /// so steering is no stronger on the diagonal.
    /// </summary>
    [Theory]
    [InlineData(new[] { "W" }, 0f, 1f)]
    [InlineData(new[] { "Up" }, 0f, 1f)]
    [InlineData(new[] { "S" }, 0f, -1f)]
    [InlineData(new[] { "Left" }, -1f, 0f)]
    [InlineData(new[] { "D", "W" }, 0.70710677f, 0.70710677f)]
    [InlineData(new[] { "A", "Down" }, -0.70710677f, -0.70710677f)]
    [InlineData(new[] { "A", "D" }, 0f, 0f)]
    public void SteeringKeys_DriveTheJoystick(string[] held, float horizontal, float vertical)
    {
        var rig = new Rig();

        rig.Frame(new RawInput { KeysHeld = Keys(held), Focused = true });

        Assert.Equal(horizontal, rig.Joystick.Horizontal, 4);
        Assert.Equal(vertical, rig.Joystick.Vertical, 4);

        // With no key held the stick must go back to exactly zero at once, so these checks have no
        // tolerance.
        rig.Frame(new RawInput { Focused = true });
        Assert.Equal(0f, rig.Joystick.Horizontal);
        Assert.Equal(0f, rig.Joystick.Vertical);
        Assert.False(rig.Joystick.IsShown);
    }

    /// <summary>
    /// The numbers fit a dead zone of 0.2: (0.15, 0.1) has length 0.18 and gives nothing, while 0.6
    /// gives (0.6 − 0.2) / (1 − 0.2) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0.1f, 0f, 0f)] // inside the dead zone
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, 1f)] // the device's y runs down: pushing up is −1
    [InlineData(0.6f, 0f, 0.5f, 0f)] // what is past the dead zone is rescaled to reach full deflection
    [InlineData(0f, 0.6f, 0f, -0.5f)]
    public void GamepadStick_DrivesTheJoystick_WithADeadZoneAndYUp(float x, float y, float horizontal, float vertical)
    {
        var rig = new Rig();

        rig.Frame(new RawInput { PadStick = new Vector2(x, y), Focused = true });

        Assert.Equal(horizontal, rig.Joystick.Horizontal, 4);
        Assert.Equal(vertical, rig.Joystick.Vertical, 4);
    }

    [Fact]
    public void MouseDrag_InABiggerWindow_OpensTheJoystickInReferencePoints()
    {
        var rig = new Rig();
        var window = new Vector2(1920, 1080);

        rig.Frame(new RawInput { PointerDown = true, PointerPixel = new Vector2(960, 540), WindowSize = window, Focused = true });
        Assert.True(rig.Joystick.IsShown);
        // The window is 1.5 times the reference size, so pixel (960, 540) lands on (640, 360).
        Assert.Equal(new Vector2(640, 360), rig.Joystick.Center);

        // 135 px in a 1.5× window is 90 reference points: the stick's full radius.
        rig.Frame(new RawInput { PointerDown = true, PointerPixel = new Vector2(1095, 540), WindowSize = window, Focused = true });
        Assert.Equal(1f, rig.Joystick.Horizontal, 4);

        // The pointer stays where the drag ended, so only the release can hide and reset the
        // stick.
        rig.Frame(new RawInput { PointerDown = false, PointerPixel = new Vector2(1095, 540), WindowSize = window, Focused = true });
        Assert.False(rig.Joystick.IsShown);
        Assert.Equal(0f, rig.Joystick.Horizontal);
    }

    [Fact]
    public void FocusChanges_ReachFocusHooks_OncePerChange()
    {
        var rig = new Rig();

        rig.Frame(new RawInput { Focused = true });
        rig.Frame(new RawInput { Focused = false });
        rig.Frame(new RawInput { Focused = false });
        rig.Frame(new RawInput { Focused = true });

        // Four frames make two calls: starting out focused is no change, and neither is the second
        // frame without focus.
        Assert.Equal([false, true], rig.Focus.Calls);
    }
}
