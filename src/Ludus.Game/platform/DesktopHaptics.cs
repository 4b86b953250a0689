namespace Ludus.Game.Platform;

/// <summary>
/// The vibrator of a desktop machine, which has none: every pulse is recorded, and the host may
/// turn it into something the player sees through <see cref="Pulsed"/> (a short camera shake).
/// </summary>
public sealed class DesktopHaptics(DeviceLog log) : IHaptics
{
    // Pulses mostly repeat one duration (every death is 20 ms): its text is made once.
    private long _lastMilliseconds = -1;
    private string _lastText = "";

    /// <summary>Called with the duration of every pulse, after it is recorded.</summary>
    public Action<long>? Pulsed { get; set; }

    public void Vibrate(long milliseconds)
    {
        if (milliseconds != _lastMilliseconds)
        {
            _lastText = $"{milliseconds} ms";
            _lastMilliseconds = milliseconds;
        }

        log.Record(DeviceLog.Vibration, _lastText);
        Pulsed?.Invoke(milliseconds);
    }

    public void Cancel() => log.Record(DeviceLog.Vibration, "cancel");
}
