namespace Ludus.Engine;

/// <summary>
/// Puts every hook of a component type before (negative) or after (positive) those of types
/// without the attribute, in each phase. Within one order value, hooks run in creation order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class HookOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
