using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Ludus.Engine;

/// <summary>
/// Base of every behaviour: a class attached to one scene object, configured by plain fields
/// that scene data sets, and driven by the hook interfaces it implements (<see cref="ICreateHook"/>,
/// <see cref="IStartHook"/>, <see cref="IFrameTick"/>, …). Only implemented hooks are dispatched.
/// </summary>
// Operations are found by name (delayed calls, button bindings) and a report lists public
// fields, so every component type keeps its methods and public fields when the program is
// trimmed and compiled ahead of time.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods | DynamicallyAccessedMemberTypes.PublicFields)]
public abstract class Component
{
    private static readonly ConcurrentDictionary<Type, int> OrderByType = new();

    internal bool IsCreated;
    internal bool IsStarted;
    internal bool IsStartQueued;
    internal bool IsRemoved;
    internal long Serial;
    internal int Order;

    /// <summary>Bumped each time a pooled copy brings the component back; sequences and delayed calls of an earlier life are dropped.</summary>
    internal int Life;

    // The object's ActiveInHierarchy, mirrored here by the object so that the tick loops test
    // one object per component instead of two (at ten thousand components the second one is
    // a cache miss in every phase).
    internal bool ObjectActive;

    private SceneObject _sceneObject = null!;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject
    {
        get => _sceneObject;
        internal set
        {
            _sceneObject = value;
            World = value.World;
        }
    }

    /// <summary>The world of the object, kept here too: hooks read the clock through it every tick, and one object less to visit per tick matters with thousands of components.</summary>
    public World World { get; private set; } = null!;

    private bool _enabled = true;

    /// <summary>A disabled component gets no ticks and no events, but keeps its state.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled != value)
            {
                _enabled = value;
                OnEngineEnabledChanged();
            }
        }
    }

    /// <summary>False once the component or its object has been removed.</summary>
    public bool Exists => !IsRemoved;

    /// <summary>Enabled, not removed, and on a shown object: what ticks and events require.</summary>
    public bool IsActive => Enabled && !IsRemoved && ObjectActive;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public T? GetComponentInChildren<T>() where T : class => SceneObject.GetComponentInChildren<T>();

    /// <summary>
    /// Runs <paramref name="sequence"/> up to its first wait now, then resumes it on the first
    /// frame at or after each wait's end. It ends when this component's object is removed.
    /// </summary>
    public void StartSequence(IEnumerator<Wait> sequence) => World.Scheduler.Start(this, sequence);

    /// <summary>
    /// Calls the parameterless operation named <paramref name="operation"/> (use <c>nameof</c>)
    /// once, <paramref name="delay"/> seconds of game time from now. Never withdrawn; dropped if
    /// the object has been removed by then.
    /// </summary>
    public void Invoke(string operation, float delay) => World.Scheduler.Call(this, ComponentOperations.Resolve(GetType(), operation), delay);

    /// <summary>Removes this component's object at the end of the frame.</summary>
    public void RemoveObject() => World.Remove(SceneObject);

    /// <summary>Engine components (colliders, agents, widgets) hook the lifecycle here.</summary>
    internal virtual void OnEngineCreate() { }

    internal virtual void OnEngineActiveChanged(bool active) { }

    /// <summary>After <see cref="Enabled"/> changed, created or not.</summary>
    internal virtual void OnEngineEnabledChanged() { }

    /// <summary>When the component joins a scene object (built, spawned or a pooled copy revived), before any creation.</summary>
    internal virtual void OnEngineAdded() { }

    internal virtual void OnEngineRemove() { }

    /// <summary>A pooled copy is coming back: its fields already hold their built values; clear runtime state they do not cover.</summary>
    internal virtual void OnEngineReuse() { }

    /// <summary>A detached shallow copy, the snapshot a pooled copy's fields come back from.</summary>
    internal Component CloneFields() => (Component)MemberwiseClone();

    /// <summary>Hook order first, then creation order: the order of creation and start hooks and of every hook list.</summary>
    internal static int CompareHookOrder(Component a, Component b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Serial.CompareTo(b.Serial);

    internal static int OrderOf(Type type) =>
        OrderByType.GetOrAdd(type, static t => t.GetCustomAttribute<HookOrderAttribute>(inherit: true)?.Order ?? 0);
}
