using System.Collections.Concurrent;
using System.ComponentModel;

namespace Ludus.Engine;

/// <summary>
/// Copies a component's own fields (those declared by its type and its bases below
/// <see cref="Component"/>) from one instance to another of the same type: no reflection and no
/// boxing per copy. Read-only fields keep their object (their contents are the component's own
/// business), and fields marked <see cref="KeepOnReuseAttribute"/> keep the target's value.
/// The copy of each class's own fields is written when its assembly is built (the
/// Ludus.Generators project) and registered here as the assembly loads; a type's copier chains
/// those of its class and its bases. The same code serves a program compiled at run time and one
/// compiled ahead of time, where no code can be made while it runs.
/// </summary>
public static class ComponentCopier
{
    private static readonly ConcurrentDictionary<Type, Action<Component, Component>> OwnFields = new();
    private static readonly ConcurrentDictionary<Type, Action<Component, Component>> Copiers = new();

    /// <summary>Called by the generated code of each assembly: <paramref name="copy"/> copies the fields <paramref name="type"/> itself declares.</summary>
    [EditorBrowsable(EditorBrowsableState.Never)]
    public static void Register(Type type, Action<Component, Component> copy)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(copy);
        OwnFields[type] = copy;
    }

    /// <summary>A new detached instance of <paramref name="source"/>'s type holding its field values.</summary>
    internal static Component Snapshot(Component source)
    {
        // A shallow clone holds every field value; only the copied ones are ever read back
        // from it (Restore), so it restores exactly what a copy of those fields alone would.
        var copy = source.CloneFields();
        CopierOf(source.GetType());
        return copy;
    }

    /// <summary>Puts the field values of <paramref name="snapshot"/> back into <paramref name="target"/>.</summary>
    internal static void Restore(Component snapshot, Component target)
    {
        CopierOf(target.GetType())(snapshot, target);
        target.Enabled = snapshot.Enabled;
    }

    private static Action<Component, Component> CopierOf(Type type) => Copiers.GetOrAdd(type, static t => Chain(t));

    private static Action<Component, Component> Chain(Type type)
    {
        var parts = new List<Action<Component, Component>>();
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            if (!OwnFields.TryGetValue(t, out var own))
            {
                throw new InvalidOperationException(
                    $"{t.FullName} has no generated field copier, so a pooled copy of {type.Name} cannot be reused: build its assembly with the Ludus.Generators analyzer");
            }

            parts.Add(own);
        }

        if (parts.Count == 1)
        {
            return parts[0];
        }

        var all = parts.ToArray();
        return (source, target) =>
        {
            foreach (var copy in all)
            {
                copy(source, target);
            }
        };
    }
}
