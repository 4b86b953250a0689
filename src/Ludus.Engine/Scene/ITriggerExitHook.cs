namespace Ludus.Engine;

/// <summary>
/// Trigger Exit: delivered to every component of both objects of an overlapping pair in which at
/// least one collider is a trigger, in the first physics step without the overlap, also when one side was hidden or removed. <paramref name="other"/> is the other side's collider;
/// its scene object and tag are reached through it.
/// </summary>
public interface ITriggerExitHook
{
    void OnTriggerExit(Collider other);
}
