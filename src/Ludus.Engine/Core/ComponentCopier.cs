using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Ludus.Engine;

/// <summary>
/// Copies a component's own fields (those declared by its type and its bases below
/// <see cref="Component"/>) from one instance to another of the same type with one compiled
/// delegate per type: no reflection and no boxing per copy. Read-only fields keep their object
/// (their contents are the component's own business), and fields marked
/// <see cref="KeepOnReuseAttribute"/> keep the target's value.
/// </summary>
internal static class ComponentCopier
{
    private static readonly ConcurrentDictionary<Type, Action<Component, Component>> Copiers = new();

    /// <summary>A new detached instance of <paramref name="source"/>'s type holding its field values.</summary>
    public static Component Snapshot(Component source)
    {
        var copy = (Component)RuntimeHelpers.GetUninitializedObject(source.GetType());
        CopierOf(source.GetType())(source, copy);
        copy.Enabled = source.Enabled;
        return copy;
    }

    /// <summary>Puts the field values of <paramref name="snapshot"/> back into <paramref name="target"/>.</summary>
    public static void Restore(Component snapshot, Component target)
    {
        CopierOf(target.GetType())(snapshot, target);
        target.Enabled = snapshot.Enabled;
    }

    private static Action<Component, Component> CopierOf(Type type) => Copiers.GetOrAdd(type, static t => Compile(t));

    private static Action<Component, Component> Compile(Type type)
    {
        var from = Expression.Parameter(typeof(Component), "from");
        var to = Expression.Parameter(typeof(Component), "to");
        var source = Expression.Variable(type, "source");
        var target = Expression.Variable(type, "target");
        var body = new List<Expression>
        {
            Expression.Assign(source, Expression.Convert(from, type)),
            Expression.Assign(target, Expression.Convert(to, type)),
        };

        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly || field.IsDefined(typeof(KeepOnReuseAttribute)))
                {
                    continue;
                }

                body.Add(Expression.Assign(Expression.Field(target, field), Expression.Field(source, field)));
            }
        }

        var block = Expression.Block([source, target], body);
        return Expression.Lambda<Action<Component, Component>>(block, from, to).Compile();
    }
}
