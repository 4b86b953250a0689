namespace Ludus.Engine;

/// <summary>How a <see cref="World"/> is set up.</summary>
public sealed class WorldOptions
{
    public SceneRegistry? Scenes { get; init; }

    /// <summary>The progress store; an in-memory one when absent.</summary>
    public IProgressStore? Store { get; init; }

    /// <summary>Seed of <see cref="World.Random"/>.</summary>
    public int Seed { get; init; } = 1;

    public bool RethrowHookErrors { get; init; }
}
