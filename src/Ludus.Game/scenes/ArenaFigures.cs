using System.Numerics;
using Ludus.Engine;

namespace Ludus.Game.Scenes;

/// <summary>The coliseum's foes as low-poly figures: a body in the kind's tunic and size, a helmet and a short blade.</summary>
public static class ArenaFigures
{
    /// <summary>Builds the foe's figure under <paramref name="root"/> and returns its animator.</summary>
    public static Animator Foe(World world, SceneObject root, ArenaEnemyKind kind)
    {
        var figure = world.CreateObject("Figure", root);
        var s = kind.Height / 1.9f;
        figure.LocalScale = new Vector3(s * kind.Bulk, s, s * kind.Bulk);
        var dark = Rgba.Lerp(kind.Tunic, Rgba.Black, 0.45f);
        Shadowed(Figures.Part(world, figure, "LegL", ShapeKind.Capsule, new Vector3(0.22f, 0.85f, 0.22f), new Vector3(-0.15f, 0.43f, 0), dark));
        Shadowed(Figures.Part(world, figure, "LegR", ShapeKind.Capsule, new Vector3(0.22f, 0.85f, 0.22f), new Vector3(0.15f, 0.43f, 0), dark));
        Shadowed(Figures.Part(world, figure, "Body", ShapeKind.Capsule, new Vector3(0.55f, 0.8f, 0.38f), new Vector3(0, 1.2f, 0), kind.Tunic));
        var head = Figures.Part(world, figure, "Head", ShapeKind.Sphere, new Vector3(0.42f), new Vector3(0, 1.85f, 0), kind.Skin);
        Figures.Part(world, head, "Helmet", ShapeKind.Sphere, new Vector3(0.46f, 0.3f, 0.46f), new Vector3(0, 0.1f, 0), Palette.StoneDark);
        Figures.Part(world, head, "EyeL", ShapeKind.Sphere, new Vector3(0.06f), new Vector3(-0.08f, 0.0f, -0.19f), Rgba.Hex("#263238"));
        Figures.Part(world, head, "EyeR", ShapeKind.Sphere, new Vector3(0.06f), new Vector3(0.08f, 0.0f, -0.19f), Rgba.Hex("#263238"));
        var armL = Figures.Part(world, figure, "ArmL", ShapeKind.Capsule, new Vector3(0.17f, 0.7f, 0.17f), new Vector3(-0.4f, 1.25f, 0), kind.Tunic);
        var armR = Figures.Part(world, figure, "ArmR", ShapeKind.Capsule, new Vector3(0.17f, 0.7f, 0.17f), new Vector3(0.4f, 1.25f, 0), kind.Tunic);
        Figures.Part(world, armL, "HandL", ShapeKind.Sphere, new Vector3(0.16f), new Vector3(0, -0.38f, 0), kind.Skin);
        var hand = Figures.Part(world, armR, "HandR", ShapeKind.Sphere, new Vector3(0.16f), new Vector3(0, -0.38f, 0), kind.Skin);
        var blade = Figures.Part(world, hand, "Blade", ShapeKind.Box, new Vector3(0.07f, 0.07f, 0.7f), new Vector3(0, 0, -0.38f), Palette.Stone);
        blade.GetComponent<ShapeRenderer>()!.Emissive = 0.1f;
        return root.Add(new Animator());
    }

    private static void Shadowed(SceneObject part) => part.GetComponent<ShapeRenderer>()!.CastsShadow = true;
}
