using System.Numerics;
using Ludus.Engine;

namespace Ludus.Game.Scenes;

/// <summary>
/// The low-poly figures of both scenes, built from named parts (Body, Head, ArmL, ArmR, HandL,
/// HandR, LegL, LegR) under a root at the feet that faces −Z. Game components are added by the
/// scene; these builders only make the bodies and the props the components point at.
/// </summary>
public static class Figures
{
    /// <summary>The trainer: the figure, its hidden megaphone with three hidden shout effects, the hint effect and the ground probe point.</summary>
    public sealed record TrainerFigure(SceneObject Root, Animator Animator, SceneObject Rupor, SceneObject[] Screams, ParticleEffect Hint, SceneObject GroundCheck);

    /// <summary>The gladiator: the figure, the point its stat markers appear at, its raise effect and the hidden barbell.</summary>
    public sealed record GladiatorFigure(SceneObject Root, Animator Animator, SceneObject PointEffect, ParticleEffect UpgradeEffect, SceneObject Barbell, SceneObject HandR, SceneObject HandL);

    public static TrainerFigure Trainer(World world, string name, Vector3 position)
    {
        var root = world.CreateObject(name);
        root.Position = position;
        var body = Humanoid(world, root, Palette.TrainerShirt, Palette.TrainerPants, Palette.Skin);
        // A cap, so the trainer reads apart from the gladiator at a glance.
        Part(world, body.Head, "Cap", ShapeKind.Cylinder, new Vector3(0.5f, 0.14f, 0.5f), new Vector3(0, 0.2f, 0), Palette.TrainerPants);
        Part(world, body.Head, "Visor", ShapeKind.Box, new Vector3(0.4f, 0.05f, 0.25f), new Vector3(0, 0.15f, -0.3f), Palette.TrainerPants);

        var rupor = Part(world, body.HandR, "Rupor", ShapeKind.Cylinder, new Vector3(0.22f, 0.45f, 0.22f), new Vector3(0, 0.05f, -0.2f), Palette.Banner);
        rupor.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        rupor.SetActive(false);

        var screams = new SceneObject[3];
        Rgba[] shoutColours = [Palette.Health, Palette.Force, Palette.Mana];
        for (var i = 0; i < screams.Length; i++)
        {
            var shout = world.CreateObject($"Scream{i}", root);
            shout.LocalPosition = new Vector3(0.3f, 1.7f, -0.9f);
            shout.Add(new ParticleEffect());
            for (var k = 0; k < 3; k++)
            {
                Part(world, shout, $"Wave{k}", ShapeKind.Sphere, new Vector3(0.12f + (k * 0.08f)), new Vector3(0, 0, -0.35f * k), k == 0 ? Palette.Shout : shoutColours[i], emissive: 0.8f);
            }

            shout.SetActive(false);
            screams[i] = shout;
        }

        var hint = world.CreateObject("HintEffect", root);
        hint.LocalPosition = new Vector3(0, 2.4f, 0);
        var effect = hint.Add(new ParticleEffect());

        var ground = world.CreateObject("GroundCheck", root);
        ground.LocalPosition = new Vector3(0, 0.1f, 0);

        return new TrainerFigure(root, root.Add(new Animator()), rupor, screams, effect, ground);
    }

    public static GladiatorFigure Gladiator(World world, string name, Vector3 position)
    {
        var root = world.CreateObject(name);
        root.Position = position;
        var body = Humanoid(world, root, Palette.Tunic, Palette.ArmorDark, Palette.Skin, scale: 1.15f);
        Part(world, body.Body, "Breastplate", ShapeKind.Box, new Vector3(0.62f, 0.5f, 0.42f), new Vector3(0, 0.12f, 0), Palette.Armor);
        Part(world, body.ArmL, "PauldronL", ShapeKind.Sphere, new Vector3(0.32f), new Vector3(0, 0.25f, 0), Palette.Armor);
        Part(world, body.ArmR, "PauldronR", ShapeKind.Sphere, new Vector3(0.32f), new Vector3(0, 0.25f, 0), Palette.Armor);
        Part(world, body.Head, "Helmet", ShapeKind.Sphere, new Vector3(0.5f), new Vector3(0, 0.05f, 0), Palette.Armor);
        Part(world, body.Head, "Crest", ShapeKind.Box, new Vector3(0.08f, 0.22f, 0.5f), new Vector3(0, 0.3f, 0.02f), Palette.Crest);

        var barbell = world.CreateObject("Barbell", root);
        barbell.LocalPosition = new Vector3(0, 2.1f, 0);
        Part(world, barbell, "Bar", ShapeKind.Cylinder, new Vector3(0.06f, 1.8f, 0.06f), Vector3.Zero, Palette.StoneDark)
            .LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Part(world, barbell, "WeightL", ShapeKind.Cylinder, new Vector3(0.5f, 0.14f, 0.5f), new Vector3(-0.8f, 0, 0), Palette.StoneDark)
            .LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Part(world, barbell, "WeightR", ShapeKind.Cylinder, new Vector3(0.5f, 0.14f, 0.5f), new Vector3(0.8f, 0, 0), Palette.StoneDark)
            .LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        barbell.SetActive(false);

        var point = world.CreateObject("PointEffect", root);
        point.LocalPosition = new Vector3(0, 2.5f, 0);
        var up = world.CreateObject("UpgradeEffect", root);
        up.LocalPosition = new Vector3(0, 1f, 0);
        var upgrade = up.Add(new ParticleEffect());

        return new GladiatorFigure(root, root.Add(new Animator()), point, upgrade, barbell, body.HandR, body.HandL);
    }

    /// <summary>A stat marker: "+N LABEL" in the stat's colour over the gladiator, rising for a second.</summary>
    public static Template StatMarker(string name, string text, Rgba colour) => new(name, root =>
    {
        root.Add(new Label { Text = text, FontSize = 34f, Color = colour, WorldTarget = root, Size = new Vector2(200, 48) });
        root.Add(new FloatingMarker());
    });

    private readonly record struct BodyParts(SceneObject Body, SceneObject Head, SceneObject ArmL, SceneObject ArmR, SceneObject HandL, SceneObject HandR);

    private static BodyParts Humanoid(World world, SceneObject root, Rgba shirt, Rgba pants, Rgba skin, float scale = 1f)
    {
        var figure = world.CreateObject("Figure", root);
        figure.LocalScale = new Vector3(scale);
        var legL = Part(world, figure, "LegL", ShapeKind.Capsule, new Vector3(0.22f, 0.85f, 0.22f), new Vector3(-0.15f, 0.43f, 0), pants);
        var legR = Part(world, figure, "LegR", ShapeKind.Capsule, new Vector3(0.22f, 0.85f, 0.22f), new Vector3(0.15f, 0.43f, 0), pants);
        legL.Get<ShapeRenderer>().CastsShadow = true;
        legR.Get<ShapeRenderer>().CastsShadow = true;
        var body = Part(world, figure, "Body", ShapeKind.Capsule, new Vector3(0.55f, 0.8f, 0.38f), new Vector3(0, 1.2f, 0), shirt);
        body.Get<ShapeRenderer>().CastsShadow = true;
        var head = Part(world, figure, "Head", ShapeKind.Sphere, new Vector3(0.42f), new Vector3(0, 1.85f, 0), skin);
        Part(world, head, "EyeL", ShapeKind.Sphere, new Vector3(0.06f), new Vector3(-0.08f, 0.03f, -0.19f), Rgba.Hex("#263238"));
        Part(world, head, "EyeR", ShapeKind.Sphere, new Vector3(0.06f), new Vector3(0.08f, 0.03f, -0.19f), Rgba.Hex("#263238"));
        var armL = Part(world, figure, "ArmL", ShapeKind.Capsule, new Vector3(0.17f, 0.7f, 0.17f), new Vector3(-0.4f, 1.25f, 0), shirt);
        var armR = Part(world, figure, "ArmR", ShapeKind.Capsule, new Vector3(0.17f, 0.7f, 0.17f), new Vector3(0.4f, 1.25f, 0), shirt);
        var handL = Part(world, armL, "HandL", ShapeKind.Sphere, new Vector3(0.16f), new Vector3(0, -0.38f, 0), skin);
        var handR = Part(world, armR, "HandR", ShapeKind.Sphere, new Vector3(0.16f), new Vector3(0, -0.38f, 0), skin);
        return new BodyParts(body, head, armL, armR, handL, handR);
    }

    /// <summary>A child object drawn as one lit shape.</summary>
    public static SceneObject Part(World world, SceneObject parent, string name, ShapeKind shape, Vector3 size, Vector3 localPosition, Rgba colour, float emissive = 0f)
    {
        var o = world.CreateObject(name, parent);
        o.LocalPosition = localPosition;
        o.Add(new ShapeRenderer { Shape = shape, Size = size, Color = colour, Emissive = emissive });
        return o;
    }

    private static T Get<T>(this SceneObject o) where T : class => o.GetComponent<T>()!;
}
