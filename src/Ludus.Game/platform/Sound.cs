using Ludus.Engine;

namespace Ludus.Game.Platform;

/// <summary>
/// Sound effects for the running world: <c>Sound.Play(SoundCue.Hit)</c> at the moment it happens.
/// Cues are recorded in the world's <see cref="DeviceLog"/> and played by the host's speaker.
/// </summary>
public static class Sound
{
    /// <summary>Cues of one kind closer together than this make a run whose pitch climbs.</summary>
    public const double RunGap = 0.35;

    /// <summary>How much each cue of a run raises the pitch, and how many steps it climbs at most.</summary>
    public const float RunStep = 0.06f;

    public const int RunSteps = 12;

    public static void Play(SoundCue cue, float pitch = 1f) => Play(CurrentWorld, cue, pitch);

    public static void Play(World world, SoundCue cue, float pitch = 1f) => DeviceServices.Of(world).Sound.Play(cue, pitch);

    /// <summary>Plays <paramref name="cue"/> one step higher than the last if that came less than
    /// <see cref="RunGap"/> ago (a quick run of coins rises), else at its own pitch.</summary>
    public static void PlayRising(SoundCue cue)
    {
        var world = CurrentWorld;
        var step = SoundRuns.Of(world).Next(cue, world.Time.Time);
        Play(world, cue, 1f + (RunStep * step));
    }

    /// <summary>Makes every press of a control in <paramref name="world"/> click.</summary>
    public static void ClickOnEveryPress(World world) => UiSystem.Of(world).ButtonPressed = static b => Play(b.World, SoundCue.UiClick);

    private static World CurrentWorld => World.Current ?? throw new InvalidOperationException("no world is current on this thread");
}
