namespace Ludus.Game.Figures;

/// <summary>
/// The pose families of the game's move set: how a figure holds and swings its weapon, one per
/// weapon class plus the unarmed default (which must stay first: it is family 0, played for
/// unknown names). <see cref="AnimationSets"/> names them.
/// </summary>
public enum PoseFamily
{
    Default,
    OneHand,
    OneHandShield,
    DoubleHand,
    TwoHand,
}
