namespace Ludus.ArenaTrials;

/// <summary>How a trial's player handles the stick.</summary>
public enum InputPolicy
{
    /// <summary>Never touches the stick.</summary>
    None,

    /// <summary>Holds the stick and turns it round and round: the fighter walks small circles.</summary>
    Circling,

    /// <summary>Holds the stick and swings it left and right of a heading that reverses now and then.</summary>
    ZigZag,

    /// <summary>Steers at the nearest foe in the arena and lets go of the stick beside it.</summary>
    TowardNearest,
}
