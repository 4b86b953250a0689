using Ludus.Engine;

namespace Ludus.Game.Scenes;

/// <summary>The game's scenes by index: 0 is the hub, 1 the coliseum.</summary>
public static class GameScenes
{
    public const int Hub = 0;
    public const int Coliseum = 1;

    public static SceneRegistry CreateRegistry()
    {
        var registry = new SceneRegistry();
        registry.Register(Hub, "hub", HubScene.Build);
        registry.Register(Coliseum, "coliseum", ColiseumScene.Build);
        return registry;
    }
}
