using System.Numerics;

namespace Ludus.Engine;

/// <summary>
/// Moves a figure by a displacement as an upright capsule, sliding along and stopping at solid
/// colliders; never passes through walls. The capsule's bottom is at the object's position plus
/// <see cref="Center"/> − <see cref="Height"/>/2.
/// </summary>
public sealed class CharacterMover : Component
{
    public float Radius { get; set; } = 0.4f;

    public float Height { get; set; } = 1.8f;

    public Vector3 Center { get; set; } = new(0, 0.9f, 0);

    /// <summary>Whether the last move ended standing on something.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>Moves by <paramref name="displacement"/> (world units, not per second).</summary>
    public void Move(Vector3 displacement) => throw new NotImplementedException();
}
