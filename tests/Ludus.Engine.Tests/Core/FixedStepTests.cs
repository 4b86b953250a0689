/*
 * Checks how frame time is turned into fixed steps: a frame is clamped to 0.25 s, added to what
 * was left over, and spent in steps of 0.02 s unless the scene sets another length. StepCounter
 * counts both kinds of tick and records the DeltaTime seen in each.
 */
using Ludus.TestKit;

namespace Ludus.Engine.Tests.Core;

public sealed class FixedStepTests
{
    [Theory]
    [InlineData(1f / 60, 60, 50)]
    [InlineData(1f / 144, 144, 50)]
    [InlineData(0.05f, 20, 50)]
    [InlineData(0.1f, 10, 50)]
    [InlineData(0.3f, 4, 50)] // clamped to 0.25 s: 4 frames are 1 s
    [InlineData(0.01f, 3, 1)] // 0.03 s: one step, 0.01 s carried
    public void FixedSteps_FollowGameTime(float dt, int frames, int steps)
    {
        var test = new TestWorld();
        StepCounter counter = null!;
        test.Build(w => counter = w.CreateObject("x").Add(new StepCounter()));

        test.Frames(frames, dt);

        Assert.Equal(steps, test.Time.FixedStepCount);
        Assert.Equal(steps, counter.FixedTicks);
        Assert.Equal(frames, counter.FrameTicks);
        // DeltaTime depends on who reads it: a fixed tick sees the step length, a frame tick the
        // clamped length of the frame.
        Assert.All(counter.FixedDeltas, d => Assert.Equal(0.02f, d));
        Assert.All(counter.FrameDeltas, d => Assert.Equal(Math.Min(dt, 0.25f), d));
    }

    [Fact]
    public void LongFrame_IsClamped_AndTheRemainderCarriesOver()
    {
        // 5 s count as 0.25 s: 12 steps and 0.01 s left; 0.01 s more makes the 13th.
        var test = new TestWorld();
        test.Build(w => w.CreateObject("x").Add(new StepCounter()));

        test.Frame(5f);
        Assert.Equal(0.25, test.Time.Time, 6);
        Assert.Equal(12, test.Time.FixedStepCount);

        // The 0.01 s left over and this 0.01 s make one full step; if the remainder were dropped,
        // the count would stay at 12.
        test.Frame(0.01f);
        Assert.Equal(13, test.Time.FixedStepCount);
    }

    [Fact]
    public void FixedStep_CanBeChangedByTheScene()
    {
        var test = new TestWorld();
        // Set before the first frame, so the whole run uses it: 60 default frames are 1 s, or 100
        // steps of 0.01 s.
        test.Time.FixedDeltaTime = 0.01f;

        test.Frames(60);

        Assert.Equal(100, test.Time.FixedStepCount);
    }

    /// <summary>
    /// Reads World.Time inside the hooks, because the same property holds different values in the
    /// two phases.
    /// </summary>
    private sealed class StepCounter : Component, IFixedTick, IFrameTick
    {
        public int FixedTicks { get; private set; }

        public int FrameTicks { get; private set; }

        public List<float> FixedDeltas { get; } = [];

        public List<float> FrameDeltas { get; } = [];

        public void OnFixedTick()
        {
            FixedTicks++;
            FixedDeltas.Add(World.Time.DeltaTime);
        }

        public void OnFrameTick()
        {
            FrameTicks++;
            FrameDeltas.Add(World.Time.DeltaTime);
        }
    }
}
