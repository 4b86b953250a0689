namespace Ludus.Game.Platform;

/// <summary>
/// The sound stand-in every world starts with: every cue is recorded in the <see cref="DeviceLog"/>
/// ("Hit", "Coin x1.12"), and the host may make it heard through <see cref="Played"/>.
/// </summary>
public sealed class DesktopSound(DeviceLog log) : ISound
{
    private static readonly string[] Names = Enum.GetNames<SoundCue>();

    // Pitches come from a short ladder (coin runs), so each text is made once per cue and step.
    private readonly Dictionary<(SoundCue Cue, float Pitch), string> _texts = [];

    /// <summary>Called with every cue after it is recorded.</summary>
    public Action<SoundCue, float>? Played { get; set; }

    public void Play(SoundCue cue, float pitch)
    {
        log.Record(DeviceLog.Sound, Describe(cue, pitch));
        Played?.Invoke(cue, pitch);
    }

    private string Describe(SoundCue cue, float pitch)
    {
        if (pitch == 1f)
        {
            return Names[(int)cue];
        }

        if (!_texts.TryGetValue((cue, pitch), out var text))
        {
            text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Names[(int)cue]} x{pitch:0.00}");
            _texts[(cue, pitch)] = text;
        }

        return text;
    }
}
