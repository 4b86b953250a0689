using Jitter2.LinearMath;

namespace Ludus.Engine;

public sealed partial class PhysicsSystem
{
    private long _queryFrame = -1;

    // A body was asked to wake since the last simulation step: the library wakes it inside its next
    // step, so that step must run even though no body is awake yet.
    private bool _wakePending;

    /// <summary>Notes that a body was asked to wake, so the next physics step runs the simulation.</summary>
    internal void NoteWoken() => _wakePending = true;
    private long _queryFixedStep = -1;

    /// <summary>
    /// Bytes the rigid-body library has allocated inside its steps so far (its island and contact
    /// records grow now and then as bodies make contacts), kept apart so that measurements can
    /// tell its share from everything else's.
    /// </summary>
    public long SimulationAllocatedBytes { get; private set; }

    /// <summary>Physics steps in which the rigid-body simulation ran (it rests while every body sleeps).</summary>
    public long SimulationSteps { get; private set; }

    void IWorldSystem.OnFixedStep(float dt)
    {
        SyncColliders();
        PrepareBodies(dt);

        // One collision pass per physics step, with the solver run in sub-steps of at most
        // 1/60 s: as stable as stepping that often, for half the collision work.
        // With every body asleep (none moved by game code, pushed, or newly made this step) the
        // simulation's step would only re-check resting contacts: it is skipped, and so is the
        // write-back, which only ever reads awake bodies.
        if (_wakePending || _jitter.RigidBodies.Active.Length > 0)
        {
            _wakePending = false;
            _jitter.SubstepCount = Math.Max(1, (int)MathF.Ceiling((dt / MaxSubstep) - 1e-4f));
            var before = GC.GetAllocatedBytesForCurrentThread();
            _jitter.Step(dt, multiThread: false);
            SimulationAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            SimulationSteps++;
            WriteBackBodies();
        }

        StepDebris(dt);
        SyncColliders();
        MarkQueryState();
        UpdateTriggers();
    }

    /// <summary>Brings the tree up to date once per frame and per physics step before queries read it.</summary>
    internal void PrepareQuery()
    {
        var time = _world.Time;
        if (time.FrameCount != _queryFrame || time.FixedStepCount != _queryFixedStep)
        {
            SyncColliders();
            MarkQueryState();
        }
    }

    private void MarkQueryState()
    {
        _queryFrame = _world.Time.FrameCount;
        _queryFixedStep = _world.Time.FixedStepCount;
    }

    // Colliders whose object's placement, shown state or shape changed since the last
    // synchronisation: only these are looked at, so a resting collider costs nothing a step.
    private readonly List<ColliderProxy> _toSync = new(256);

    private int[] _syncOrder = new int[256];

    internal void QueueSync(ColliderProxy p) => _toSync.Add(p);

    /// <summary>Colliders looked at by synchronisations so far: those that changed, not every one.</summary>
    internal long CollidersSynced { get; private set; }

    /// <summary>
    /// Follows the colliders that changed: shown state (including a disabled component),
    /// placement, lossy scale and shape parameters. They are taken in registration-list order,
    /// the order a pass over every collider would take them in, so the query tree is refiled in
    /// the same order whatever order the changes came in.
    /// </summary>
    private void SyncColliders()
    {
        if (_toSync.Count == 0)
        {
            return;
        }

        // Sorted as plain numbers (positions in the registration list), which is several times
        // faster than sorting the proxies through a comparison; unregistered ones drop out here.
        // Each registered collider is listed once at most.
        if (_syncOrder.Length < _proxies.Count)
        {
            _syncOrder = new int[_proxies.Capacity];
        }

        var count = 0;
        for (var i = 0; i < _toSync.Count; i++)
        {
            var q = _toSync[i];
            q.Queued = false;
            if (q.System == this && q.Collider.Proxy == q)
            {
                _syncOrder[count++] = q.Index;
            }
        }

        _toSync.Clear();
        var order = _syncOrder.AsSpan(0, count);
        Sorting.Sort(order);
        CollidersSynced += count;
        for (var i = 0; i < order.Length; i++)
        {
            var p = _proxies[order[i]];
            var c = p.Collider;

            var active = c.IsActive;
            if (active != p.InTree)
            {
                if (active)
                {
                    p.Refresh();
                    Activate(p);
                }
                else
                {
                    Deactivate(p);
                }

                continue;
            }

            if (!active || (c.SceneObject.PlacementVersion == p.SyncedPlacement && c.ShapeVersion == p.SyncedShape))
            {
                continue;
            }

            var resized = p.Refresh();
            File(p, force: resized);
            if (p.Shape == null)
            {
                continue;
            }

            if (resized || (p.Owner != null && c.SceneObject.GetComponentInParent<RigidBody>() != p.Owner))
            {
                Rebind(p);
            }
            else if (p.StaticBody != null)
            {
                p.StaticBody.Position = p.Position;
                p.StaticBody.Orientation = p.Orientation;
            }
        }
    }

    /// <summary>Kinematic bodies get the velocity that reaches their object's placement in this step; dynamic ones placed by game code jump there.</summary>
    private void PrepareBodies(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if ((rb.Registered && rb.IsActive) != rb.WasActive)
            {
                RefreshBody(rb);
            }

            var body = rb.Body;
            if (body == null)
            {
                continue;
            }

            var o = rb.SceneObject;
            if (o.PlacementVersion == rb.SyncedPlacement)
            {
                if (rb.KinematicMoving)
                {
                    body.Velocity = JVector.Zero;
                    rb.KinematicMoving = false;
                }

                continue;
            }

            rb.SyncedPlacement = o.PlacementVersion;
            var rotation = o.Rotation.ToJ();
            if (rb.IsKinematic)
            {
                body.Velocity = (o.Position.ToJ() - body.Position) * (1f / dt);
                body.AngularVelocity = JVector.Zero;
                if (!rotation.Equals(body.Orientation))
                {
                    body.Orientation = rotation;
                }

                body.SetActivationState(true);
                _wakePending = true;
                rb.KinematicMoving = true;
            }
            else
            {
                // Put somewhere new, a resting body wakes there (it might now hang in the air).
                body.Position = o.Position.ToJ();
                body.Orientation = rotation;
                body.SetActivationState(true);
                _wakePending = true;
            }
        }
    }

    /// <summary>Awake dynamic bodies place their objects; resting ones leave them untouched.</summary>
    private void WriteBackBodies()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body;
            if (body == null || rb.IsKinematic || !body.IsActive)
            {
                continue;
            }

            var o = rb.SceneObject;
            o.SetPlacement(body.Position.ToNumerics(), body.Orientation.ToNumerics());
            rb.SyncedPlacement = o.PlacementVersion;
        }
    }
}
