/*
 * Builds a world with two follow cameras, a joystick, three layered screens and a slider tied to a
 * moving object, then runs windows of 120 frames and expects them to allocate zero bytes. Ten
 * plain frames and one complete click come first, so that only repeated work falls into the
 * measurement. The second camera starts hidden and is switched on just before measuring, which
 * makes its blend part of the measured work.
 */
using System.Numerics;
using Ludus.Engine;
using Ludus.TestKit;

namespace Ludus.Engine.Tests.Ui;

public sealed class UiSteadyStateTests
{
    [Fact]
    public void Frames_WithScreensWorldWidgetsBlendsAndClicks_AllocateNothing()
    {
        SceneObject close = null!, hero = null!;
        var test = new TestWorld().Build(w =>
        {
            hero = w.CreateObject("Hero");
            w.CreateObject("Wide").Add(new CameraView { Follow = hero });
            close = w.CreateObject("Close");
            close.Add(new CameraView { Follow = hero, Priority = 1, Offset = new Vector3(2, 3, 4), BlendTime = 1f });
            close.SetActive(false);
            w.CreateObject("Joystick").AddComponent<FloatingJoystick>();
            for (var s = 0; s < 3; s++)
            {
                var screen = w.CreateObject($"Screen{s}");
                screen.Add(new UiScreen { Layer = s });
                var panel = w.CreateObject("Panel", screen).Add(new UiImage { Anchor = Anchor.TopRight, Size = new Vector2(300, 200) });
                w.CreateObject("Label", panel.SceneObject).Add(new Label { Text = "Hello" });
                w.CreateObject("Button", panel.SceneObject).Add(new Button { Anchor = Anchor.Bottom }).OnPress = static () => { };
            }

            w.CreateObject("Bar", hero).Add(new Slider { WorldTarget = hero, WorldOffset = Vector3.UnitY });
        });
        var ui = UiSystem.Of(test.World);
        ui.ScreenSize = new Vector2(1920, 1080);
        test.Frames(10);
        // One click before measuring, so first-run work on the press path is not counted.
        test.Input.PointerDown(new Vector2(1130, 200));
        test.Frame();
        test.Input.PointerUp();
        test.Frames(2);
        close.SetActive(true); // a blend runs through the measured frames

        void Frames()
        {
            for (var i = 0; i < 120; i++)
            {
                hero.Position = new Vector3(i * 0.05f, 0, 0);
                // With i from 0 to 119 the pointer goes down at 0, 20, up to 100 and comes up five
                // frames later, at 5, 25, up to 105. That makes six complete clicks per window,
                // and no press is still held when the next window starts.
                if (i % 20 == 0)
                {
                    test.Input.PointerDown(new Vector2(1130, 200)); // on the top screen's button
                }
                else if (i % 20 == 5)
                {
                    test.Input.PointerUp();
                }

                test.Frame();
                CameraSystem.Of(test.World).Recompute();
                ui.Layout();
            }
        }

        Assert.Equal(0, Allocations.InSteadyWindows(Frames));
    }
}
