using Ludus.Engine;

namespace Ludus.Game.Platform;

/// <summary>Short haptic pulses for hits, deaths, purchases and stat raises, sent to the running world's vibrator.</summary>
public static class Vibration
{
    /// <summary>Starts a pulse of <paramref name="milliseconds"/>; the game does not wait for it.</summary>
    public static void Vibrate(long milliseconds) => DeviceServices.Of(CurrentWorld).Haptics.Vibrate(milliseconds);

    public static void Cancel() => DeviceServices.Of(CurrentWorld).Haptics.Cancel();

    public static bool IsAndroid() => OperatingSystem.IsAndroid();

    private static World CurrentWorld => World.Current ?? throw new InvalidOperationException("no world is current on this thread");
}
