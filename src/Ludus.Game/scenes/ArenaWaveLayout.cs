namespace Ludus.Game.Scenes;

/// <summary>
/// One wave layout as data: groups of foes in release order, each group entering the arena
/// through one of the four gates, one group every <see cref="MaxTime"/> seconds.
/// </summary>
public sealed record ArenaWaveLayout(float MaxTime, params ArenaWaveGroup[] Groups);
