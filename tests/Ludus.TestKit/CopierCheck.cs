using System.Reflection;
using System.Runtime.CompilerServices;
using Ludus.Engine;

namespace Ludus.TestKit;

/// <summary>
/// Checks the build-time field copiers of every component type of an assembly against a model
/// written with reflection: a reused copy gets back each instance field its type and its bases
/// below <see cref="Component"/> declare (compiler-made ones included), except read-only fields
/// and fields marked to keep their value on reuse, which stay as the target had them.
/// </summary>
public static class CopierCheck
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>One line for every field the copier got wrong; the count of fields checked.</summary>
    public static (List<string> Wrong, int Checked) Run(Assembly assembly)
    {
        var wrong = new List<string>();
        var count = 0;
        foreach (var type in assembly.GetTypes())
        {
            if (!type.IsSubclassOf(typeof(Component)) || type.IsAbstract || type.ContainsGenericParameters)
            {
                continue;
            }

            var source = (Component)RuntimeHelpers.GetUninitializedObject(type);
            var target = (Component)RuntimeHelpers.GetUninitializedObject(type);
            var fields = new List<(FieldInfo Field, object? Source, object? Target)>();
            for (var t = type; t != typeof(Component); t = t.BaseType!)
            {
                foreach (var f in t.GetFields(Declared))
                {
                    var a = Sample(f.FieldType, 0, 0);
                    var b = Sample(f.FieldType, 1, 0);
                    if (Same(a, b))
                    {
                        continue;
                    }

                    f.SetValue(source, a);
                    f.SetValue(target, b);
                    fields.Add((f, a, b));
                }
            }

            ComponentCopier.Restore(ComponentCopier.Snapshot(source), target);
            foreach (var (f, a, b) in fields)
            {
                count++;
                var kept = f.IsInitOnly || f.IsDefined(typeof(KeepOnReuseAttribute));
                var actual = f.GetValue(target);
                if (!Same(actual, kept ? b : a))
                {
                    wrong.Add($"{type.FullName}.{f.Name} ({f.DeclaringType!.Name}): {(kept ? "should keep the target's value" : "should be copied")}");
                }
            }
        }

        return (wrong, count);
    }

    private static bool Same(object? a, object? b) =>
        a == null || b == null ? a == b : a.GetType().IsValueType ? a.Equals(b) : ReferenceEquals(a, b);

    /// <summary>A value of <paramref name="type"/> that differs from the other variant's, or null when none can be made.</summary>
    private static object? Sample(Type type, int variant, int depth)
    {
        if (type == typeof(string))
        {
            return variant == 0 ? "first" : "second";
        }

        if (type == typeof(bool))
        {
            return variant == 0;
        }

        if (type.IsEnum)
        {
            return Enum.ToObject(type, variant + 1);
        }

        if (type.IsPrimitive)
        {
            return type == typeof(IntPtr) || type == typeof(UIntPtr) ? null : Convert.ChangeType(variant + 1, type, System.Globalization.CultureInfo.InvariantCulture);
        }

        if (type.IsPointer || type.IsByRef || depth > 3)
        {
            return null;
        }

        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            return Sample(underlying, variant, depth + 1);
        }

        if (type.IsValueType)
        {
            var box = RuntimeHelpers.GetUninitializedObject(type);
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (Sample(f.FieldType, variant, depth + 1) is { } inner)
                {
                    f.SetValue(box, inner);
                    return box;
                }
            }

            return null;
        }

        if (type.IsArray)
        {
            return Array.CreateInstance(type.GetElementType()!, variant + 1);
        }

        // Reference fields are compared by identity, so any instance of a fitting class will do,
        // built without running a constructor.
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            // A fresh do-nothing delegate of the field's type: compared by identity, it tells the two apart.
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => System.Linq.Expressions.Expression.Parameter(p.ParameterType)).ToArray();
            return System.Linq.Expressions.Expression.Lambda(type, System.Linq.Expressions.Expression.Default(invoke.ReturnType), parameters).Compile();
        }

        var concrete = type.IsAbstract || type.IsInterface ? ConcreteFor(type) : type;
        return concrete == null || concrete.ContainsGenericParameters ? null : RuntimeHelpers.GetUninitializedObject(concrete);
    }

    private static Type? ConcreteFor(Type type)
    {
        foreach (var candidate in type.Assembly.GetTypes().Concat(typeof(Component).Assembly.GetTypes()))
        {
            if (!candidate.IsAbstract && !candidate.IsInterface && !candidate.ContainsGenericParameters && type.IsAssignableFrom(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
