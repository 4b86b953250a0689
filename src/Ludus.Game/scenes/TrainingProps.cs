/*
 * Builds the two training props as templates whose callbacks fill a given root with shapes,
 * colliders and effects. Dummy and Crate both add their gameplay component last, because it takes
 * references to the pieces made before it, along with the hit points or taps passed to the method.
 * Board makes one crate plank, and Crate gathers the planks in an array whose order matters.
 */
using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Arena;
using Ludus.Game.Core;
using Ludus.Game.Figures;
using Ludus.Game.Training;

namespace Ludus.Game.Scenes;

/// <summary>
/// The props the force and mana stations spawn: the training dummy (a wooden figure on a stand,
/// tagged "Dummy", with its hit-point bar and straw burst) and the mana crate (planks on
/// kinematic bodies round a glowing bottle). Dummies and crates face −Z, the way they spawn.
/// </summary>
public static class TrainingProps
{
    private static readonly Rgba Straw = Rgba.Hex("#E6C36A");
    private static readonly Rgba DummyWood = Rgba.Hex("#B07A4A");
    private static readonly Rgba DummyWoodDark = Rgba.Hex("#7B5030");
    private static readonly Rgba Plank = Rgba.Hex("#C68B4E");
    private static readonly Rgba PlankDark = Rgba.Hex("#8D5A2B");

    /// <summary>
    /// Static fields are initialised from top to bottom, so the colours used here must stay
    /// declared above this field; below it they would still be unset when the style is built.
    /// </summary>
    public static readonly FigureStyle DummyStyle = new()
    {
        Height = 1.8f,
        Bulk = 1.3f,
        Skin = Straw,
        Body = DummyWood,
        Sleeves = DummyWoodDark,
        Legs = DummyWoodDark,
        Feet = DummyWoodDark,
        Hair = null,
        Belt = Rgba.Hex("#5D4037"),
        Eyes = Rgba.Hex("#5D4037"),
    };

    /// <summary>A dummy with <paramref name="hitPoints"/>: it takes that many landed hits.</summary>
    public static Template Dummy(float hitPoints) => new("Dummy", root =>
    {
        var world = root.World;
        root.Tag = Tags.Dummy;

        // The centre is at half the 0.08 height, so the stand rests on the ground.
        var stand = Figures.Part(world, root, "DummyStand", ShapeKind.Cylinder, new Vector3(0.9f, 0.08f, 0.9f), new Vector3(0, 0.04f, 0), DummyWoodDark);
        stand.GetComponent<ShapeRenderer>()!.CastsShadow = true;
        // The figure hangs under its own child so that the fall tween added below tips the model
        // alone; the stand, collider and bar belong to the root and stay put.
        var model = world.CreateObject("Model", root);
        var rig = GameFigure.Build(model, DummyStyle);
        // A target on the chest, so the dummy reads as a thing to strike.
        var chest = rig.AttachPoint("Body")!;
        // Size and offset are multiplied by the rig's scale to stay in proportion with the figure.
        // As a child of the chest, the target follows its movement.
        var target = Figures.Part(world, chest, "Target", ShapeKind.Cylinder, new Vector3(0.34f, 0.03f, 0.34f) * rig.Scale, new Vector3(0, 0.34f, -0.14f) * rig.Scale, Rgba.White);
        // A quarter turn about X lays the cylinder's axis along Z, so its flat face looks out from
        // the chest.
        target.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        // It inherits the target's turn and is 0.04 thick against 0.03, so it stands slightly
        // proud of the white disc instead of sharing its surface.
        Figures.Part(world, target, "Bullseye", ShapeKind.Cylinder, new Vector3(0.16f, 0.04f, 0.16f) * rig.Scale, Vector3.Zero, Palette.Health);
        // Height matches DummyStyle and the centre is half of it; change the three together.
        root.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        var animator = root.Add(FigureAnimations.NewAnimator());

        var bar = world.CreateObject("DummyBar", root);
        bar.LocalPosition = new Vector3(0, 2.1f, 0);
        // The bar starts full, and its maximum is the same hitPoints given to the component below,
        // so bar and count agree. It starts hidden.
        var slider = bar.Add(new Slider { WorldTarget = bar, Size = new Vector2(150, 18), MinValue = 0f, MaxValue = hitPoints, Value = hitPoints, FillColor = Palette.Force });
        bar.SetActive(false);

        var burst = world.CreateObject("StrawBurst", root);
        burst.LocalPosition = new Vector3(0, 1.2f, -0.2f);
        // The straw flies towards −Z, the side the dummy faces. Three bursts of 20 within one
        // lifetime make 60 particles and still fit under the limit of 64.
        var effect = burst.Add(new ParticleEffect
        {
            BurstCount = 20,
            Duration = 0.1f,
            Lifetime = 0.7f,
            StartSpeed = 3f,
            SpreadAngle = 70f,
            Direction = -Vector3.UnitZ,
            GravityScale = 0.8f,
            StartColor = Straw,
            EndColor = Straw.WithAlpha(0),
            StartSize = 0.12f,
            EndSize = 0.05f,
            MaxParticles = 64,
        });

        var topple = model.Add(new TweenPlayer { Kind = TweenKind.Fall, Duration = 0.45f, Strength = 0.25f });
        root.Add(new TraningDummy { _sliderDummy = slider, effectDamage = effect, hpDummy = hitPoints, _animDummy = animator, fallBody = topple });
    });

    /// <summary>The crate's planks: its lid and four sides.</summary>
    public const int CratePlanks = 5;

    /// <summary>A crate that takes <paramref name="taps"/> taps: a lid and four sides, knocked off lid first, front next.</summary>
    public static Template Crate(int taps) => new("Crate", root =>
    {
        var world = root.World;
        const float side = 0.9f;
        const float height = 0.8f;
        const float thick = 0.1f;
        const float gap = 0.01f;
        // The order is the order of removal, and the number of entries must match CratePlanks. The
        // gap keeps neighbouring colliders apart: the side boards are 0.9 - 0.2 - 0.02 = 0.68
        // long, leaving 0.01 at each end, and the lid's underside is at 0.81 over walls 0.8 high.
        var planks = new SceneObject?[]
        {
            Board(world, root, "Lid", new Vector3(side, thick, side), new Vector3(0, height + (thick / 2) + gap, 0)),
            Board(world, root, "Front", new Vector3(side, height, thick), new Vector3(0, height / 2, -(side - thick) / 2)),
            Board(world, root, "Left", new Vector3(thick, height, side - (2 * thick) - (2 * gap)), new Vector3(-(side - thick) / 2, height / 2, 0)),
            Board(world, root, "Right", new Vector3(thick, height, side - (2 * thick) - (2 * gap)), new Vector3((side - thick) / 2, height / 2, 0)),
            Board(world, root, "Back", new Vector3(side, height, thick), new Vector3(0, height / 2, (side - thick) / 2)),
        };
        // The floor is not in the plank array. It is 0.01 smaller on each side, so its edges stay
        // hidden inside the walls.
        Figures.Part(world, root, "CrateFloor", ShapeKind.Box, new Vector3(side - 0.02f, 0.04f, side - 0.02f), new Vector3(0, 0.02f, 0), PlankDark);

        // With this offset the cork's top is at about 0.72, below the lid, so the closed crate
        // hides the bottle.
        var bottle = world.CreateObject("ManaBottle", root);
        bottle.LocalPosition = new Vector3(0, 0.3f, 0);
        Figures.Part(world, bottle, "Flask", ShapeKind.Sphere, new Vector3(0.34f), new Vector3(0, 0.05f, 0), Palette.Mana, emissive: 0.6f);
        Figures.Part(world, bottle, "Neck", ShapeKind.Cylinder, new Vector3(0.1f, 0.16f, 0.1f), new Vector3(0, 0.28f, 0), Rgba.Hex("#BBDEFB"), emissive: 0.3f);
        Figures.Part(world, bottle, "Cork", ShapeKind.Cylinder, new Vector3(0.12f, 0.07f, 0.12f), new Vector3(0, 0.38f, 0), PlankDark);
        // Runs from the start, without a trigger: 10 particles a second living 0.6 seconds means
        // about 6 at a time, well under 16.
        bottle.Add(new ParticleEffect
        {
            PlayOnAwake = true,
            Loop = true,
            Rate = 10f,
            Lifetime = 0.6f,
            StartSpeed = 0.5f,
            SpreadAngle = 180f,
            EmitRadius = 0.15f,
            StartColor = Rgba.Hex("#90CAF9"),
            EndColor = Palette.Mana.WithAlpha(0),
            StartSize = 0.08f,
            EndSize = 0.02f,
            MaxParticles = 16,
        });

        var chips = world.CreateObject("Chips", root);
        chips.LocalPosition = new Vector3(0, 0.6f, 0);
        var effect = chips.Add(new ParticleEffect
        {
            BurstCount = 14,
            Duration = 0.1f,
            Lifetime = 0.6f,
            StartSpeed = 2.5f,
            SpreadAngle = 80f,
            GravityScale = 1f,
            StartColor = Plank,
            EndColor = PlankDark.WithAlpha(0),
            StartSize = 0.1f,
            EndSize = 0.04f,
            MaxParticles = 48,
        });

        // The tween is on the root, so the planks and the bottle shake together.
        var shake = root.Add(new TweenPlayer { Kind = TweenKind.Shake, Duration = 0.25f, Strength = 0.06f, Frequency = 12f });
        root.Add(new CrashBoxController { boxWood = planks, manaBottle = bottle, effctHit = effect, shakeBox = shake, hpBox = taps });
    });

    private static SceneObject Board(World world, SceneObject root, string name, Vector3 size, Vector3 localPosition)
    {
        var board = world.CreateObject(name, root);
        board.LocalPosition = localPosition;
        board.Add(new ShapeRenderer { Shape = ShapeKind.Box, Size = size, Color = Plank, CastsShadow = true });
        // A darker brace across the board's face, so each plank reads as one board.
        var brace = new Vector3(size.X < size.Z ? size.X + 0.02f : size.X * 0.9f, size.Y * 0.18f, size.X < size.Z ? size.Z * 0.9f : size.Z + 0.02f);
        // The brace is 0.02 thicker than the board along its thin side, so it shows by 0.01 on
        // both faces, and covers 90% of the long side. The front board gets 0.81 by 0.144 by 0.12.
        // The square lid takes the second branch, so its brace shows at the front and back edges.
        Figures.Part(world, board, name + "Brace", ShapeKind.Box, brace, Vector3.Zero, PlankDark);
        // The collider follows the board and leaves out the brace.
        board.Add(new BoxCollider { Size = size });
        // A kinematic body ignores gravity and forces, so the plank holds its place until
        // IsKinematic is cleared.
        board.Add(new RigidBody { IsKinematic = true, Mass = 1f });
        return board;
    }
}
