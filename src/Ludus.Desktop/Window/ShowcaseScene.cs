using Ludus.Engine;

namespace Ludus.Desktop;

/// <summary>A scene of the engine's pieces on display (being built).</summary>
public static class ShowcaseScene
{
    public static void Build(World world) => world.CreateObject("Floor");
}
