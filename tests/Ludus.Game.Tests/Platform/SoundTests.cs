/*
 * Checks which sound cues are played, in what order and at what pitch, by reading the text
 * DeviceLog records for each one. Cues gives that text for a world: the cue's name alone at normal
 * pitch, or the name with a factor such as "Coin x1.06". The tests cover the rising run of coins,
 * the click before a button's own operation, and the callback through which a host hears the cues.
 */
using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Platform;
using Ludus.TestKit;

namespace Ludus.Game.Tests.Platform;

public sealed class SoundTests
{
    private static List<string> Cues(World world) =>
        DeviceLog.Of(world).Events.Where(e => e.Kind == DeviceLog.Sound).Select(e => e.Detail).ToList();

    /// <summary>Coins at these gaps (seconds after the previous one): a quick run climbs a step each,
    /// up to the top of the ladder; a pause starts over at the cue's own pitch.</summary>
    [Theory]
    [InlineData(new[] { 0.0, 0.1, 0.1, 0.1 }, new[] { "Coin", "Coin x1.06", "Coin x1.12", "Coin x1.18" })]
    [InlineData(new[] { 0.0, 0.1, 0.5, 0.1 }, new[] { "Coin", "Coin x1.06", "Coin", "Coin x1.06" })]
    [InlineData(new[] { 0.0, 0.3, 0.4 }, new[] { "Coin", "Coin x1.06", "Coin" })]
    public void PlayRising_ClimbsWithinAQuickRun_AndStartsOverAfterAPause(double[] gaps, string[] expected)
    {
        var test = new TestWorld();
        foreach (var gap in gaps)
        {
            // Time passes before each coin, so the first gap is 0. A gap of 0.3 s still continues
            // the run and 0.4 s ends it, so the limit lies between the two.
            test.RunSeconds(gap);
            // PlayRising is given no world, unlike Sound.Play, so the test's world is made the
            // current one first.
            test.World.MakeCurrent();
            Sound.PlayRising(SoundCue.Coin);
        }

        Assert.Equal(expected, Cues(test.World));
    }

    [Fact]
    public void PlayRising_StopsClimbingAtTheTopOfTheLadder()
    {
        var test = new TestWorld();
        test.World.MakeCurrent();
        // The first coin is step 0, so without the cap the last of these calls would be at step
        // RunSteps + 4. No time passes between them, so no pause can end the run.
        for (var i = 0; i < Sound.RunSteps + 5; i++)
        {
            Sound.PlayRising(SoundCue.Coin);
        }

        Assert.Equal($"Coin x{1 + (Sound.RunStep * Sound.RunSteps):0.00}", Cues(test.World)[^1]);
    }

    [Fact]
    public void EveryControlPress_Clicks_BeforeItsOperationRuns()
    {
        Button button = null!;
        var test = new TestWorld().Build(w =>
        {
            var hud = w.CreateObject("Hud");
            hud.AddComponent<UiScreen>();
            button = w.CreateObject("Go", hud).Add(new Button { Size = new Vector2(200, 100) });
            Sound.ClickOnEveryPress(w);
        });
        // The operation plays a sound of its own, which puts it in the same log as the click and
        // makes their order visible.
        button.OnPress = () => Sound.Play(test.World, SoundCue.Purchase);
        test.Frame();

        test.Input.PointerDown(new Vector2(640, 360));
        test.Frame();
        test.Input.PointerUp();
        test.Frame();
        // The first press came through the pointer, this one is made directly in code; both have
        // to click, hence the two pairs expected.
        button.Press();

        Assert.Equal(["UiClick", "Purchase", "UiClick", "Purchase"], Cues(test.World));
    }

    [Fact]
    public void TheHostsSpeaker_HearsEveryCue_AfterItIsRecorded()
    {
        var test = new TestWorld();
        var heard = new List<(SoundCue, float)>();
        var sound = (DesktopSound)DeviceServices.Of(test.World).Sound;
        sound.Played = (cue, pitch) =>
        {
            // Skipping the cues heard so far must leave exactly one. At the second cue the log
            // holds 2 and heard holds 1, so the new entry was recorded before this callback ran.
            Assert.Single(Cues(test.World).Skip(heard.Count));
            heard.Add((cue, pitch));
        };

        Sound.Play(test.World, SoundCue.Hit);
        Sound.Play(test.World, SoundCue.Coin, 1.5f);

        Assert.Equal([(SoundCue.Hit, 1f), (SoundCue.Coin, 1.5f)], heard);
        Assert.Equal(["Hit", "Coin x1.50"], Cues(test.World));
    }
}
