using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Figures;

namespace Ludus.Game.Scenes;

/// <summary>
/// The figures of both scenes: jointed low-poly bodies that the animator poses, standing at the
/// root's origin and facing −Z, with the props that the game components point at. Game
/// components are added by the scenes; these builders only make the bodies and props.
/// </summary>
[SuppressMessage("Naming", "CA1724:Type names should not match namespaces", Justification = "Scene code calls these builders Figures in some fifty places while other work edits the same files; a rename is left for a quiet moment.")]
public static class Figures
{
    public static readonly FigureStyle TrainerStyle = new()
    {
        Height = 1.75f,
        Body = Palette.TrainerShirt,
        Sleeves = Palette.TrainerShirt,
        Legs = Palette.TrainerPants,
        Hair = Rgba.Hex("#6D4C41"),
        Belt = Rgba.Hex("#3E2723"),
    };

    public static readonly FigureStyle GladiatorStyle = new()
    {
        Height = 1.95f,
        Bulk = 1.25f,
        Body = Palette.Armor,
        Sleeves = Palette.Tunic,
        Legs = Palette.Tunic,
        Feet = Palette.ArmorDark,
        Hair = null,
        Belt = Palette.ArmorDark,
    };

    /// <summary>The trainer: the figure, its hidden megaphone with three hidden shout effects, the hint effect and the ground probe point.</summary>
    public sealed record TrainerFigure(SceneObject Root, Animator Animator, FigureRig Rig, SceneObject Rupor, SceneObject[] Screams, ParticleEffect Hint, SceneObject GroundCheck);

    /// <summary>The gladiator: the figure, the point its stat markers appear at, its raise effect and the hidden barbell.</summary>
    public sealed record GladiatorFigure(SceneObject Root, Animator Animator, FigureRig Rig, SceneObject PointEffect, ParticleEffect UpgradeEffect, SceneObject Barbell);

    public static TrainerFigure Trainer(World world, string name, Vector3 position)
    {
        var root = world.CreateObject(name);
        root.Position = position;
        var rig = GameFigure.Build(root, TrainerStyle);

        // A cap with a visor, so the trainer reads apart from the gladiator at a glance.
        var crown = rig.AttachPoint("Head")!;
        Part(world, crown, "Cap", ShapeKind.Cylinder, new Vector3(0.34f, 0.1f, 0.34f), new Vector3(0, -0.03f, 0), Palette.TrainerPants);
        Part(world, crown, "Visor", ShapeKind.Box, new Vector3(0.26f, 0.03f, 0.16f), new Vector3(0, -0.07f, -0.2f), Palette.TrainerPants);

        // The megaphone and the shouts it sends come out ahead of the hand in the megaphone pose.
        var grip = rig.AttachPoint(GameFigure.Megaphone)!;
        var rupor = world.CreateObject("Rupor", grip);
        Part(world, rupor, "Horn", ShapeKind.Cylinder, new Vector3(0.2f, 0.36f, 0.2f), new Vector3(0, 0, -0.2f), Palette.Banner)
            .LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        Part(world, rupor, "Bell", ShapeKind.Cylinder, new Vector3(0.3f, 0.06f, 0.3f), new Vector3(0, 0, -0.38f), Rgba.White)
            .LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        rupor.SetActive(false);

        var screams = new SceneObject[3];
        Rgba[] shoutColours = [Palette.Health, Palette.Force, Palette.Mana];
        for (var i = 0; i < screams.Length; i++)
        {
            var shout = world.CreateObject($"Scream{i}", grip);
            shout.LocalPosition = new Vector3(0, 0, -0.6f);
            shout.Add(new ParticleEffect
            {
                PlayOnAwake = true,
                Loop = true,
                Rate = 14f,
                Lifetime = 0.5f,
                StartSpeed = 3f,
                SpreadAngle = 25f,
                Direction = -Vector3.UnitZ,
                StartColor = shoutColours[i],
                EndColor = Palette.Shout.WithAlpha(0),
                StartSize = 0.14f,
                EndSize = 0.3f,
            });
            for (var k = 0; k < 3; k++)
            {
                Part(world, shout, $"Wave{k}", ShapeKind.Sphere, new Vector3(0.12f + (k * 0.1f)), new Vector3(0, 0, -0.4f * k), k == 0 ? Palette.Shout : shoutColours[i], emissive: 0.8f);
            }

            shout.SetActive(false);
            screams[i] = shout;
        }

        var hint = world.CreateObject("HintEffect", root);
        hint.LocalPosition = new Vector3(0, 2.3f, 0);
        // A burst of red sparks over the head: this station is still closed, win more waves first.
        var effect = hint.Add(new ParticleEffect
        {
            BurstCount = 48,
            Duration = 0.15f,
            Lifetime = 1.1f,
            StartSpeed = 4f,
            SpreadAngle = 60f,
            GravityScale = 0.6f,
            StartColor = Palette.Health,
            EndColor = Palette.Banner.WithAlpha(60),
            StartSize = 0.4f,
            EndSize = 0.12f,
            MaxParticles = 64,
        });

        var ground = world.CreateObject("GroundCheck", root);
        ground.LocalPosition = new Vector3(0, 0.1f, 0);

        return new TrainerFigure(root, root.Add(FigureAnimations.NewAnimator()), rig, rupor, screams, effect, ground);
    }

    public static GladiatorFigure Gladiator(World world, string name, Vector3 position)
    {
        var root = world.CreateObject(name);
        root.Position = position;
        var rig = GameFigure.Build(root, GladiatorStyle);

        // Helmet and shoulder guards are the standard outfit, the armor loadout's tier 0.
        // The barbell rests across both hands; it follows the right hand through the lift.
        var barbell = world.CreateObject("Barbell", rig.HandR);
        barbell.LocalPosition = new Vector3(-0.3f, 0, 0);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Part(world, barbell, "Bar", ShapeKind.Cylinder, new Vector3(0.05f, 1.8f, 0.05f), Vector3.Zero, Palette.StoneDark).LocalRotation = turn;
        Part(world, barbell, "WeightL", ShapeKind.Cylinder, new Vector3(0.45f, 0.12f, 0.45f), new Vector3(-0.75f, 0, 0), Rgba.Hex("#455A64")).LocalRotation = turn;
        Part(world, barbell, "WeightR", ShapeKind.Cylinder, new Vector3(0.45f, 0.12f, 0.45f), new Vector3(0.75f, 0, 0), Rgba.Hex("#455A64")).LocalRotation = turn;
        barbell.SetActive(false);

        var point = world.CreateObject("PointEffect", root);
        point.LocalPosition = new Vector3(0, 2.4f, 0);
        var up = world.CreateObject("UpgradeEffect", root);
        up.LocalPosition = new Vector3(0, 1f, 0);
        var upgrade = up.Add(new ParticleEffect
        {
            BurstCount = 36,
            Duration = 0.1f,
            Lifetime = 1f,
            StartSpeed = 3.5f,
            SpreadAngle = 70f,
            GravityScale = 0.4f,
            EmitRadius = 0.4f,
            StartColor = Palette.Banner,
            EndColor = Rgba.White.WithAlpha(0),
            StartSize = 0.18f,
        });

        return new GladiatorFigure(root, root.Add(FigureAnimations.NewAnimator()), rig, point, upgrade, barbell);
    }

    /// <summary>A stat marker: "+N Stat" in the stat's colour over the gladiator, rising for a moment.
    /// Pooled: a workout shows one at every gain.</summary>
    public static Template StatMarker(string name, string text, Rgba colour) => new(name, root =>
    {
        root.Add(new Label { Text = text, FontSize = 34f, Color = colour, WorldTarget = root, Size = new Vector2(220, 48) });
        root.Add(new FloatingMarker());
    })
    {
        Pooled = true,
    };

    /// <summary>A child object drawn as one lit shape.</summary>
    public static SceneObject Part(World world, SceneObject parent, string name, ShapeKind shape, Vector3 size, Vector3 localPosition, Rgba colour, float emissive = 0f)
    {
        var o = world.CreateObject(name, parent);
        o.LocalPosition = localPosition;
        o.Add(new ShapeRenderer { Shape = shape, Size = size, Color = colour, Emissive = emissive });
        return o;
    }
}
