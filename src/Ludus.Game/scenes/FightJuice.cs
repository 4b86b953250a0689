using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Arena;

namespace Ludus.Game.Scenes;

/// <summary>The coliseum's hurt feedback: red glows along the window's edges and the camera's shake.</summary>
public static class FightJuice
{
    public static HurtFeedback Build(World world, SceneObject camera)
    {
        var screen = SceneKit.Screen(world, "HurtScreen", shown: true, layer: 8);
        var frame = world.CreateObject("HurtFrame", screen);
        frame.Add(new UiImage { Anchor = Anchor.Stretch, Color = Rgba.White.WithAlpha(0), Roundness = 0f });
        var red = Rgba.Hex("#E53935");
        // Sized past any window's side (children are not kept inside), thick enough to read at the corners.
        var edges = new UiImage?[]
        {
            Edge(world, frame, "HurtTop", "edge-top", Anchor.Top, new Vector2(0, 45), new Vector2(6000, 90), red),
            Edge(world, frame, "HurtBottom", "edge-bottom", Anchor.Bottom, new Vector2(0, -45), new Vector2(6000, 90), red),
            Edge(world, frame, "HurtLeft", "edge-left", Anchor.Left, new Vector2(45, 0), new Vector2(90, 6000), red),
            Edge(world, frame, "HurtRight", "edge-right", Anchor.Right, new Vector2(-45, 0), new Vector2(90, 6000), red),
        };
        return screen.Add(new HurtFeedback { shaken = camera, edges = edges });
    }

    private static UiImage Edge(World world, SceneObject frame, string name, string sprite, Anchor anchor, Vector2 at, Vector2 size, Rgba colour) =>
        world.CreateObject(name, frame).Add(new UiImage { Sprite = sprite, Anchor = anchor, Position = at, Size = size, Color = colour.WithAlpha(0), Roundness = 0f });
}
