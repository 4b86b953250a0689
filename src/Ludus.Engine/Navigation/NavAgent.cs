using System.Numerics;

namespace Ludus.Engine;

/// <summary>
/// Walks its object over the scene's walkable area toward <see cref="Destination"/> along a found
/// path, turning to face its way, accelerating up to <see cref="Speed"/> (0 stops it) and keeping
/// apart from other agents. Setting the destination every frame is cheap.
/// </summary>
public sealed class NavAgent : Component
{
    public float Speed { get; set; } = 3.5f;

    public float Acceleration { get; set; } = 8f;

    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 360f;

    public float StoppingDistance { get; set; }

    public float Radius { get; set; } = 0.4f;

    public Vector3 Destination { get; private set; }

    public bool HasDestination { get; private set; }

    public Vector3 Velocity { get; internal set; }

    public void SetDestination(Vector3 destination)
    {
        Destination = destination;
        HasDestination = true;
    }
}
