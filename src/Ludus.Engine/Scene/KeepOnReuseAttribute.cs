namespace Ludus.Engine;

/// <summary>
/// On a component field: a reused copy of a pooled template keeps the field's current value
/// instead of getting its built value back (buffers that only grow, caches).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class KeepOnReuseAttribute : Attribute;
