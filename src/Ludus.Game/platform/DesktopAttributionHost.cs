using Ludus.Engine;

namespace Ludus.Game.Platform;

/// <summary>The attribution SDK's own component on its scene object; the stand-in only records that it came to be.</summary>
public sealed class DesktopAttributionHost(DeviceLog log) : Component, ICreateHook
{
    public void OnCreate() => log.Record(DeviceLog.Attribution, "attribution host " + SceneObject.Name + " created");
}
