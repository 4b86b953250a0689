using System.Numerics;

namespace Ludus.Engine;

/// <summary>
/// Marks its object as the scene's walkable floor: a rectangle of <see cref="Size"/> (X and Z)
/// centred on the object's position, at the object's height. The navigation grid is baked from
/// it lazily, on the first frame (or query) after the surface appears or after
/// <see cref="NavigationSystem.Invalidate"/>, so obstacles built or spawned by creation hooks
/// in the same scene load are included. Solid colliders without rigid bodies (and not on agents
/// or character movers) whose height overlaps <see cref="Size"/>.Y above the floor are obstacles.
/// </summary>
public sealed class NavSurface : Component
{
    /// <summary>Width (X), obstacle height band (Y) and depth (Z) of the walkable area, in world units.</summary>
    public Vector3 Size { get; set; } = new(20f, 2f, 20f);

    public float CellSize { get; set; } = 0.5f;

    /// <summary>Obstacles are grown by this radius, the clearance every agent keeps from them.</summary>
    public float AgentRadius { get; set; } = 0.4f;

    internal override void OnEngineCreate() => NavigationSystem.Of(World).UseSurface(this);

    internal override void OnEngineRemove() => World.TryGetSystem<NavigationSystem>()?.DropSurface(this);
}
