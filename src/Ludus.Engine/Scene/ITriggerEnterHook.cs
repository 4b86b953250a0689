namespace Ludus.Engine;

/// <summary>
/// Trigger Enter: delivered to every component of both objects of an overlapping pair in which at
/// least one collider is a trigger, in the first physics step in which the two colliders overlap. <paramref name="other"/> is the other side's collider;
/// its scene object and tag are reached through it.
/// </summary>
public interface ITriggerEnterHook
{
    void OnTriggerEnter(Collider other);
}
