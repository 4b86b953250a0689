using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ludus.Engine;

/// <summary>
/// A physics body built from the solid colliders on its object and below it. Dynamic bodies fall,
/// bounce and take impulses, and drive the object's placement after each physics step; kinematic
/// ones follow the object (pushing dynamic bodies out of their way) and ignore impulses.
/// <see cref="IsKinematic"/> may switch at run time; a body that turns dynamic starts at rest.
/// Setting the object's placement of a dynamic body moves the body there at the next step.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _restitution = 0.3f;
    private float _friction = 0.6f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal JBody? Body;
    internal int Index = -1;

    /// <summary>A debris body at rest: stays put until an impulse, a velocity or a new placement.</summary>
    internal bool Resting;

    /// <summary>The placement a debris body last gave its object, to tell a move by game code.</summary>
    internal int DebrisPlacement = int.MinValue;

    /// <summary>
    /// A small thrown thing (a coin): moved by the physics system itself rather than the
    /// rigid-body simulation. It falls, and its sphere collider bounces off solid colliders that
    /// are not debris (with <see cref="Restitution"/> and <see cref="Friction"/>), never off other
    /// debris; it does not spin, and it pushes nothing. Such bodies cost a few probes of the query
    /// tree a step and no simulation records at all. Needs a sphere collider on its own object;
    /// set before the body is shown.
    /// </summary>
    public bool Debris { get; init; }
    internal bool Registered;

    /// <summary>Joined an object and counted among the bodies the physics system keeps room for, not registered yet.</summary>
    [KeepOnReuse]
    internal bool Waiting;
    internal bool WasActive;

    /// <summary>The object's placement version last written by, or read into, the body.</summary>
    internal int SyncedPlacement = int.MinValue;

    /// <summary>A kinematic body given a velocity to reach its object's placement during this step.</summary>
    internal bool KinematicMoving;

    /// <summary>Kilograms; must be positive.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be positive");
            }

            _mass = value;
            Body?.SetMassInertia(value);
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
            if (Body != null)
            {
                // Jitter2 keeps the velocity across the switch; a body let go starts at rest.
                Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                Body.Velocity = default;
                Body.AngularVelocity = default;
                Wake();
                KinematicMoving = false;
                SyncedPlacement = SceneObject.PlacementVersion;
            }
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null)
            {
                Body.AffectedByGravity = value;
                Wake();
            }
        }
    }

    /// <summary>Bounciness 0..1; contacts use the larger of the two sides.</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            _restitution = value;
            if (Body != null)
            {
                Body.Restitution = value;
            }
        }
    }

    public float Friction
    {
        get => _friction;
        set
        {
            _friction = value;
            if (Body != null)
            {
                Body.Friction = value;
            }
        }
    }

    /// <summary>World units per second. Setting it wakes the body; a kinematic body's velocity is what moves it toward its object.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? Body.Velocity.ToNumerics() : _velocity;
        set
        {
            _velocity = value;
            Resting = false;
            if (Body != null && !_isKinematic)
            {
                Body.Velocity = value.ToJ();
                Wake();
            }
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body != null && !_isKinematic)
            {
                Body.AngularVelocity = value.ToJ();
                Wake();
            }
        }
    }

    /// <summary>True while the simulation has put the body to rest.</summary>
    public bool IsSleeping => Body != null ? !Body.IsActive : Debris && Resting;

    /// <summary>An instantaneous impulse in world axes: velocity changes at once by impulse / mass, and a resting body wakes. Ignored while kinematic.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (_isKinematic)
        {
            return;
        }

        if (Body != null)
        {
            var j = impulse.ToJ();
            Body.ApplyImpulse(j, wakeup: true);
            PhysicsSystem.Of(World).NoteWoken();
        }
        else
        {
            _velocity += impulse / _mass;
            Resting = false;
        }
    }

    /// <summary>The velocity a debris body moves with (world units per second).</summary>
    internal ref Vector3 DebrisVelocity => ref _velocity;

    /// <summary>Asks the simulation to wake the body at its next step, which then runs.</summary>
    private void Wake()
    {
        Body!.SetActivationState(true);
        PhysicsSystem.Of(World).NoteWoken();
    }

    /// <summary>Wakes a resting body.</summary>
    public void WakeUp()
    {
        if (Body != null)
        {
            Wake();
        }

        Resting = false;
    }

    internal void ApplySettings(JBody body)
    {
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.Restitution = _restitution;
        body.Friction = _friction;
        body.SetMassInertia(_mass);
        if (!_isKinematic)
        {
            body.Velocity = _velocity.ToJ();
            body.AngularVelocity = _angularVelocity.ToJ();
        }
    }

    /// <summary>Keeps the motion of a body that leaves the simulation (hidden) for when it comes back.</summary>
    internal void StoreMotion()
    {
        if (Body != null && !_isKinematic)
        {
            _velocity = Body.Velocity.ToNumerics();
            _angularVelocity = Body.AngularVelocity.ToNumerics();
        }
    }

    internal override void OnEngineAdded() => PhysicsSystem.Of(World).ReserveBody(this);

    internal override void OnEngineCreate() => PhysicsSystem.Of(World).RegisterBody(this);

    internal override void OnEngineActiveChanged(bool active) => PhysicsSystem.Of(World).RefreshBody(this);

    internal override void OnEngineRemove() => PhysicsSystem.Of(World).UnregisterBody(this);
}
