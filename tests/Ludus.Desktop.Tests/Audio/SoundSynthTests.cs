/*
 * Checks the synthesised samples themselves, with no playback: length, loudness, repeatability and
 * clean edges for each effect, and a seamless join for the music loops.
 */
using Ludus.Game.Platform;

namespace Ludus.Desktop.Tests.Audio;

public sealed class SoundSynthTests
{
    /// <summary>
    /// Built from the enum, so a newly added cue is tested without touching this list.
    /// </summary>
    public static TheoryData<SoundCue> AllCues() => [.. Enum.GetValues<SoundCue>()];

    [Theory]
    [MemberData(nameof(AllCues))]
    public void Effect_IsShortAudibleAndTheSameEveryTime_AndStartsAndEndsAtRest(SoundCue cue)
    {
        var samples = SoundSynth.Effect(cue);

        // From 20 ms (a fiftieth of a second) to 1.5 s of samples.
        Assert.InRange(samples.Length, SoundSynth.SampleRate / 50, SoundSynth.SampleRate * 3 / 2);
        // Widened to int because Math.Abs throws on the lowest short; here it gives 32768, which
        // fails the range below.
        var peak = samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, short.MaxValue / 10, short.MaxValue);
        Assert.Equal(0, samples[0]);
        Assert.Equal(0, samples[^1]);
        Assert.Equal(samples, SoundSynth.Effect(cue));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Music_IsAQuietLoopThatJoinsWithoutAClick(int scene)
    {
        var loop = SoundSynth.Music(scene);

        Assert.Equal((int)(SoundSynth.LoopSeconds * SoundSynth.SampleRate), loop.Length);
        var peak = loop.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, short.MaxValue / 20, short.MaxValue / 2);

        // Across the joint (the end running into the start) no step is larger than the loop's usual steps.
        var usual = 0;
        for (var i = 1; i < loop.Length; i++)
        {
            // Ends as the largest step between neighbouring samples, the bound for the joint.
            usual = Math.Max(usual, Math.Abs(loop[i] - loop[i - 1]));
        }

        Assert.True(Math.Abs(loop[0] - loop[^1]) <= usual, "the loop clicks where it joins");
    }

    [Fact]
    public void EachSceneHasItsOwnMusic() => Assert.NotEqual(SoundSynth.Music(0), SoundSynth.Music(1));
}
