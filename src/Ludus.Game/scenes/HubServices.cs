using Ludus.Engine;
using Ludus.Game.Services;

namespace Ludus.Game.Scenes;

/// <summary>The hub's start-up services: the ads and attribution SDKs start with the hub, at every load of it.</summary>
public static class HubServices
{
    public static SceneObject Build(World world)
    {
        var o = world.CreateObject("StartupServices");
        o.Add(new AdsSdkInitialization());
        o.Add(new AttributionInitialization());
        return o;
    }
}
