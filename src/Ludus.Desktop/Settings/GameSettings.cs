namespace Ludus.Desktop;

/// <summary>The player's own choices, kept beside the progress store in <see cref="SettingsFile"/> (never in it).</summary>
public sealed record GameSettings
{
    public const int MinWindowSize = 320;

    /// <summary>Loudness of the effects, 0..1.</summary>
    public float EffectsVolume { get; init; } = 0.8f;

    /// <summary>Loudness of the music, 0..1.</summary>
    public float MusicVolume { get; init; } = 0.5f;

    public bool Mute { get; init; }

    public int WindowWidth { get; init; } = 1280;

    public int WindowHeight { get; init; } = 720;

    /// <summary>Where the window's top-left corner goes on the desktop; null leaves it at (0, 0).</summary>
    public int? WindowX { get; init; }

    public int? WindowY { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>False pauses the game while its window is not focused.</summary>
    public bool KeepRunningUnfocused { get; init; }

    [System.Text.Json.Serialization.JsonIgnore]
    public float EffectiveEffects => Mute ? 0f : EffectsVolume;

    [System.Text.Json.Serialization.JsonIgnore]
    public float EffectiveMusic => Mute ? 0f : MusicVolume;

    /// <summary>The first value out of its range, described for the player; null when all are fine.</summary>
    public string? Problem() =>
        !(EffectsVolume is >= 0f and <= 1f) ? $"effectsVolume must be from 0 to 1, not {EffectsVolume}"
        : !(MusicVolume is >= 0f and <= 1f) ? $"musicVolume must be from 0 to 1, not {MusicVolume}"
        : WindowWidth is < MinWindowSize or > 16384 ? $"windowWidth must be from {MinWindowSize} to 16384, not {WindowWidth}"
        : WindowHeight is < MinWindowSize or > 16384 ? $"windowHeight must be from {MinWindowSize} to 16384, not {WindowHeight}"
        : null;
}
