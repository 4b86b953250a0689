namespace Ludus.Engine;

public enum TweenKind
{
    /// <summary>Scale briefly swells and settles back.</summary>
    Punch,

    /// <summary>Position jitters around its rest and settles back.</summary>
    Shake,

    /// <summary>Drops and tips over, as a knocked-off plank.</summary>
    Fall,
}
