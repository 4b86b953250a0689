using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Ludus.Engine;

/// <summary>
/// The world's physics: every collider as a world-space shape in a bounding-volume tree (triggers,
/// probes, character movers and particle rays query it), and the solid ones as Jitter2 bodies for
/// the rigid-body simulation. Each fixed step, after the fixed ticks, it follows the objects'
/// placements, steps the simulation deterministically (single-threaded, at most 1/60 s a
/// sub-step), writes dynamic bodies back to their objects, and then delivers trigger enter, stay
/// and exit events. Queries between steps see collider placements as of the first query of the
/// frame (or the last physics step); the moving shape of a query is always current.
/// </summary>
public sealed partial class PhysicsSystem : IWorldSystem
{
    /// <summary>Systems with a higher order (particle hit reports) run after the physics step.</summary>
    public const int SystemOrder = 100;

    private const float MaxSubstep = 1f / 60f;
    private const float StaticFriction = 0.6f;

    private readonly World _world;
    private readonly DynamicTree _tree;
    private readonly List<ColliderProxy> _proxies = [];
    private readonly List<RigidBody> _bodies = [];
    private readonly List<Collider> _scratchColliders = [];

    // Freed proxies and bodies, reused so that colliders and bodies appearing in play (coins
    // thrown on a death) allocate nothing once the scene has had as many at once. Proxies are
    // kept apart per shape kind, so a freed proxy's Jitter2 shape usually fits its next collider.
    private readonly Stack<ColliderProxy>[] _spareProxies = [new(), new(), new()];
    private readonly Stack<JBody> _spareBodies = new();
    private readonly JWorld _jitter;
    private int _nextId;

    // Registered rigid bodies that hold a Jitter2 body now.
    private int _bodiesInPlay;

    // Colliders and rigid bodies that joined objects of this scene (many of them hidden, like a
    // foe's coins) and are not registered yet: the lists of registered ones have room for them
    // all, so showing them in play grows no list.
    private int _collidersWaiting;
    private int _bodiesWaiting;

    // One shape lent to every new spare body for a moment, so its shape list has room before it
    // is first used.
    private readonly SphereShape _sizingShape = new(0.01f);

    private PhysicsSystem(World world)
    {
        _world = world;
        // The tree's own pair tracking is not used: triggers query it per trigger.
        _tree = new DynamicTree(static (_, _) => false);
        _jitter = CreateSimulation();
        _rayPre = RayPreFilter;
        _rayPost = RayPostFilter;
        _sweepPre = SweepPreFilter;
    }

    public int Order => SystemOrder;

    /// <summary>Gravity of the rigid-body simulation, world units per second squared.</summary>
    public Vector3 Gravity
    {
        get => _jitter.Gravity.ToNumerics();
        set => _jitter.Gravity = value.ToJ();
    }

    /// <summary>Registered colliders, shown or not.</summary>
    public int ColliderCount => _proxies.Count;

    public int RigidBodyCount => _bodies.Count;

    /// <summary>Bodies in the rigid-body simulation, parked spares included.</summary>
    internal int SimulationBodyCount => _jitter.RigidBodies.Count;

    /// <summary>Trigger pairs overlapping after the last physics step.</summary>
    public int TriggerPairCount => _pairs.Count;

    /// <summary>The physics system of <paramref name="world"/>, made on first use.</summary>
    public static PhysicsSystem Of(World world) => world.GetSystem(static w => new PhysicsSystem(w));

    /// <summary>
    /// Clears the scene's colliders and bodies but keeps the simulation and its records: every
    /// Jitter2 body is parked for the next scene, every proxy joins the spares with its shape, and
    /// the simulation's own pools (contacts, islands) stay warm. A scene loaded again (the next
    /// wave) then takes all of these back instead of building them in play.
    /// </summary>
    void IWorldSystem.OnSceneUnloaded()
    {
        Array.Clear(_ignoredLayers);
        _passiveLayers = 0;
        foreach (var p in _toSync)
        {
            p.Queued = false;
        }

        _toSync.Clear();
        foreach (var p in _triggerDirty)
        {
            p.TriggerDirty = false;
        }

        _triggerDirty.Clear();
        foreach (var p in _movedProxies)
        {
            p.Moved = false;
        }

        _movedProxies.Clear();
        _searchers.Clear();
        _searchersStale = true;
        foreach (var p in _proxies)
        {
            p.Collider.SceneObject.FirstCollider = null;
            if (p.InTree)
            {
                _tree.RemoveProxy(p);
                p.InTree = false;
            }

            DetachShape(p);
            p.Collider.Proxy = null;
            p.Release();
            _spareProxies[(int)p.Kind].Push(p);
        }

        foreach (var rb in _bodies)
        {
            if (rb.Body is { } body)
            {
                Park(body);
            }

            rb.Body = null;
            rb.Registered = false;
        }

        _proxies.Clear();
        _bodies.Clear();
        _bodiesInPlay = 0;
        _debrisBodies = 0;
        _collidersWaiting = 0;
        _bodiesWaiting = 0;
        _pairs.Clear();
        _lastPairs.Clear();
        _triggerRulesChanged = true;
        _jitter.Gravity = DefaultGravity;
        _queryFrame = -1;
    }

    /// <summary>The gravity a world starts with, and the one particles fall under in a world without physics.</summary>
    public static readonly Vector3 StandardGravity = new(0f, -9.81f, 0f);

    private static readonly JVector DefaultGravity = StandardGravity.ToJ();

    private static JWorld CreateSimulation() => new()
    {
        SolveMode = SolveMode.Deterministic,
        Gravity = DefaultGravity,
    };

    // ---- colliders ------------------------------------------------------------------------

    /// <summary>
    /// Sets a proxy aside for a collider joining an object, hidden or not: a spare one, or a new
    /// one now, while the scene is built or a copy spawned, rather than when it is first shown.
    /// </summary>
    internal void Reserve(Collider c)
    {
        if (c.Proxy != null || c.Reserved != null)
        {
            return;
        }

        c.Reserved = _spareProxies[(int)ColliderProxy.KindOf(c)].TryPop(out var spare) ? spare : new ColliderProxy(c, -1);

        // The lists that hold registered colliders get room for this one now as well.
        _collidersWaiting++;
        var room = _proxies.Count + _collidersWaiting;
        if (room > _proxies.Capacity)
        {
            _proxies.EnsureCapacity(room);
            _toSync.EnsureCapacity(_proxies.Capacity);
            _syncOrder = new int[_proxies.Capacity];
            _movedProxies.EnsureCapacity(_proxies.Capacity);
        }
    }

    /// <summary>Gives the list of registered bodies room for a rigid body joining an object, hidden or not.</summary>
    internal void ReserveBody(RigidBody rb)
    {
        if (rb.Registered || rb.Waiting)
        {
            return;
        }

        rb.Waiting = true;
        _bodiesWaiting++;
        _bodies.EnsureCapacity(_bodies.Count + _bodiesWaiting);
    }

    internal void Register(Collider c)
    {
        if (c.Proxy != null)
        {
            return;
        }

        ColliderProxy p;
        if (c.Reserved is { } reserved)
        {
            c.Reserved = null;
            _collidersWaiting = Math.Max(0, _collidersWaiting - 1);
            p = reserved;
            p.Reuse(c, _nextId++);
        }
        else if (_spareProxies[(int)ColliderProxy.KindOf(c)].TryPop(out var spare))
        {
            p = spare;
            p.Reuse(c, _nextId++);
        }
        else
        {
            p = new ColliderProxy(c, _nextId++);
        }

        p.Index = _proxies.Count;
        _proxies.Add(p);
        c.Proxy = p;
        p.System = this;
        p.TriggerDirty = false;
        var o = c.SceneObject;
        p.NextOnObject = o.FirstCollider;
        o.FirstCollider = p;
        p.Refresh();
        if (c.IsActive)
        {
            Activate(p);
        }
    }

    internal void Unregister(Collider c)
    {
        var p = c.Proxy;
        if (p == null)
        {
            return;
        }

        Deactivate(p);
        var last = _proxies[^1];
        _proxies[p.Index] = last;
        last.Index = p.Index;
        _proxies.RemoveAt(_proxies.Count - 1);
        c.Proxy = null;
        Unlink(c.SceneObject, p);
        p.System = null;
        _spareProxies[(int)p.Kind].Push(p);
    }

    private static void Unlink(SceneObject o, ColliderProxy p)
    {
        if (o.FirstCollider == p)
        {
            o.FirstCollider = p.NextOnObject;
        }
        else
        {
            for (var q = o.FirstCollider; q != null; q = q.NextOnObject)
            {
                if (q.NextOnObject == p)
                {
                    q.NextOnObject = p.NextOnObject;
                    break;
                }
            }
        }

        p.NextOnObject = null;
    }

    internal void OnActiveChanged(Collider c)
    {
        var p = c.Proxy;
        if (p == null)
        {
            return;
        }

        if (c.IsActive)
        {
            p.Refresh();
            Activate(p);
        }
        else
        {
            Deactivate(p);
        }
    }

    internal void OnShapeChanged(Collider c)
    {
        var p = c.Proxy;
        if (p == null || !p.InTree)
        {
            return;
        }

        // The trigger flag may have changed.
        _searchersStale = true;

        p.Refresh();
        File(p, force: true);
        Rebind(p);
    }

    // Room around the filed box of a collider that moves: moving less than this (plus its own
    // recent motion ahead of it) keeps it in its tree node, so the tree is refiled only now and
    // then for moving objects.
    private const float FilingMargin = 0.2f;
    private const float FilingLookAhead = 3f;

    /// <summary>Brings a proxy's place in the query tree up to date: refiled only when its exact bounds have left its filed box.</summary>
    private void File(ColliderProxy p, bool force)
    {
        var box = p.Bounds;
        if (!force && p.TreeBox.Contains(box) == JBoundingBox.ContainmentType.Contains)
        {
            return;
        }

        GrowFiledBox(p, box, force ? 0f : FilingMargin);
        FileUnderTreeBox(p, adding: false);
    }

    /// <summary>Adds or refiles <paramref name="p"/> in the tree under its <see cref="ColliderProxy.TreeBox"/>.</summary>
    private void FileUnderTreeBox(ColliderProxy p, bool adding)
    {
        p.Filing = true;
        try
        {
            if (adding)
            {
                _tree.AddProxy(p, active: false);
            }
            else
            {
                _tree.Update(p);
            }
        }
        finally
        {
            p.Filing = false;
        }
    }

    private static void GrowFiledBox(ColliderProxy p, JBoundingBox box, float margin)
    {
        var center = box.Center;
        var motion = (center - p.FiledCenter) * FilingLookAhead;
        if (motion.LengthSquared() > 4f)
        {
            // A jump (a placement set from afar) predicts nothing.
            motion = JVector.Zero;
        }

        var min = box.Min - new JVector(margin);
        var max = box.Max + new JVector(margin);
        min += new JVector(MathF.Min(motion.X, 0f), MathF.Min(motion.Y, 0f), MathF.Min(motion.Z, 0f));
        max += new JVector(MathF.Max(motion.X, 0f), MathF.Max(motion.Y, 0f), MathF.Max(motion.Z, 0f));
        p.TreeBox = new JBoundingBox(min, max);
        p.FiledCenter = center;
    }

    private void Activate(ColliderProxy p)
    {
        if (Searches(p))
        {
            _searchersStale = true;
        }

        // Bodies and shapes coming or going change what touches what: the next step runs.
        _wakePending = true;
        if (!p.InTree)
        {
            // Filed tight: only a collider seen moving gets room, so resting ones keep the tree's
            // boxes small for queries.
            var box = p.Bounds;
            p.FiledCenter = box.Center;
            GrowFiledBox(p, box, 0f);
            FileUnderTreeBox(p, adding: true);
            p.InTree = true;
        }

        Rebind(p);
    }

    private void Deactivate(ColliderProxy p)
    {
        if (Searches(p))
        {
            _searchersStale = true;
        }

        _wakePending = true;
        if (p.InTree)
        {
            _tree.RemoveProxy(p);
            p.InTree = false;
        }

        DetachShape(p);
    }

    /// <summary>Gives a shown solid collider its Jitter2 shape: on its rigid body's body, or on a static body of its own.</summary>
    private void Rebind(ColliderProxy p)
    {
        _wakePending = true;
        DetachShape(p);
        var c = p.Collider;
        if (!p.InTree || c.IsTrigger || !c.IsActive)
        {
            return;
        }

        var owner = c.SceneObject.GetComponentInParent<RigidBody>();
        if (owner is { Debris: true })
        {
            // Debris is moved by the physics system itself and is no part of the simulation.
            return;
        }

        if (owner is { Registered: false, IsCreated: false, IsActive: true })
        {
            // Its rigid body is being created in this same pass and binds the shape when it
            // registers: no static body in between.
            return;
        }

        var shape = p.TakeShape();
        if (owner?.Body is { } body)
        {
            var frame = owner.SceneObject;
            var inverse = Quaternion.Inverse(frame.Rotation);
            var offset = Vector3.Transform(p.Position.ToNumerics() - frame.Position, inverse);
            var turn = inverse * p.Orientation.ToNumerics();
            RigidBodyShape attached = shape;
            if (offset.LengthSquared() > 1e-12f || MathF.Abs(turn.W) < 0.999999f)
            {
                var q = turn.ToJ();
                var m = JMatrix.CreateFromQuaternion(q);
                attached = new TransformedShape(shape, offset.ToJ(), m);
            }

            body.AddShape(attached, MassInertiaUpdateMode.Preserve);
            body.SetMassInertia(owner.Mass);
            body.SetActivationState(true);
            _wakePending = true;
            p.Shape = attached;
            p.Owner = owner;
        }
        else
        {
            var body2 = _spareBodies.TryPop(out var spare) ? spare : _jitter.CreateRigidBody();
            body2.AddShape(shape);
            body2.Position = p.Position;
            body2.Orientation = p.Orientation;
            body2.Friction = StaticFriction;
            body2.Restitution = 0f;
            body2.MotionType = MotionType.Static;
            body2.Tag = p;
            p.Shape = shape;
            p.StaticBody = body2;
        }
    }

    private void DetachShape(ColliderProxy p)
    {
        if (p.StaticBody != null)
        {
            if (p.Shape != null)
            {
                p.StaticBody.RemoveShape(p.Shape, MassInertiaUpdateMode.Preserve);
            }

            Park(p.StaticBody);
            p.StaticBody = null;
        }
        else if (p.Owner != null)
        {
            if (p.Owner.Body is { } body && p.Shape != null)
            {
                body.RemoveShape(p.Shape, MassInertiaUpdateMode.Preserve);
                body.SetMassInertia(p.Owner.Mass);
                body.SetActivationState(true);
                _wakePending = true;
            }

            p.Owner = null;
        }

        p.Shape = null;
    }

    // ---- rigid bodies ---------------------------------------------------------------------

    /// <summary>
    /// Keeps a dropped body (its shapes already taken off, so it touches nothing) for the next
    /// rigid body instead of removing it from the simulation: static and at rest it costs the
    /// solver nothing, and its internal lists keep their capacity.
    /// </summary>
    private void Park(JBody body)
    {
        _wakePending = true;
        if (body.MotionType != MotionType.Static)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.MotionType = MotionType.Static;
        }

        body.Tag = null;
        _spareBodies.Push(body);
    }

    internal void RegisterBody(RigidBody rb)
    {
        _wakePending = true;
        if (rb.Registered)
        {
            return;
        }

        rb.Registered = true;
        if (rb.Waiting)
        {
            rb.Waiting = false;
            _bodiesWaiting = Math.Max(0, _bodiesWaiting - 1);
        }

        rb.Index = _bodies.Count;
        _bodies.Add(rb);
        _debrisBodies += rb.Debris ? 1 : 0;
        RefreshBody(rb);

        // Enough spare bodies for every registered one to be shown at once: bodies that appear in
        // play (coins thrown on a death) then take one made while the scene loaded.
        while (_spareBodies.Count < _bodies.Count - _bodiesInPlay - _debrisBodies)
        {
            var spare = _jitter.CreateRigidBody();
            spare.AddShape(_sizingShape, MassInertiaUpdateMode.Preserve);
            spare.RemoveShape(_sizingShape, MassInertiaUpdateMode.Preserve);
            Park(spare);
        }
    }

    internal void UnregisterBody(RigidBody rb)
    {
        _wakePending = true;
        if (!rb.Registered)
        {
            return;
        }

        rb.Registered = false;
        _debrisBodies -= rb.Debris ? 1 : 0;
        RefreshBody(rb);
        var last = _bodies[^1];
        _bodies[rb.Index] = last;
        last.Index = rb.Index;
        _bodies.RemoveAt(_bodies.Count - 1);
        rb.Index = -1;
    }

    /// <summary>Creates or drops the Jitter2 body as the component is shown, hidden, enabled or removed.</summary>
    internal void RefreshBody(RigidBody rb)
    {
        _wakePending = true;
        var want = rb.Registered && rb.IsActive;
        rb.WasActive = want;
        if (rb.Debris)
        {
            rb.Resting = false;
            rb.DebrisPlacement = int.MinValue;
            return;
        }

        if (want == (rb.Body != null))
        {
            return;
        }

        if (want)
        {
            var o = rb.SceneObject;
            var reused = _spareBodies.TryPop(out var spare);
            var body = reused ? spare! : _jitter.CreateRigidBody();
            body.Position = o.Position.ToJ();
            body.Orientation = o.Rotation.ToJ();
            body.Tag = rb;
            rb.ApplySettings(body);
            if (reused)
            {
                body.SetActivationState(true);
                _wakePending = true;
            }

            rb.Body = body;
            _bodiesInPlay++;
            rb.SyncedPlacement = o.PlacementVersion;
            rb.KinematicMoving = false;
        }
        else
        {
            rb.StoreMotion();
            var body = rb.Body!;
            _scratchColliders.Clear();
            rb.SceneObject.GetComponentsInChildren(_scratchColliders);
            foreach (var c in _scratchColliders)
            {
                if (c.Proxy is { } p && p.Owner == rb)
                {
                    DetachShape(p);
                }
            }

            rb.Body = null;
            _bodiesInPlay--;
            Park(body);
        }

        // The colliders below move between this body and static bodies of their own.
        _scratchColliders.Clear();
        rb.SceneObject.GetComponentsInChildren(_scratchColliders);
        foreach (var c in _scratchColliders)
        {
            if (c.Proxy is { InTree: true } p)
            {
                Rebind(p);
            }
        }

        _scratchColliders.Clear();
    }
}
