using Ludus.Engine;

namespace Ludus.Game.Training;

/// <summary>The "TAP!" over a workout's screen: it swells for a moment at every press, so the
/// player sees each tap taken. Purely visual.</summary>
public sealed class TapPrompt : Component, IFrameTick
{
    public const float SwellTime = 0.2f;

    public Label? label;
    public float swell = 0.35f;

    private float _size;
    private float _left;

    public void OnFrameTick()
    {
        if (label == null)
        {
            return;
        }

        if (_size == 0f)
        {
            _size = label.FontSize;
        }

        if (World.Input.Pointer.Pressed)
        {
            _left = SwellTime;
        }

        _left = Math.Max(0f, _left - World.Time.DeltaTime);
        label.FontSize = _size * (1f + (swell * MathF.Sin(_left / SwellTime * MathF.PI)));
    }
}
