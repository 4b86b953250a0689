namespace Ludus.Game.Platform;

/// <summary>
/// One call that left the game for a device service: <see cref="Kind"/> is "analytics",
/// "vibration", "sound", "ads" or "attribution", <see cref="Detail"/> the call with its arguments, <see cref="Time"/> the game time.
/// </summary>
public readonly record struct DeviceEvent(double Time, string Kind, string Detail);
