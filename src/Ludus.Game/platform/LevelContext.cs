namespace Ludus.Game.Platform;

/// <summary>The optional descriptions of a level that the publisher analytics service accepts; the game sends none.</summary>
public readonly record struct LevelContext(
    string? LevelCollection1 = null,
    string? LevelCollection2 = null,
    string? MissionType = null,
    string? MissionName = null,
    IReadOnlyDictionary<string, string>? AdditionalData = null)
{
    public static LevelContext None => default;

    public bool IsEmpty =>
        LevelCollection1 == null && LevelCollection2 == null && MissionType == null && MissionName == null && AdditionalData == null;
}
