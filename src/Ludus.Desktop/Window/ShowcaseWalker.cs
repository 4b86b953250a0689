using System.Numerics;
using Ludus.Engine;

namespace Ludus.Desktop;

/// <summary>
/// Walks a figure: steered by the first floating joystick when it is held, otherwise round a
/// circle. The figure faces where it goes; its animator plays the run while it moves.
/// </summary>
internal sealed class ShowcaseWalker : Component, IStartHook, IFrameTick
{
    private float _angle;
    private FloatingJoystick? _stick;

    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 4f;

    public float Speed { get; set; } = 2.2f;

    public bool Steerable { get; set; }

    public void OnStart() => _stick = Steerable ? World.FindFirst<FloatingJoystick>(includeHidden: true) : null;

    public void OnFrameTick()
    {
        var dt = World.Time.DeltaTime;
        var o = SceneObject;
        var before = o.Position;
        var stick = _stick;
        if (stick != null && (stick.Horizontal != 0f || stick.Vertical != 0f))
        {
            // Screen up is away from the camera: world −Z.
            var move = new Vector3(stick.Horizontal, 0, -stick.Vertical) * (Speed * 1.6f * dt);
            var next = o.Position + move;
            next.X = Math.Clamp(next.X, -16f, 16f);
            next.Z = Math.Clamp(next.Z, -16f, 16f);
            o.Position = next;
        }
        else if (!Steerable)
        {
            _angle += Speed / Math.Max(0.5f, Radius) * dt;
            o.Position = Center + new Vector3(MathF.Cos(_angle) * Radius, 0, MathF.Sin(_angle) * Radius);
        }

        var moved = o.Position - before;
        if (moved.LengthSquared() > 1e-8f)
        {
            o.Rotation = Quaternion.Slerp(o.Rotation, SceneObject.LookRotation(moved), Math.Min(1f, dt * 10f));
        }
    }
}
