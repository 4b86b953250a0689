using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using static Jitter2.Collision.SupportPrimitives;

namespace Ludus.Engine;

public sealed partial class PhysicsSystem
{
    // Filters are cached delegates reading the query's settings from these fields: queries run on
    // the world's one thread and never nest.
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private int _queryMask;
    private bool _queryTriggers;
    private SceneObject? _queryIgnore;

    /// <summary>True when a sphere overlaps any shown collider on the masked layers (triggers only when asked).</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask, bool includeTriggers = false)
    {
        PrepareQuery();
        var found = false;
        GatherBox(center - new Vector3(radius), center + new Vector3(radius));
        var sphere = CreateSphere(radius);
        var at = center.ToJ();
        var identity = JQuaternion.Identity;
        for (var i = 0; i < _candidates.Count && !found; i++)
        {
            var p = (ColliderProxy)_candidates[i];
            found = Accepts(p, layerMask, includeTriggers, null) && p.Overlaps(sphere, identity, at);
        }

        _candidates.Clear();
        return found;
    }

    /// <summary>Adds the shown colliders on the masked layers that overlap the sphere to <paramref name="results"/>, in registration order; returns how many were added.</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, bool includeTriggers = false)
    {
        PrepareQuery();
        GatherBox(center - new Vector3(radius), center + new Vector3(radius));
        _candidates.Sort(static (x, y) => ((ColliderProxy)x).Id.CompareTo(((ColliderProxy)y).Id));
        var sphere = CreateSphere(radius);
        var at = center.ToJ();
        var identity = JQuaternion.Identity;
        var added = 0;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var p = (ColliderProxy)_candidates[i];
            if (Accepts(p, layerMask, includeTriggers, null) && p.Overlaps(sphere, identity, at))
            {
                results.Add(p.Collider);
                added++;
            }
        }

        _candidates.Clear();
        return added;
    }

    /// <summary>
    /// The nearest shown collider on the masked layers hit by the ray within
    /// <paramref name="maxDistance"/>; colliders the ray starts inside are not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = false)
    {
        PrepareQuery();
        return CastRay(origin, direction, maxDistance, layerMask, includeTriggers, null, out hit);
    }

    /// <summary>A ray against the tree as last synchronised; <paramref name="ignore"/> and its subtree are skipped.</summary>
    internal bool CastRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, SceneObject? ignore, out RaycastHit hit)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f))
        {
            return false;
        }

        var dir = direction / length;
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        _queryIgnore = ignore;
        _rayOrigin = origin.ToJ();
        _rayDirection = dir.ToJ();
        _rayLength = maxDistance;
        var found = _tree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayPre, _rayPost, out var proxy, out var normal, out var lambda);
        _queryIgnore = null;
        if (!found || proxy is not ColliderProxy p)
        {
            return false;
        }

        hit = new RaycastHit(p.Collider, origin + (dir * lambda), Vector3.Normalize(normal.ToNumerics()), lambda);
        return true;
    }

    /// <summary>
    /// Sweeps an upright capsule by <paramref name="sweep"/> against shown solid colliders, skipping
    /// <paramref name="ignore"/> and its subtree. <paramref name="fraction"/> is the part of the
    /// sweep travelled at the hit; <paramref name="normal"/> points from the capsule into the obstacle,
    /// and is zero when the capsule starts overlapping it.
    /// </summary>
    internal bool SweepCapsule(float radius, float halfLength, Vector3 position, Vector3 sweep, int layerMask, SceneObject ignore, out Vector3 normal, out float fraction)
    {
        _queryMask = layerMask;
        _queryTriggers = false;
        _queryIgnore = ignore;
        var reach = new Vector3(radius, radius + halfLength, radius);
        var end = position + sweep;
        _sweepBox = new JBoundingBox(Vector3.Min(position, end).ToJ() - reach.ToJ(), Vector3.Max(position, end).ToJ() + reach.ToJ());
        var identity = JQuaternion.Identity;
        var found = _tree.SweepCastCapsule(radius, halfLength, identity, position.ToJ(), sweep.ToJ(), 1f, _sweepPre, null,
            out _, out _, out _, out var n, out var lambda);
        _queryIgnore = null;
        normal = n.ToNumerics();
        fraction = lambda;
        return found;
    }

    /// <summary>
    /// The deepest overlap of an upright capsule with a shown solid collider (outside
    /// <paramref name="ignore"/>): the direction that separates the capsule and the depth.
    /// </summary>
    internal bool CapsulePenetration(float radius, float halfLength, Vector3 position, int layerMask, SceneObject ignore, out Vector3 separation, out float depth)
    {
        separation = default;
        depth = 0f;
        var reach = new Vector3(radius, radius + halfLength, radius);
        GatherBox(position - reach, position + reach);
        var capsule = CreateCapsule(radius, halfLength);
        var at = position.ToJ();
        var identity = JQuaternion.Identity;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var p = (ColliderProxy)_candidates[i];
            if (!Accepts(p, layerMask, false, ignore))
            {
                continue;
            }

            if (p.Penetration(capsule, identity, at, out var n, out var d) && d > depth)
            {
                depth = d;
                separation = -n.ToNumerics();
            }
        }

        _candidates.Clear();
        return depth > 0f;
    }

    /// <summary>Adds every shown collider (solid ones, and triggers when asked) to <paramref name="into"/>, in registration order; for tools such as building a navigation grid, not for every frame.</summary>
    public void CollectColliders(List<Collider> into, bool includeTriggers = false)
    {
        PrepareQuery();
        var start = into.Count;
        foreach (var p in _proxies)
        {
            if (p.InTree && (includeTriggers || !p.Collider.IsTrigger))
            {
                into.Add(p.Collider);
            }
        }

        into.Sort(start, into.Count - start, Comparer<Collider>.Create(static (a, b) => a.Proxy!.Id.CompareTo(b.Proxy!.Id)));
    }

    private void GatherBox(Vector3 min, Vector3 max)
    {
        _candidates.Clear();
        var box = new JBoundingBox(min.ToJ(), max.ToJ());
        _tree.Query(_candidates, box);
    }

    private static bool Accepts(ColliderProxy p, int layerMask, bool includeTriggers, SceneObject? ignore) =>
        p.InTree
        && (includeTriggers || !p.Collider.IsTrigger)
        && (layerMask & (1 << (p.SceneObject.Layer & 31))) != 0
        && (ignore == null || !IsWithin(p.SceneObject, ignore));

    private static bool IsWithin(SceneObject o, SceneObject root)
    {
        for (var x = o; x != null; x = x.Parent)
        {
            if (x == root)
            {
                return true;
            }
        }

        return false;
    }

    // The tree culls by the boxes it filed, which have room around moving colliders; the exact
    // bounds are tested here too, so that room never costs an exact shape test.
    private JVector _rayOrigin;
    private JVector _rayDirection;
    private float _rayLength;
    private JBoundingBox _sweepBox;

    private bool RayPreFilter(IDynamicTreeProxy proxy) => proxy is ColliderProxy p && Accepts(p, _queryMask, _queryTriggers, _queryIgnore)
        && p.Bounds.RayIntersect(_rayOrigin, _rayDirection, out var enter) && enter <= _rayLength;

    // A ray that starts inside a shape reports it with no normal; such shapes are not hit.
    private bool RayPostFilter(DynamicTree.RayCastResult result) => result.Normal.LengthSquared() > 1e-12f;

    private bool SweepPreFilter(IDynamicTreeProxy proxy) => proxy is ColliderProxy p && Accepts(p, _queryMask, _queryTriggers, _queryIgnore)
        && !JBoundingBox.Disjoint(p.Bounds, _sweepBox);
}
