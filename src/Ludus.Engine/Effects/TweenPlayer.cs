namespace Ludus.Engine;

/// <summary>A tween configured on its object; <see cref="Restart"/> plays it from its beginning.</summary>
public sealed class TweenPlayer : Component
{
    public TweenKind Kind { get; set; } = TweenKind.Punch;

    public float Duration { get; set; } = 0.3f;

    public float Strength { get; set; } = 0.25f;

    public bool IsPlaying { get; private set; }

    public void Restart() => IsPlaying = true;
}
