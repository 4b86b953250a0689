namespace Ludus.Game.Scenes;

/// <summary>Scene layers that probes test against.</summary>
public static class Layers
{
    /// <summary>Floors, edges and bridges: what counts as ground for the figures' ground probes.</summary>
    public const int Ground = 1;

    public const int GroundMask = 1 << Ground;
}
