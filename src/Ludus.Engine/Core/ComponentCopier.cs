using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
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

    // The copier is a small method emitted directly (cast both, then one load and store per
    // field): building it costs far less than compiling an expression tree to the same code,
    // which matters at scene load, where every pooled template's types get theirs.
    private static Action<Component, Component> Compile(Type type)
    {
        var method = new DynamicMethod("Copy" + type.Name, typeof(void), [typeof(Component), typeof(Component)], typeof(ComponentCopier).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var source = il.DeclareLocal(type);
        var target = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, source);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, target);
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly || field.IsDefined(typeof(KeepOnReuseAttribute)))
                {
                    continue;
                }

                il.Emit(OpCodes.Ldloc, target);
                il.Emit(OpCodes.Ldloc, source);
                il.Emit(OpCodes.Ldfld, field);
                il.Emit(OpCodes.Stfld, field);
            }
        }

        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<Component, Component>>();
    }
}
