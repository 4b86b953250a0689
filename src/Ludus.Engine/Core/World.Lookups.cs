namespace Ludus.Engine;

/// <summary>Look-ups: objects by name, components by type, the world's systems and its singletons.</summary>
public sealed partial class World
{
    private static int _singletonSlots;

    private Component?[] _singletons = new Component?[16];

    /// <summary>The first shown object with this name, searching the hierarchy depth first from the first root.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindShown(root, name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on a shown object, or on any object when <paramref name="includeHidden"/>.</summary>
    public T? FindFirst<T>(bool includeHidden = false) where T : class
    {
        foreach (var root in _roots)
        {
            var found = FindFirst<T>(root, includeHidden);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every object of the scene, depth first; for reports and tools, not for hot paths.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<SceneObject>();
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            stack.Push(_roots[i]);
        }

        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (var i = o.Children.Count - 1; i >= 0; i--)
            {
                stack.Push(o.Children[i]);
            }
        }
    }

    /// <summary>The world's system of type <typeparamref name="T"/>, made by <paramref name="create"/> on first use.</summary>
    public T GetSystem<T>(Func<World, T> create) where T : class, IWorldSystem
    {
        if (TryGetSystem<T>() is { } found)
        {
            return found;
        }

        var made = create(this);
        var at = 0;
        while (at < _systems.Count && _systems[at].Order <= made.Order)
        {
            at++;
        }

        _systems.Insert(at, made);
        return made;
    }

    public T? TryGetSystem<T>() where T : class, IWorldSystem
    {
        foreach (var s in _systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    internal static int AllocateSingletonSlot() => Interlocked.Increment(ref _singletonSlots) - 1;

    internal T? GetSingleton<T>(int slot) where T : Component
    {
        if (slot >= _singletons.Length)
        {
            return null;
        }

        var c = _singletons[slot];
        return c == null || c.IsRemoved ? null : (T)c;
    }

    internal void SetSingleton(int slot, Component? value)
    {
        if (slot >= _singletons.Length)
        {
            Array.Resize(ref _singletons, Math.Max(slot + 1, _singletons.Length * 2));
        }

        _singletons[slot] = value;
    }

    private static SceneObject? FindShown(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy)
        {
            return null;
        }

        if (o.Name == name)
        {
            return o;
        }

        foreach (var child in o.Children)
        {
            var found = FindShown(child, name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private static T? FindFirst<T>(SceneObject o, bool includeHidden) where T : class
    {
        if (!includeHidden && !o.ActiveInHierarchy)
        {
            return null;
        }

        foreach (var c in o.Components)
        {
            if (c is T t && !c.IsRemoved && (includeHidden || c.Enabled))
            {
                return t;
            }
        }

        foreach (var child in o.Children)
        {
            var found = FindFirst<T>(child, includeHidden);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }
}
