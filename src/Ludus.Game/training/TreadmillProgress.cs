using System.Numerics;
using Ludus.Engine;

namespace Ludus.Game.Training;

/// <summary>
/// Shows how many full bars the current workout has counted: one pip lights per bar, and the
/// heart beside the bar beats once when a bar is counted. It only reads the hold bar.
/// </summary>
public sealed class TreadmillProgress : Component, IFrameTick
{
    /// <summary>Length of the heart's beat, in seconds.</summary>
    public const float BeatTime = 0.35f;

    public HealthSlider? bar;
    public UiImage[] pips = [];
    public UiImage? heart;
    public Rgba litColour = Rgba.White;
    public Rgba darkColour = new(255, 255, 255, 60);

    private int _shown = -1;
    private float _beat;
    private Vector2 _heartSize;

    public void OnFrameTick()
    {
        if (bar == null)
        {
            return;
        }

        if (bar.maxUp != _shown)
        {
            if (bar.maxUp > _shown && _shown >= 0)
            {
                _beat = BeatTime;
            }

            _shown = bar.maxUp;
            for (var i = 0; i < pips.Length; i++)
            {
                pips[i].Color = i < _shown ? litColour : darkColour;
            }
        }

        if (heart == null)
        {
            return;
        }

        if (_heartSize == Vector2.Zero)
        {
            _heartSize = heart.Size;
        }

        _beat = Math.Max(0f, _beat - World.Time.DeltaTime);
        var swell = MathF.Sin(_beat / BeatTime * MathF.PI) * 0.45f;
        heart.Size = _heartSize * (1f + swell);
    }
}
