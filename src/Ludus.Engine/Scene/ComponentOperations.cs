using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Ludus.Engine;

/// <summary>
/// The parameterless operations of component types, found by name once per type and name and
/// called on any instance of the type (<see cref="Component.Invoke"/>).
/// </summary>
internal static class ComponentOperations
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>> Operations = new();

    public static Action<Component> Resolve(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string operation)
    {
        return Operations.TryGetValue((type, operation), out var call) ? call : Add(type, operation);
    }

    // Apart from the look-up, so that the look-up itself allocates no closure.
    private static Action<Component> Add(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string operation)
    {
        var method = FindOperation(type, operation)
            ?? throw new ArgumentException($"{type.Name} has no parameterless operation named '{operation}'", nameof(operation));

        // An invoker calls the method found on any instance of the type without boxing or an
        // argument array, and raises what the operation throws as it is; unlike a delegate typed
        // by the method's class, it needs no code made for that type while the program runs.
        var invoker = MethodInvoker.Create(method);
        return Operations.GetOrAdd((type, operation), c => invoker.Invoke(c));
    }

    /// <summary>The parameterless instance method <paramref name="name"/> of the type or the nearest base declaring one (Component's own included), private ones too.</summary>
    private static MethodInfo? FindOperation(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string name)
    {
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var method = type.GetMethod(name, Declared, Type.EmptyTypes);
        if (method == null && type.BaseType is { } parent && parent.IsAssignableTo(typeof(Component)))
        {
            method = FindOperation(AsComponentType(parent), name);
        }

        return method;
    }

    // Every class from a component type's base down to Component is Component or derives from
    // it, so the annotation on Component keeps its methods too; the analysis does not carry that
    // through Type.BaseType, so the base is handed on as the annotated type it is. Only called
    // with such a base (checked by the caller).
    [UnconditionalSuppressMessage("Trimming", "IL2068", Justification = "Only given Component or classes deriving from it, whose type-wide annotation keeps these members on all of them.")]
    [return: DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
    private static Type AsComponentType(Type type) => type;
}
