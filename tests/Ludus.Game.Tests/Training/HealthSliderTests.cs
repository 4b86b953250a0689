/*
 * Checks the treadmill's bar: how it drains with time, gains while held, counts as full, and
 * lowers its gain with each full bar. ShownBar puts the screen up directly, without a workout, so
 * that a test can set the slider and step single frames. Draining and gaining happen per frame but
 * full bars are counted on fixed ticks, so the frame length chosen in each test matters.
 */
using Ludus.Game.Training;

namespace Ludus.Game.Tests.Training;

public sealed class HealthSliderTests
{
    private static TreadmillHub ShownBar(float plusValue = 1f, float dt = 0.1f)
    {
        var hub = TreadmillHub.Create(new() { PlusValue = plusValue, MinusValue = 3f });
        hub.Ui.TreadmillScreenActive(true);
        // One frame lets the bar start up before a test touches its value.
        hub.World.Frame(dt);
        return hub;
    }

    [Fact]
    public void Frame_DrainsPerSecondAndGainsPerHeldFrame_WithTheDrainSetByPressAndRelease()
    {
        const float dt = 0.1f;
        var hub = ShownBar(dt: dt);
        var slider = hub.Slider;
        var hint = hub.Bar.tapAndHold!;
        Assert.Equal((0f, 100f, 0f), (slider.MinValue, slider.MaxValue, slider.Value));
        Assert.True(hint.ActiveSelf);

        void Expect(float value) => Assert.Equal(value, slider.Value, 1e-4f);

        slider.Value = 50f;
        hub.World.Frame(dt);
        // 50 − 3 × 0.1 = 49.7.
        Expect(49.7f); // the scene's drain of 3 per second before the first press

        hub.Hold();
        hub.World.Frame(dt);
        // 49.7 − 0.3 + 1 = 50.4: the new drain applies from the frame after the press.
        Expect(50.4f); // drained at 3, then the press frame already gains
        Assert.False(hint.ActiveSelf);
        hub.World.Frame(dt);
        Expect(51.2f); // held: drain 2 per second, gain 1 per frame

        hub.Release();
        hub.World.Frame(dt);
        // The release frame still drains at 2 per second and gains nothing: 51.2 − 0.2 = 51.0.
        Expect(51.0f);
        Assert.True(hint.ActiveSelf);
        hub.World.Frame(dt);
        Expect(50.4f); // released: drain 6 per second

        slider.Value = 0.3f;
        hub.World.Frame(dt);
        // 0.3 − 0.6 would be negative, so the value stops at 0.
        Expect(0f);
        slider.Value = 99.5f;
        hub.Hold();
        hub.World.Frame(dt);
        Expect(99.9f); // drained at 6 first
        hub.World.Frame(dt);
        // 99.9 − 0.2 + 1 = 100.7 is cut to exactly 100, which matters because only an exactly full
        // bar counts.
        Assert.Equal(100f, slider.Value);
    }

    [Theory]
    [InlineData(true, 0, 10)]
    [InlineData(false, 1, 11)]
    public void Bar_TouchingFull_CountsOnlyIfStillExactlyFullAtTheNextFixedTick(bool releaseBeforeTick, int bars, int health)
    {
        // Four frames of 0.005 s per fixed step of 0.02 s.
        const float dt = 0.005f;
        var hub = ShownBar(dt: dt);
        var time = hub.World.Time;
        var steps = time.FixedStepCount;
        // Stops just after a fixed tick, so that the next frames pass without one.
        hub.World.RunUntil(() => time.FixedStepCount != steps, dt: dt);
        steps = time.FixedStepCount;

        hub.Slider.Value = 99.5f;
        hub.Hold();
        hub.World.Frame(dt);
        Assert.Equal(100f, hub.Slider.Value);
        if (releaseBeforeTick)
        {
            // After the release the next frame drains 2 × 0.005 = 0.01, so the bar is no longer
            // exactly full when the tick looks.
            hub.Release();
        }

        hub.World.Frame(dt);
        Assert.Equal(steps, time.FixedStepCount);
        hub.World.RunUntil(() => time.FixedStepCount != steps, dt: dt);

        Assert.Equal(bars, hub.Bar.maxUp);
        Assert.Equal(health, hub.Stats.healthPlayer);
    }

    /// <summary>
    /// Each full bar takes 0.02 off: 0.64 goes to 0.62, then 0.60, and the third bar changes
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(1f, 3, 0.94f)]
    [InlineData(0.64f, 3, 0.6f)] // stops at the floor
    [InlineData(0.61f, 1, 0.6f)]
    [InlineData(0.5f, 2, 0.5f)] // a scene value below the floor is left alone
    public void Gain_DropsBy002PerFullBar_ButNotBelowTheFloor(float start, int bars, float expected)
    {
        var hub = ShownBar(plusValue: start, dt: 0.02f);
        for (var i = 0; i < bars; i++)
        {
            hub.Slider.Value = 100f;
            // One fixed tick falls in this frame and sees the full bar before the drain lowers it.
            hub.World.Frame(0.02f);
        }

        Assert.Equal(bars, hub.Bar.maxUp);
        Assert.Equal(expected, hub.Bar.plusValue, 1e-6f);
    }

    [Fact]
    public void Workout_CanStillBeFinishedWithTheGainAtTheFloor_AtTheLongestFrame()
    {
        var hub = TreadmillHub.Create(new() { PlusValue = HealthSlider.MinPlusValue });
        // The longest frame is the hardest case, because the gain is per frame and the drain per
        // second. At a gain of 0.6 and a drain of 2 per second, the bar climbs only while frames
        // are shorter than 0.3 s.
        var longest = hub.World.Time.MaximumDeltaTime;
        hub.EnterZone();
        hub.World.RunUntil(() => hub.Screen.ActiveSelf, dt: longest);
        hub.Hold();
        hub.World.RunUntil(() => !hub.Screen.ActiveSelf, maxSeconds: 3000, dt: longest);

        Assert.Equal(13, hub.Stats.healthPlayer);
    }
}
