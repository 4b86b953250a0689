using System.Numerics;
using Ludus.Engine;

namespace Ludus.Game.Training;

/// <summary>
/// Turns a treadmill's belt while its object is shown: the stripes slide back along the deck and
/// wrap around, and the rollers spin to match. It runs faster while the pointer is held, in step
/// with the gladiator's sprint. Purely visual; it changes nothing the game reads.
/// </summary>
public sealed class TreadmillBelt : Component, IFrameTick
{
    /// <summary>Stripes spaced evenly along the belt, in local Z; they move toward +Z (away from the console).</summary>
    public SceneObject[] stripes = [];

    /// <summary>Rollers spinning about their local X axis.</summary>
    public SceneObject[] rollers = [];

    /// <summary>Length of the belt's top run, in local units, centred on the belt object.</summary>
    public float length = 2.4f;

    public float rollerRadius = 0.11f;

    /// <summary>Belt speed in units per second, and while the pointer is held.</summary>
    public float speed = 1.5f;

    public float sprintSpeed = 3.5f;

    private float _travel;

    public void OnFrameTick()
    {
        var dt = World.Time.DeltaTime;
        _travel = (_travel + ((World.Input.Pointer.Held ? sprintSpeed : speed) * dt)) % length;
        var spacing = stripes.Length > 0 ? length / stripes.Length : 0f;
        for (var i = 0; i < stripes.Length; i++)
        {
            var along = ((i * spacing) + _travel) % length;
            var stripe = stripes[i];
            var p = stripe.LocalPosition;
            stripe.LocalPosition = new Vector3(p.X, p.Y, along - (length * 0.5f));
        }

        if (rollerRadius > 0f)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _travel / rollerRadius) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            for (var i = 0; i < rollers.Length; i++)
            {
                rollers[i].LocalRotation = turn;
            }
        }
    }
}
