using System.Numerics;

namespace Ludus.Engine;

/// <summary>
/// Base of the engine's collider shapes. A trigger collider reports overlaps as trigger events
/// instead of blocking movement; a solid one stops character movers and rigid bodies. A collider
/// follows its object's world placement and lossy scale every physics step, also when the object
/// is moved by animation or by a moving parent. A solid collider without a <see cref="RigidBody"/>
/// on its object or an ancestor is a static obstacle.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    /// <summary>Reports overlaps instead of blocking.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>World-space bounds as of the last physics synchronisation (zero before registration).</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds =>
        Proxy == null ? default : (Proxy.WorldBoundingBox.Min.ToNumerics(), Proxy.WorldBoundingBox.Max.ToNumerics());

    internal ColliderProxy? Proxy;

    /// <summary>
    /// The proxy set aside for this collider when it joined its object, so that registering it
    /// in play (a hidden coin shown on a death) takes no allocation; kept by a pooled copy.
    /// </summary>
    [KeepOnReuse]
    internal ColliderProxy? Reserved;

    /// <summary>Bumped by any change of the shape's own parameters (size, centre, trigger flag).</summary>
    internal int ShapeVersion;

    private protected void ShapeChanged()
    {
        ShapeVersion++;
        if (Proxy != null)
        {
            PhysicsSystem.Of(World).OnShapeChanged(this);
            Proxy.NotePlacementChanged();
        }
    }

    internal override void OnEngineAdded() => PhysicsSystem.Of(World).Reserve(this);

    internal override void OnEngineCreate() => PhysicsSystem.Of(World).Register(this);

    // Shown or not now: the next synchronisation adds it to the tree or takes it out.
    internal override void OnEngineEnabledChanged() => Proxy?.NotePlacementChanged();

    internal override void OnEngineActiveChanged(bool active) => PhysicsSystem.Of(World).OnActiveChanged(this);

    internal override void OnEngineRemove() => PhysicsSystem.Of(World).Unregister(this);
}
