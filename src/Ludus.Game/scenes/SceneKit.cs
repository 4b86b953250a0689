/*
 * Creates scene objects in the given world, attaches their components and hands back the object or
 * widget, holding no state between calls. The solid builders set world positions, so a parent
 * decides ownership and not where the piece lands. The interface builders nest: a screen comes
 * first, panels go under it, and text and buttons go under a panel through its SceneObject.
 * StatsPanel is composed from Panel and Text in just that way.
 */
using System.Numerics;
using Ludus.Engine;

namespace Ludus.Game.Scenes;

/// <summary>Builders for the pieces both scenes are made of: solid blocks, screens and widgets.</summary>
public static class SceneKit
{
    /// <summary>A solid box, drawn and colliding, placed by its centre.</summary>
    public static SceneObject Block(World world, string name, Vector3 center, Vector3 size, Rgba colour, SceneObject? parent = null, int layer = 0)
    {
        var o = world.CreateObject(name, parent);
        // Position is in world space even under a parent; a caller with a position in the parent's
        // frame must transform it first or set LocalPosition afterwards, as StoreKit.Stall does.
        o.Position = center;
        o.Layer = layer;
        o.Add(new ShapeRenderer { Shape = ShapeKind.Box, Size = size, Color = colour });
        o.Add(new BoxCollider { Size = size });
        return o;
    }

    /// <summary>A tree: trunk and crown, blocking as a column.</summary>
    public static SceneObject Tree(World world, string name, Vector3 foot, float height, SceneObject? parent = null)
    {
        var o = world.CreateObject(name, parent);
        o.Position = foot;
        Figures.Part(world, o, "Trunk", ShapeKind.Cylinder, new Vector3(0.45f, height * 0.5f, 0.45f), new Vector3(0, height * 0.25f, 0), Palette.Wood);
        // Parts scale with height and overlap so no gap shows: at height 4 the trunk spans 0 to 2
        // and the crown, 2.4 across and centred at 2.72, starts near 1.52.
        var crown = Figures.Part(world, o, "Crown", ShapeKind.Sphere, new Vector3(height * 0.6f), new Vector3(0, height * 0.68f, 0), Palette.Leaf);
        crown.GetComponent<ShapeRenderer>()!.CastsShadow = true;
        // The column keeps its 0.8 width whatever the height, so only the middle blocks and
        // figures can pass under the crown's rim.
        o.Add(new BoxCollider { Size = new Vector3(0.8f, height, 0.8f), Center = new Vector3(0, height / 2, 0) });
        return o;
    }

    /// <summary>A rock: a squashed sphere that blocks.</summary>
    public static SceneObject Rock(World world, string name, Vector3 foot, float size, SceneObject? parent = null)
    {
        var o = world.CreateObject(name, parent);
        o.Position = foot;
        Figures.Part(world, o, "Stone", ShapeKind.Sphere, new Vector3(size), new Vector3(0, size * 0.3f, 0), Palette.StoneDark);
        // Shares the stone's centre, with a radius just inside the drawn 0.5 of size.
        o.Add(new SphereCollider { Radius = size * 0.45f, Center = new Vector3(0, size * 0.3f, 0) });
        return o;
    }

    /// <summary>A screen: a group of widgets shown and hidden as one.</summary>
    public static SceneObject Screen(World world, string name, bool shown, int layer = 0, bool blocksInput = false)
    {
        var o = world.CreateObject(name);
        o.Add(new UiScreen { Layer = layer, BlocksInput = blocksInput });
        // Widgets added later under this object are hidden and shown with it.
        o.SetActive(shown);
        return o;
    }

    public static UiImage Panel(World world, SceneObject parent, string name, Anchor anchor, Vector2 position, Vector2 size, Rgba colour, int layer = 0)
    {
        var o = world.CreateObject(name, parent);
        // Returns the image, not its object, so callers can still change it, for instance
        // Roundness 1 for a round icon.
        return o.Add(new UiImage { Anchor = anchor, Position = position, Size = size, Color = colour, Layer = layer, Roundness = 0.25f });
    }

    public static Label Text(World world, SceneObject parent, string name, string text, Anchor anchor, Vector2 position, Vector2 size, float fontSize, Rgba colour, int align = 0, int layer = 1)
    {
        var o = world.CreateObject(name, parent);
        return o.Add(new Label { Text = text, Anchor = anchor, Position = position, Size = size, FontSize = fontSize, Color = colour, Align = align, Layer = layer });
    }

    public static Button Control(World world, SceneObject parent, string name, string text, Anchor anchor, Vector2 position, Vector2 size, Rgba colour, int layer = 2)
    {
        var o = world.CreateObject(name, parent);
        // The button does nothing when pressed until the caller binds it.
        return o.Add(new Button { Text = text, Anchor = anchor, Position = position, Size = size, Color = colour, FontSize = 34f, Layer = layer });
    }

    /// <summary>The three stat rows (health, force, mana) on a panel; returns their value labels.</summary>
    public static (Label Health, Label Force, Label Mana) StatsPanel(World world, SceneObject screen, Anchor anchor, Vector2 position)
    {
        var panel = Panel(world, screen, "StatsPanel", anchor, position, new Vector2(230, 150), Palette.PanelLight).SceneObject;
        Label Row(string name, string caption, Rgba colour, float y)
        {
            var icon = Panel(world, panel, name + "Icon", Anchor.Left, new Vector2(30, y), new Vector2(30, 30), colour, layer: 1);
            icon.Roundness = 1f;
            Text(world, panel, name + "Caption", caption, Anchor.Left, new Vector2(100, y), new Vector2(90, 36), 24f, Rgba.White, align: -1);
            // Measured from the right edge: on the 230 wide panel this label covers 145 to 225,
            // starting where the caption's box ends.
            return Text(world, panel, name + "Text", "0", Anchor.Right, new Vector2(-45, y), new Vector2(80, 36), 30f, colour, align: 1);
        }

        // Y grows downward, so -45 puts health on top.
        return (Row("Health", "Health", Palette.Health, -45), Row("Force", "Force", Palette.Force, 0), Row("Mana", "Mana", Palette.Mana, 45));
    }
}
