namespace Ludus.Engine;

/// <summary>Two overlapping colliders, at least one a trigger, keyed by their registration numbers (lower first).</summary>
internal struct TriggerPair
{
    public long Key;
    public Collider A;
    public Collider B;

    /// <summary>Set while dispatching: the pair did not overlap in the previous step.</summary>
    public bool IsNew;

    public static TriggerPair Of(ColliderProxy x, ColliderProxy y) => x.Id < y.Id
        ? new TriggerPair { Key = ((long)x.Id << 32) | (uint)y.Id, A = x.Collider, B = y.Collider }
        : new TriggerPair { Key = ((long)y.Id << 32) | (uint)x.Id, A = y.Collider, B = x.Collider };

    public static readonly Comparison<TriggerPair> ByKey = static (a, b) => a.Key.CompareTo(b.Key);
}
