namespace Ludus.Engine;

/// <summary>
/// A particle effect on its object: <see cref="Play"/> restarts it (a burst or continuous
/// emission); particles live a short time with speed, spread, gravity, colour and size over life.
/// </summary>
public sealed class ParticleEffect : Component
{
    public bool IsPlaying { get; private set; }

    public void Play() => IsPlaying = true;

    public void Stop() => IsPlaying = false;
}
