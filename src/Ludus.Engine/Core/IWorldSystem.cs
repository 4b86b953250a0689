namespace Ludus.Engine;

/// <summary>
/// An engine service that runs in the frame's phases beside the components (physics, navigation,
/// animation, effects, UI). Systems run in ascending <see cref="Order"/>.
/// </summary>
public interface IWorldSystem
{
    int Order { get; }

    /// <summary>In the input phase, after the pointer and keys are sampled (the UI, then the joysticks last).</summary>
    void OnInput() { }

    /// <summary>After each fixed step's fixed ticks: the physics step and its trigger events.</summary>
    void OnFixedStep(float dt) { }

    /// <summary>After frame ticks and timed sequences, before late ticks.</summary>
    void OnFrame(float dt) { }

    /// <summary>The scene is being replaced; drop everything that belongs to it.</summary>
    void OnSceneUnloaded() { }
}
