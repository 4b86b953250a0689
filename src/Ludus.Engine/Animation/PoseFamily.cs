namespace Ludus.Engine;

/// <summary>The resolved form of an animation set name.</summary>
internal enum PoseFamily
{
    Default,
    OneHand,
    OneHandShield,
    DoubleHand,
    TwoHand,
}
