/*
 * Checks the on-screen stick that opens where the pointer goes down and reports the drag as two
 * values from -1 to 1. Each test builds a stick through Fixture, feeds pointer or key input, and
 * runs a frame before reading, since input takes effect only when a frame runs. Steering keys go
 * the same way: they act as a held pointer, so pointer state and stick are checked together.
 */
using System.Numerics;
using Ludus.TestKit;

namespace Ludus.Engine.Tests.Core;

public sealed class FloatingJoystickTests
{
    /// <summary>
    /// Lies inside the area set in Fixture, with more than the radius of 90 free on each side.
    /// </summary>
    private static readonly Vector2 Press = new(300, 500);

    /// <summary>
    /// Values are the drag divided by the radius, with y turned round: 45 / 90 = 0.5. In the last
    /// row the drag of length 100 is shortened to (-54, 72), which gives -0.6 and -0.8.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(45, 0, 0.5f, 0)]
    [InlineData(0, -90, 0, 1)] // screen y runs down; up on screen is positive
    [InlineData(0, 45, 0, -0.5f)]
    [InlineData(300, 0, 1, 0)] // handle stops at the radius
    [InlineData(-60, 80, -0.6f, -0.8f)] // 100 points out: clamped to 90 along the drag
    public void Drag_GivesValuesWithinTheRadius(float dx, float dy, float horizontal, float vertical)
    {
        var (test, stick) = Fixture();

        test.Input.PointerDown(Press);
        test.Frame();
        Assert.True(stick.IsShown);
        Assert.Equal(Press, stick.Center);

        test.Input.PointerMove(Press + new Vector2(dx, dy));
        test.Frame();
        Assert.Equal(horizontal, stick.Horizontal, 5);
        Assert.Equal(vertical, stick.Vertical, 5);
        Assert.True(Vector2.Distance(stick.Handle, stick.Center) <= stick.Radius + 1e-3f);
        // Rebuilds the handle's place from the two values, turning y back to screen direction, so
        // the drawn handle and the reported values cannot drift apart.
        Assert.Equal(stick.Center + (new Vector2(horizontal, -vertical) * stick.Radius), stick.Handle);

        test.Input.PointerUp();
        test.Frame();
        Assert.False(stick.IsShown);
        Assert.Equal((0f, 0f), (stick.Horizontal, stick.Vertical));
    }

    [Fact]
    public void PressOutsideTheArea_OpensNothing()
    {
        var (test, stick) = Fixture();

        // x = 1000 is right of the area, which ends at 640. The move of 90 that follows would read
        // as a full 1 if the stick had opened.
        test.Input.PointerDown(new Vector2(1000, 500));
        test.Frame();
        test.Input.PointerMove(new Vector2(1090, 500));
        test.Frame();

        Assert.False(stick.IsShown);
        Assert.Equal(0f, stick.Horizontal);
    }

    /// <summary>
    /// Two keys at right angles give a direction of length 1, so each part is 0.7071 and a diagonal
    /// is no stronger than a single key. Opposite keys cancel out.
    /// </summary>
    [Theory]
    [InlineData(new[] { "W" }, 0, 1)]
    [InlineData(new[] { "D" }, 1, 0)]
    [InlineData(new[] { "Left" }, -1, 0)]
    [InlineData(new[] { "W", "D" }, 0.70710677f, 0.70710677f)]
    [InlineData(new[] { "A", "D" }, 0, 0)]
    public void SteeringKeys_DriveTheStickAsAHeldPointer(string[] keys, float horizontal, float vertical)
    {
        var (test, stick) = Fixture();
        foreach (var key in keys)
        {
            test.Input.SetKey(key, true);
        }

        test.Frame();
        // When the keys cancel out there is no press at all: the stick stays hidden and the
        // pointer is neither pressed nor held, nor released later.
        var steering = horizontal != 0 || vertical != 0;
        Assert.Equal(steering, stick.IsShown);
        Assert.Equal(steering, test.Input.Pointer.Held);
        Assert.Equal(steering, test.Input.Pointer.Pressed);
        Assert.Equal(horizontal, stick.Horizontal, 5);
        Assert.Equal(vertical, stick.Vertical, 5);

        test.Frame();
        // Pressed is true only in the frame where the press begins, while Held lasts as long as
        // the keys are down.
        Assert.False(test.Input.Pointer.Pressed);
        Assert.Equal(steering, test.Input.Pointer.Held);

        foreach (var key in keys)
        {
            test.Input.SetKey(key, false);
        }

        test.Frame();
        Assert.Equal(steering, test.Input.Pointer.Released);
        Assert.False(stick.IsShown);
        Assert.Equal((0f, 0f), (stick.Horizontal, stick.Vertical));
    }

    [Fact]
    public void HiddenStick_ReadsNothing()
    {
        var (test, stick) = Fixture();
        test.Input.PointerDown(Press);
        test.Frame();
        test.Input.PointerMove(Press + new Vector2(90, 0));
        test.Frame();
        // The full value is checked first, so that the 0 below is known to come from hiding the
        // stick; the pointer is still down at that point.
        Assert.Equal(1f, stick.Horizontal);

        stick.SceneObject.SetActive(false);
        test.Frame();

        Assert.False(stick.IsShown);
        Assert.Equal(0f, stick.Horizontal);
    }

    /// <summary>
    /// Builds a world with one stick of radius 90, the number behind the expected values in the
    /// tests.
    /// </summary>
    private static (TestWorld Test, FloatingJoystick Stick) Fixture()
    {
        var test = new TestWorld();
        FloatingJoystick stick = null!;
        // The stick opens only in the left half of the screen.
        test.Build(w => stick = w.CreateObject("joystick").Add(new FloatingJoystick { Area = new Vector4(0, 0, 640, 720), Radius = 90 }));
        return (test, stick);
    }
}
