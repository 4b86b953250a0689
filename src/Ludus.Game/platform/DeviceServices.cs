using Ludus.Engine;

namespace Ludus.Game.Platform;

/// <summary>
/// The device services of one world: the vibrator, the speaker and the two analytics services. They start as
/// the desktop stand-ins, which record every call in the world's <see cref="DeviceLog"/>; a host
/// with the real services replaces them before the first scene loads.
/// </summary>
public sealed class DeviceServices : IWorldSystem
{
    private DeviceServices(World world)
    {
        var log = DeviceLog.Of(world);
        Haptics = new DesktopHaptics(log);
        Publisher = new DesktopPublisherAnalytics(log);
        Progression = new DesktopProgressionAnalytics(log);
        Sound = new DesktopSound(log);
    }

    public int Order => int.MaxValue;

    public IHaptics Haptics { get; set; }

    public IPublisherAnalytics Publisher { get; set; }

    public IProgressionAnalytics Progression { get; set; }

    public ISound Sound { get; set; }

    public static DeviceServices Of(World world) => world.GetSystem(static w => new DeviceServices(w));
}
