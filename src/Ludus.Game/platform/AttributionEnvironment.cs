namespace Ludus.Game.Platform;

/// <summary>Where the attribution SDK reports: the test back end or the real one.</summary>
public enum AttributionEnvironment
{
    Sandbox,
    Production,
}
