using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Figures;

namespace Ludus.Game.Scenes;

/// <summary>
/// The coliseum's figures, built by the engine's figure builder under a "Model" child of their
/// root so the animator on the root poses real joints: the gladiator as the fighter (its armor and
/// weapons come with its loadouts, each blade the weapon's trigger), and the
/// foes in their kind's tunic and size, each with a short blade.
/// </summary>
public static class ArenaFigures
{
    /// <summary>The fighter's body model, its animator, its right hand (the weapon's grip) and its rig (for the weapon and armor tiers).</summary>
    public sealed record FighterFigure(SceneObject Model, Animator Animator, SceneObject HandR, FigureRig Rig);

    private static readonly FigureStyle GladiatorStyle = new()
    {
        Height = 1.95f,
        Bulk = 1.15f,
        Body = Palette.Tunic,
        Sleeves = Palette.Armor,
        Legs = Palette.ArmorDark,
        Skin = Palette.Skin,
        Belt = Palette.ArmorDark,
    };

    public static FighterFigure Fighter(World world, SceneObject root)
    {
        var model = world.CreateObject("Model", root);
        var rig = GameFigure.Build(model, GladiatorStyle);
        var animator = root.Add(FigureAnimations.NewAnimator(AnimationSets.OneHand));
        return new FighterFigure(model, animator, rig.HandR, rig);
    }

    /// <summary>Builds the foe's figure under <paramref name="root"/> and returns its animator.</summary>
    public static Animator Foe(World world, SceneObject root, ArenaEnemyKind kind)
    {
        var model = world.CreateObject("Model", root);
        var rig = GameFigure.Build(model, new FigureStyle
        {
            Height = kind.Height,
            Bulk = kind.Bulk,
            Body = kind.Tunic,
            Sleeves = Rgba.Lerp(kind.Tunic, Rgba.Black, 0.25f),
            Legs = Rgba.Lerp(kind.Tunic, Rgba.Black, 0.5f),
            Skin = kind.Skin,
            Hair = null,
        });
        var s = rig.Scale;
        Figures.Part(world, rig.AttachPoint("Head")!, "Helmet", ShapeKind.Sphere, new Vector3(0.33f, 0.22f, 0.33f) * s, new Vector3(0, -0.06f, 0) * s, Palette.StoneDark);
        var blade = Figures.Part(world, rig.HandR, "Blade", ShapeKind.Box, new Vector3(0.06f, 0.03f, 0.6f) * s, new Vector3(0, 0, -0.32f) * s, Palette.Stone);
        blade.GetComponent<ShapeRenderer>()!.Emissive = 0.1f;
        return root.Add(FigureAnimations.NewAnimator(AnimationSets.OneHand));
    }
}
