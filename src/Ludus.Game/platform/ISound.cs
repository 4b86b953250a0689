namespace Ludus.Game.Platform;

/// <summary>The device's speaker: plays a cue at a pitch (1 is the cue's own) and does not wait for it.</summary>
public interface ISound
{
    void Play(SoundCue cue, float pitch);
}
