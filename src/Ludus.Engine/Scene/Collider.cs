namespace Ludus.Engine;

/// <summary>
/// Base of the engine's collider shapes. A trigger collider reports overlaps as trigger events
/// instead of blocking movement; a solid one stops character movers and rigid bodies.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Reports overlaps instead of blocking.</summary>
    public bool IsTrigger { get; set; }
}
