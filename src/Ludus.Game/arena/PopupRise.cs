/*
 * Captures the child label's size and colour at start, then each frame ages the popup, lifts it
 * and restyles the label from those captured values, so changes never compound.
 */
using System.Numerics;
using Ludus.Engine;

namespace Ludus.Game.Arena;

/// <summary>The look of a floating damage number: it rises, swells a little at first and fades over its second.</summary>
public sealed class PopupRise : Component, IStartHook, IFrameTick
{
    public float riseSpeed = 1.6f;
    public float fadeTime = 1f;

    private Label? _label;
    private float _age;
    private float _fontSize;
    private Rgba _colour;

    public void OnStart()
    {
        _label = GetComponentInChildren<Label>();
        if (_label != null)
        {
            _fontSize = _label.FontSize;
            _colour = _label.Color;
        }
    }

    public void OnFrameTick()
    {
        var dt = World.Time.DeltaTime;
        _age += dt;
        // The climb slows with age to a floor of 0.2: 1.28 units/s at 0.5 s, 0.32 from 0.8 s on.
        SceneObject.Position += new Vector3(0f, riseSpeed * dt * MathF.Max(0.2f, 1f - _age), 0f);
        if (_label != null && fadeTime > 0f)
        {
            var t = Math.Clamp(_age / fadeTime, 0f, 1f);
            // Peaks at 1.35 when t is 0.15, then shrinks to 1.01 at t = 1.
            var swell = t < 0.15f ? 1f + (t / 0.15f * 0.35f) : 1.35f - ((t - 0.15f) * 0.4f);
            _label.FontSize = _fontSize * swell;
            // Squaring t delays the fade: halfway through, 75% of the starting alpha remains.
            _label.Color = _colour.WithAlpha((byte)(_colour.A * (1f - (t * t))));
        }
    }
}
