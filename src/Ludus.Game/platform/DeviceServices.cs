using Ludus.Engine;

namespace Ludus.Game.Platform;

/// <summary>
/// The device services of one world: the vibrator, the speaker, the two analytics services and
/// the two SDKs started in the hub, with the build's settings and the device's id. The services
/// start as the desktop stand-ins, which record every call in the world's <see cref="DeviceLog"/>; a host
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
        Ads = new DesktopAdsSdk(log);
        Attribution = new DesktopAttributionSdk(log);
        Sound = new DesktopSound(log);
    }

    public int Order => int.MaxValue;

    public IHaptics Haptics { get; set; }

    public IPublisherAnalytics Publisher { get; set; }

    public IProgressionAnalytics Progression { get; set; }

    public IAdsSdk Ads { get; set; }

    public IAttributionSdk Attribution { get; set; }

    /// <summary>The ads SDK key and the attribution app token; by default this process's.</summary>
    public BuildSettings Settings { get; set; } = BuildSettings.OfProcess;

    /// <summary>The device's unique identifier, as the platform reports it (on the desktop, the install's id); null when it has none.</summary>
    public string? DeviceId { get; set; }

    public ISound Sound { get; set; }

    public static DeviceServices Of(World world) => world.GetSystem(static w => new DeviceServices(w));
}
