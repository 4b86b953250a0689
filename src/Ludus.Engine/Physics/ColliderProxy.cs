using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using static Jitter2.Collision.SupportPrimitives;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ludus.Engine;

/// <summary>
/// A collider's world-space shape as the query tree and the exact tests see it: a box, sphere or
/// capsule at a world position and orientation, refreshed from its object when the placement or
/// the collider's own parameters change. Solid colliders also own a Jitter2 shape, either on the
/// body of their rigid body or on a static body of their own.
/// </summary>
internal sealed class ColliderProxy(Collider collider, int id) : IDynamicTreeProxy, IRayCastable, ISweepTestable
{
    private JBoundingBox _box;

    private RigidBodyShape? _spareShape;
    private ColliderKind _spareKind;
    private JVector _spareHalfExtents;
    private float _spareRadius;
    private float _spareHalfLength;

    /// <summary>The collider; a proxy freed by an unregistered collider may serve another one.</summary>
    public Collider Collider = collider;

    /// <summary>Registration number within the physics system: orders pairs and dispatch.</summary>
    public int Id = id;

    /// <summary>Position in the system's collider list (swap-removal).</summary>
    public int Index;

    public bool InTree;

    /// <summary>The next collider registered on the same object.</summary>
    public ColliderProxy? NextOnObject;

    /// <summary>The physics system the proxy is registered with (null while spare).</summary>
    public PhysicsSystem? System;

    /// <summary>Waiting in the system's list of colliders to synchronise.</summary>
    public bool Queued;

    // The trigger pass: refreshed (moved, resized, shown) or given another layer since the last
    // pass, and listed for it; moved in this pass.
    public bool TriggerDirty;
    public bool Moved;
    public int SyncedPlacement = int.MinValue;
    public int SyncedShape = int.MinValue;

    public ColliderKind Kind;
    public JVector Position;
    public JQuaternion Orientation = JQuaternion.Identity;
    public JVector HalfExtents;
    public float Radius;
    public float HalfLength;

    /// <summary>The Jitter2 shape of a solid collider while it takes part in the simulation.</summary>
    public RigidBodyShape? Shape;

    /// <summary>The static body holding <see cref="Shape"/> when no rigid body carries it.</summary>
    public JBody? StaticBody;

    /// <summary>The rigid body whose Jitter2 body carries <see cref="Shape"/>, if any.</summary>
    public RigidBody? Owner;

    public int NodePtr { get; set; }

    /// <summary>Slot in the tree's proxy set, managed by the tree.</summary>
    public int SetIndex { get; set; } = -1;

    public JVector Velocity => JVector.Zero;

    /// <summary>
    /// The box the query tree reads: the exact bounds, except while the tree files the proxy, when
    /// it reads <see cref="TreeBox"/>. The tree tests leaves against the exact bounds and its inner
    /// nodes against the filed boxes, so a proxy that stays inside its filed box needs no refiling.
    /// </summary>
    public JBoundingBox WorldBoundingBox => Filing ? TreeBox : _box;

    /// <summary>The bounds as filed in the query tree: the exact ones grown by a margin and the last motion.</summary>
    public JBoundingBox TreeBox;

    /// <summary>True while the tree files the proxy under <see cref="TreeBox"/>.</summary>
    public bool Filing;

    /// <summary>Centre of the exact bounds when the proxy was last filed.</summary>
    public JVector FiledCenter;

    /// <summary>The exact world bounds.</summary>
    public JBoundingBox Bounds => _box;

    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>Recomputes the world shape from the object; true when the dimensions changed.</summary>
    public bool Refresh()
    {
        MarkTriggerDirty();
        var o = Collider.SceneObject;
        var m = o.LocalToWorld;
        var scale = Vector3.Abs(o.LossyScale);
        var rotation = o.Rotation;
        var oldHalf = HalfExtents;
        var oldRadius = Radius;
        var oldHalfLength = HalfLength;
        Vector3 center;
        switch (Collider)
        {
            case BoxCollider box:
                Kind = ColliderKind.Box;
                center = Vector3.Transform(box.Center, m);
                HalfExtents = (Vector3.Abs(box.Size) * scale * 0.5f).ToJ();
                Radius = 0;
                HalfLength = 0;
                break;
            case SphereCollider sphere:
                Kind = ColliderKind.Sphere;
                center = Vector3.Transform(sphere.Center, m);
                Radius = MathF.Abs(sphere.Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                HalfExtents = JVector.Zero;
                HalfLength = 0;
                break;
            case CapsuleCollider capsule:
                Kind = ColliderKind.Capsule;
                center = Vector3.Transform(capsule.Center, m);
                Radius = MathF.Abs(capsule.Radius) * MathF.Max(scale.X, scale.Z);
                HalfLength = MathF.Max(0f, (MathF.Abs(capsule.Height) * scale.Y * 0.5f) - Radius);
                HalfExtents = JVector.Zero;
                break;
            default:
                throw new NotSupportedException($"collider type {Collider.GetType().Name}");
        }

        Position = center.ToJ();
        Orientation = rotation.ToJ();
        _box = ComputeBox();
        SyncedPlacement = o.PlacementVersion;
        SyncedShape = Collider.ShapeVersion;
        return oldHalf != HalfExtents || oldRadius != Radius || oldHalfLength != HalfLength;
    }

    private JBoundingBox ComputeBox()
    {
        JVector extent;
        switch (Kind)
        {
            case ColliderKind.Box:
                {
                    var q = Orientation.ToNumerics();
                    var ax = Vector3.Abs(Vector3.Transform(Vector3.UnitX, q)) * HalfExtents.X;
                    var ay = Vector3.Abs(Vector3.Transform(Vector3.UnitY, q)) * HalfExtents.Y;
                    var az = Vector3.Abs(Vector3.Transform(Vector3.UnitZ, q)) * HalfExtents.Z;
                    extent = (ax + ay + az).ToJ();
                    break;
                }

            case ColliderKind.Sphere:
                extent = new JVector(Radius);
                break;
            default:
                {
                    var axis = Vector3.Abs(Vector3.Transform(Vector3.UnitY, Orientation.ToNumerics())) * HalfLength;
                    extent = (axis + new Vector3(Radius)).ToJ();
                    break;
                }
        }

        return new JBoundingBox(Position - extent, Position + extent);
    }

    public static ColliderKind KindOf(Collider c) => c switch
    {
        BoxCollider => ColliderKind.Box,
        SphereCollider => ColliderKind.Sphere,
        _ => ColliderKind.Capsule,
    };

    /// <summary>The object or the collider changed (placement, shown state, shape): synchronised at the next step or query.</summary>
    public void NotePlacementChanged()
    {
        if (!Queued && System != null)
        {
            Queued = true;
            System.QueueSync(this);
        }
    }

    /// <summary>Makes the next trigger pass look for this collider's pairs afresh.</summary>
    public void MarkTriggerDirty()
    {
        if (!TriggerDirty && System != null)
        {
            TriggerDirty = true;
            System.QueueTriggerPass(this);
        }
    }

    /// <summary>The object's layer changed: its pairs are looked for afresh, and it may search or stop searching.</summary>
    public void NoteLayerChanged()
    {
        MarkTriggerDirty();
        System?.NoteSearchersChanged();
    }

    /// <summary>Lets go of the collider of an unloaded scene, so a spare proxy keeps nothing of it alive.</summary>
    public void Release()
    {
        Collider = null!;
        NextOnObject = null;
        System = null;
        Owner = null;
        Shape = null;
        StaticBody = null;
    }

    /// <summary>Makes the freed proxy the one of <paramref name="collider"/>, as a new proxy would be.</summary>
    public void Reuse(Collider collider, int id)
    {
        Collider = collider;
        Id = id;
        InTree = false;
        SyncedPlacement = int.MinValue;
        SyncedShape = int.MinValue;
        Shape = null;
        StaticBody = null;
        Owner = null;
        SetIndex = -1;
    }

    /// <summary>
    /// A Jitter2 shape of the current dimensions: the one made last time when the dimensions are
    /// the same and it sits on no body (a collider shown, hidden and shown again, or a freed proxy
    /// serving an equal collider), else a new one.
    /// </summary>
    public RigidBodyShape TakeShape()
    {
        if (_spareShape is { } spare && spare.RigidBody == null && _spareKind == Kind && _spareHalfExtents == HalfExtents
            && _spareRadius == Radius && _spareHalfLength == HalfLength)
        {
            return spare;
        }

        _spareShape = CreateShape();
        _spareKind = Kind;
        _spareHalfExtents = HalfExtents;
        _spareRadius = Radius;
        _spareHalfLength = HalfLength;
        return _spareShape;
    }

    /// <summary>Builds a fresh Jitter2 shape of the current dimensions (full extents for boxes, cylinder length for capsules).</summary>
    public RigidBodyShape CreateShape() => Kind switch
    {
        ColliderKind.Box => new BoxShape(MathF.Max(HalfExtents.X * 2f, 1e-3f), MathF.Max(HalfExtents.Y * 2f, 1e-3f), MathF.Max(HalfExtents.Z * 2f, 1e-3f)),
        ColliderKind.Sphere => new SphereShape(MathF.Max(Radius, 1e-3f)),
        _ => HalfLength > 1e-5f ? new CapsuleShape(MathF.Max(Radius, 1e-3f), HalfLength * 2f) : new SphereShape(MathF.Max(Radius, 1e-3f)),
    };

    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda) => Kind switch
    {
        ColliderKind.Box => NarrowPhase.RayCast(CreateBox(HalfExtents), Orientation, Position, origin, direction, out lambda, out normal),
        ColliderKind.Sphere => NarrowPhase.RayCast(CreateSphere(Radius), Orientation, Position, origin, direction, out lambda, out normal),
        _ => NarrowPhase.RayCast(CreateCapsule(Radius, HalfLength), Orientation, Position, origin, direction, out lambda, out normal),
    };

    public bool Sweep<T>(in T support, in JQuaternion orientation, in JVector position, in JVector sweep,
        out JVector pointA, out JVector pointB, out JVector normal, out float lambda) where T : ISupportMappable
    {
        var still = JVector.Zero;
        return Kind switch
        {
            ColliderKind.Box => NarrowPhase.Sweep(support, CreateBox(HalfExtents), orientation, Orientation, position, Position, sweep, still, out pointA, out pointB, out normal, out lambda),
            ColliderKind.Sphere => NarrowPhase.Sweep(support, CreateSphere(Radius), orientation, Orientation, position, Position, sweep, still, out pointA, out pointB, out normal, out lambda),
            _ => NarrowPhase.Sweep(support, CreateCapsule(Radius, HalfLength), orientation, Orientation, position, Position, sweep, still, out pointA, out pointB, out normal, out lambda),
        };
    }

    /// <summary>Exact overlap of the two world shapes.</summary>
    public bool Overlaps(ColliderProxy other) => Kind switch
    {
        ColliderKind.Box => other.Overlaps(CreateBox(HalfExtents), Orientation, Position),
        ColliderKind.Sphere => other.Overlaps(CreateSphere(Radius), Orientation, Position),
        _ => other.Overlaps(CreateCapsule(Radius, HalfLength), Orientation, Position),
    };

    /// <summary>Exact overlap of a query shape with this one.</summary>
    public bool Overlaps<T>(in T support, in JQuaternion orientation, in JVector position) where T : ISupportMappable => Kind switch
    {
        ColliderKind.Box => NarrowPhase.Overlap(support, CreateBox(HalfExtents), orientation, Orientation, position, Position),
        ColliderKind.Sphere => NarrowPhase.Overlap(support, CreateSphere(Radius), orientation, Orientation, position, Position),
        _ => NarrowPhase.Overlap(support, CreateCapsule(Radius, HalfLength), orientation, Orientation, position, Position),
    };

    /// <summary>
    /// Penetration of a query shape into this one: <paramref name="normal"/> points from the query
    /// shape toward this one, so moving the query shape by −normal × depth separates them.
    /// </summary>
    public bool Penetration<T>(in T support, in JQuaternion orientation, in JVector position, out JVector normal, out float depth) where T : ISupportMappable
    {
        JVector a, b;
        return Kind switch
        {
            ColliderKind.Box => NarrowPhase.MprEpa(support, CreateBox(HalfExtents), orientation, Orientation, position, Position, out a, out b, out normal, out depth),
            ColliderKind.Sphere => NarrowPhase.MprEpa(support, CreateSphere(Radius), orientation, Orientation, position, Position, out a, out b, out normal, out depth),
            _ => NarrowPhase.MprEpa(support, CreateCapsule(Radius, HalfLength), orientation, Orientation, position, Position, out a, out b, out normal, out depth),
        };
    }
}
