using System.Numerics;

namespace Ludus.Engine;

/// <summary>
/// An object of the running scene: name, tag, layer, shown state, place in the hierarchy, a
/// transform and components. World axes: +X is right, +Y is up and −Z is forward, so
/// <see cref="Forward"/> of an unrotated object is (0, 0, −1).
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    // Room for a typical object's components from the start, so adding them allocates nothing
    // next to the components themselves.
    private readonly List<Component> _components = new(4);
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;
    private int _placementVersion;

    internal SceneObject(World world)
    {
        World = world;
        Name = "";
    }

    public World World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "";

    private int _layer;

    /// <summary>Layer index 0..31, tested against layer masks by physics probes.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value)
            {
                return;
            }

            _layer = value;
            for (var p = FirstCollider; p != null; p = p.NextOnObject)
            {
                p.NoteLayerChanged();
            }
        }
    }

    /// <summary>The object's own shown flag.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Shown itself and every ancestor shown: only such objects tick and get events.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>False from the moment the object is removed; holders of a reference check this.</summary>
    public bool Exists { get; private set; } = true;

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// Bumped whenever the world placement may have changed; renderers and physics compare it.
    /// Reading it brings the placement up to date, so the next change is sure to bump it again
    /// (a change to an object whose placement is already stale bumps nothing).
    /// </summary>
    public int PlacementVersion
    {
        get
        {
            Refresh();
            return _placementVersion;
        }
    }

    /// <summary>
    /// Bumped by every change to the object's own placement and by a change of parent, stale or
    /// not (where <see cref="PlacementVersion"/> counts only the first change after a read), and
    /// read without bringing the placement up to date. An object without a parent moves only with
    /// it; a parent's move need not bump it, so a carried object's readers check the version too.
    /// </summary>
    internal int PlacementWrites { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local to world, row-vector convention (<c>Vector3.Transform(p, LocalToWorld)</c>).</summary>
    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _localToWorld; }
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            if (Parent == null)
            {
                LocalPosition = value;
            }
            else
            {
                Matrix4x4.Invert(Parent.LocalToWorld, out var inverse);
                LocalPosition = Vector3.Transform(value, inverse);
            }
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World scale along the object's own axes, ignoring any shear from rotated parents.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Sets world position and rotation at once.</summary>
    public void SetPlacement(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>Turns the object so <see cref="Forward"/> points at <paramref name="target"/>, with world up as up.
    /// Looking at its own position, or straight up or down, leaves the rotation as it is.</summary>
    public void LookAt(Vector3 target)
    {
        var direction = target - Position;
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }

        direction = Vector3.Normalize(direction);
        if (MathF.Abs(Vector3.Dot(direction, Vector3.UnitY)) > 0.99999f)
        {
            return;
        }

        Rotation = LookRotation(direction);
    }

    /// <summary>The rotation whose forward is <paramref name="direction"/> and whose up leans toward world up.</summary>
    public static Quaternion LookRotation(Vector3 direction)
    {
        var m = Matrix4x4.CreateWorld(Vector3.Zero, Vector3.Normalize(direction), Vector3.UnitY);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>
    /// Moves the object under <paramref name="parent"/> (null: to the scene root). With
    /// <paramref name="keepWorldPlacement"/> the world position, rotation and scale stay as they
    /// were (the scale exactly while parents scale uniformly), so the object and its children
    /// look the same in the world as before.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPlacement = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'");
            }
        }

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        if (Parent != null)
        {
            Parent._children.Remove(this);
        }
        else
        {
            World.RemoveRoot(this);
        }

        Parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
        }
        else
        {
            World.AddRoot(this);
        }

        MarkDirty();
        if (keepWorldPlacement)
        {
            Rotation = rotation;
            Position = position;
            if (parent != null)
            {
                var parentScale = parent.LossyScale;
                scale = new Vector3(Unscale(scale.X, parentScale.X, _localScale.X), Unscale(scale.Y, parentScale.Y, _localScale.Y), Unscale(scale.Z, parentScale.Z, _localScale.Z));
            }

            LocalScale = scale;
        }

        UpdateActiveInHierarchy();
    }

    /// <summary>Shows or hides the object; its subtree follows through <see cref="ActiveInHierarchy"/>.</summary>
    public void SetActive(bool active)
    {
        if (ActiveSelf == active)
        {
            return;
        }

        ActiveSelf = active;
        UpdateActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => Add(new T());

    /// <summary>Attaches a configured component. Outside scene building its creation hook runs at once when the object is shown.</summary>
    public T Add<T>(T component) where T : Component
    {
        if (!Exists)
        {
            throw new InvalidOperationException($"'{Name}' has been removed");
        }

        component.SceneObject = this;
        component.Order = Component.OrderOf(component.GetType());
        component.Serial = World.NextSerial();
        component.ObjectActive = ActiveInHierarchy;
        _components.Add(component);
        World.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsRemoved)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or, failing that, on its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or below it, depth first in child order.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var c = GetComponent<T>();
        if (c != null)
        {
            return c;
        }

        foreach (var child in _children)
        {
            c = child.GetComponentInChildren<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Adds every <typeparamref name="T"/> on this object and below it to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsRemoved)
            {
                results.Add(t);
            }
        }

        foreach (var child in _children)
        {
            child.GetComponentsInChildren(results);
        }
    }

    /// <summary>The first descendant (depth first) with this name, shown or not.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name)
            {
                return child;
            }

            var found = child.FindChild(name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Removes this object and its subtree at the end of the frame.</summary>
    public void Remove() => World.Remove(this);

    /// <summary>Removes this object after <paramref name="delay"/> seconds; an earlier request is never postponed.</summary>
    public void Remove(float delay) => World.Remove(this, delay);

    public override string ToString() => Name;

    internal bool IsRemovalPending;

    /// <summary>
    /// The colliders registered on this object, linked through <see cref="ColliderProxy.NextOnObject"/>:
    /// told of every placement change (a stale object's subtree is told once, when it goes stale),
    /// so the physics system follows only colliders that moved.
    /// </summary>
    internal ColliderProxy? FirstCollider;

    /// <summary>Bumped each time a pooled copy brings the object back; delayed removals asked in an earlier life are dropped.</summary>
    internal int Life;

    /// <summary>Due time of the earliest delayed removal asked for (infinite: none); later requests cannot win and are not queued.</summary>
    internal double RemoveDue = double.PositiveInfinity;

    /// <summary>On the root of a pooled template's copy: its built state, for reuse after removal.</summary>
    internal TemplateCopy? Copy;

    internal void MarkRemoved()
    {
        if (Copy != null && Exists)
        {
            World.ReleaseCopy(Copy);
        }

        Exists = false;
        ActiveInHierarchy = false;
        foreach (var child in _children)
        {
            child.MarkRemoved();
        }

        foreach (var c in _components)
        {
            c.ObjectActive = false;
            World.OnComponentRemoved(c);
        }
    }

    internal void DetachAfterRemoval()
    {
        if (Parent != null)
        {
            Parent._children.Remove(this);
        }
        else
        {
            World.RemoveRoot(this);
        }
    }

    internal void UpdateActiveInHierarchy()
    {
        var active = Exists && ActiveSelf && (Parent?.ActiveInHierarchy ?? true);
        if (active == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = active;
        foreach (var c in _components)
        {
            c.ObjectActive = active;
        }

        foreach (var c in _components)
        {
            World.OnComponentActiveChanged(c, active);
        }

        foreach (var child in _children)
        {
            child.UpdateActiveInHierarchy();
        }
    }

    /// <summary>Back to a built state for a pooled copy: alive, detached, no children or components yet.</summary>
    internal void Revive(in TemplateCopy.ObjectState state)
    {
        Name = state.Name;
        Tag = state.Tag;
        Layer = state.Layer;
        ActiveSelf = state.ActiveSelf;
        _localPosition = state.LocalPosition;
        _localRotation = state.LocalRotation;
        _localScale = state.LocalScale;
        Exists = true;
        ActiveInHierarchy = false;
        IsRemovalPending = false;
        RemoveDue = double.PositiveInfinity;
        Life++;
        Parent = null;
        _children.Clear();
        _components.Clear();
        _placementVersion++;
        PlacementWrites++;
        _dirty = true;
    }

    internal void AttachRevived(SceneObject? parent)
    {
        Parent = parent;
        parent?._children.Add(this);
    }

    internal void AddRevived(Component c) => _components.Add(c);

    internal void InitialiseActive() => ActiveInHierarchy = Exists && ActiveSelf && (Parent?.ActiveInHierarchy ?? true);

    internal void AttachInitial(SceneObject? parent)
    {
        Parent = parent;
        parent?._children.Add(this);
        InitialiseActive();
    }

    // A zero parent scale cannot be undone; keep the local scale then.
    private static float Unscale(float world, float parent, float local) => parent != 0f ? world / parent : local;

    // A stale object's subtree is stale too (an object is only refreshed after its parent), so
    // marking stops there: posing a figure part by part costs one pass over it, not one per part.
    private void MarkDirty()
    {
        PlacementWrites++;
        if (_dirty)
        {
            return;
        }

        _placementVersion++;
        _dirty = true;
        for (var p = FirstCollider; p != null; p = p.NextOnObject)
        {
            p.NotePlacementChanged();
        }

        foreach (var child in _children)
        {
            child.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * Parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }

        _dirty = false;
    }
}
