namespace Ludus.Game.Platform;

/// <summary>The device's vibrator: short pulses that the game does not wait for.</summary>
public interface IHaptics
{
    void Vibrate(long milliseconds);

    void Cancel();
}
