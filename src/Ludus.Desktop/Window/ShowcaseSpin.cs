/*
 * Turns the object a little further each frame from its current rotation, but recomputes the bob
 * from the position captured at start, so the height never accumulates drift.
 */
using System.Numerics;
using Ludus.Engine;

namespace Ludus.Desktop;

/// <summary>Turns its object about the world Y axis and optionally bobs it up and down.</summary>
internal sealed class ShowcaseSpin : Component, IStartHook, IFrameTick
{
    private Vector3 _rest;

    public float DegreesPerSecond { get; set; } = 45f;

    public float BobHeight { get; set; }

    public float BobSpeed { get; set; } = 2f;

    public void OnStart() => _rest = SceneObject.LocalPosition;

    public void OnFrameTick()
    {
        var dt = World.Time.DeltaTime;
        // The step multiplies from the left, so a tilted object turns about its parent's Y axis,
        // not its own.
        SceneObject.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * dt * MathF.PI / 180f) * SceneObject.LocalRotation;
        if (BobHeight != 0f)
        {
            var t = (float)World.Time.Time;
            // Sine is remapped to 0..1: a BobHeight of 2 gives offsets from 0 to 2, starting from
            // 1 at time zero.
            SceneObject.LocalPosition = _rest + new Vector3(0, BobHeight * (0.5f + (0.5f * MathF.Sin(t * BobSpeed))), 0);
        }
    }
}
