using Ludus.Engine;

namespace Ludus.Game.Platform;

/// <summary>
/// The world's record of every analytics call, vibration pulse, sound cue and SDK start-up call, in order, kept across scene
/// loads for the run's report. One per world, so worlds side by side never mix their records.
/// </summary>
public sealed class DeviceLog : IWorldSystem
{
    public const string Analytics = "analytics";
    public const string Vibration = "vibration";
    public const string Ads = "ads";
    public const string Attribution = "attribution";
    public const string Sound = "sound";

    private readonly World _world;
    // Room for a long session's pulses from the start, so recording one seldom grows the list.
    private readonly List<DeviceEvent> _events = new(4096);

    private DeviceLog(World world) => _world = world;

    public int Order => int.MaxValue;

    public IReadOnlyList<DeviceEvent> Events => _events;

    public static DeviceLog Of(World world) => world.GetSystem(static w => new DeviceLog(w));

    public void Record(string kind, string detail) => _events.Add(new DeviceEvent(_world.Time.Time, kind, detail));
}
