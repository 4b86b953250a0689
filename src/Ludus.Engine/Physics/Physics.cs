using System.Numerics;

namespace Ludus.Engine;

/// <summary>Queries against the world's colliders. Layer masks are bit sets of <see cref="SceneObject.Layer"/>.</summary>
public static class Physics
{
    public const int AllLayers = -1;

    /// <summary>The mask with only <paramref name="layer"/> set.</summary>
    public static int LayerMask(int layer) => 1 << (layer & 31);

    /// <summary>True when a sphere overlaps any shown collider on the masked layers (triggers excluded unless asked).</summary>
    public static bool CheckSphere(World world, Vector3 center, float radius, int layerMask, bool includeTriggers = false) =>
        PhysicsSystem.Of(world).CheckSphere(center, radius, layerMask, includeTriggers);

    /// <summary>Adds the shown colliders overlapping the sphere to <paramref name="results"/>; returns how many.</summary>
    public static int OverlapSphere(World world, Vector3 center, float radius, int layerMask, List<Collider> results, bool includeTriggers = false) =>
        PhysicsSystem.Of(world).OverlapSphere(center, radius, layerMask, results, includeTriggers);

    /// <summary>The nearest solid collider on the masked layers along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(World world, Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit) =>
        PhysicsSystem.Of(world).Raycast(origin, direction, maxDistance, layerMask, out hit);
}
