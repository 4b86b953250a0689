using Ludus.Engine;

namespace Ludus.Game.Arena;

/// <summary>
/// Flashes a struck figure white for <see cref="FlashSeconds"/>: every shape of it takes a bright
/// emissive white, then gets its own colour and glow back. The shapes are gathered when the figure
/// is built (<see cref="Gather"/>), so no hit in the fight allocates.
/// </summary>
public sealed class HitFlash : Component, IFrameTick
{
    public const float FlashSeconds = 0.12f;

    private static readonly Rgba FlashColor = new(255, 250, 240);

    private readonly List<ShapeRenderer> _shapes = [];
    private Rgba[] _colors = [];
    private float[] _glow = [];
    private float _left;
    private bool _gathered;

    public bool IsFlashing => _left > 0f;

    /// <summary>Takes in every shape now under the object; call once its figure is complete.</summary>
    public HitFlash Gather()
    {
        _shapes.Clear();
        SceneObject.GetComponentsInChildren(_shapes);
        _colors = new Rgba[_shapes.Count];
        _glow = new float[_shapes.Count];
        _gathered = true;
        return this;
    }

    public void Flash()
    {
        if (!_gathered)
        {
            Gather();
        }

        if (_left <= 0f)
        {
            for (var i = 0; i < _shapes.Count; i++)
            {
                var shape = _shapes[i];
                _colors[i] = shape.Color;
                _glow[i] = shape.Emissive;
                // Clear parts (ice, glass) keep their see-through look.
                shape.Color = FlashColor.WithAlpha(shape.Color.A);
                shape.Emissive = 0.9f;
            }
        }

        _left = FlashSeconds;
    }

    public void OnFrameTick()
    {
        if (_left <= 0f)
        {
            return;
        }

        _left -= World.Time.DeltaTime;
        if (_left <= 0f)
        {
            Restore();
        }
    }

    private void Restore()
    {
        _left = 0f;
        for (var i = 0; i < _shapes.Count; i++)
        {
            _shapes[i].Color = _colors[i];
            _shapes[i].Emissive = _glow[i];
        }
    }
}
