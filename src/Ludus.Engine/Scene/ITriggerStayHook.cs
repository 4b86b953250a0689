namespace Ludus.Engine;

/// <summary>
/// Trigger Stay: delivered to every component of both objects of an overlapping pair in which at
/// least one collider is a trigger, in every physics step in which the two colliders overlap, the first included. <paramref name="other"/> is the other side's collider;
/// its scene object and tag are reached through it.
/// </summary>
public interface ITriggerStayHook
{
    void OnTriggerStay(Collider other);
}
