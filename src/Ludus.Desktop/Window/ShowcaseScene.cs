/*
 * Two alternative entry points fill an empty world: one with a decorated courtyard and moving
 * figures, the other with a measurable grid of shapes. Each first creates a ShowcaseDirector and
 * hands it to the helpers, which store the widgets, effect and camera they make in its properties.
 * The director then drives those references on frame ticks, timed sequences and button presses,
 * and skips any left null, which is how the bench runs without figures or a burst. The hero has to
 * be created before the camera views and the overhead tag, since both take it as their target.
 */
using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Figures;

namespace Ludus.Desktop;

/// <summary>
/// A small scene that puts the engine's visible pieces on display: a lit courtyard with every kind
/// of shape, walking figures with shadows, a steerable hero with a world-attached name and bar, two
/// UI screens (a HUD and a training card with a label, bars, images and buttons), the floating
/// joystick, and a close camera view that blends in after two seconds.
/// <see cref="BuildBench"/> is the same set-up with a field of N plain shapes for frame-time runs.
/// </summary>
public static class ShowcaseScene
{
    /// <summary>
    /// The palette is shared by both scenes, so a change here shows in several places: Stone, for
    /// example, colours the pedestals, the rocks and every eighth bench shape.
    /// </summary>
    private static readonly Rgba Grass = new(142, 202, 112);
    private static readonly Rgba Sand = new(232, 204, 150);
    private static readonly Rgba Stone = new(196, 190, 206);
    private static readonly Rgba Wood = new(170, 118, 78);
    private static readonly Rgba Leaves = new(98, 176, 96);
    private static readonly Rgba Coral = new(238, 104, 96);
    private static readonly Rgba Sky = new(92, 152, 236);
    private static readonly Rgba Sun = new(252, 206, 92);
    private static readonly Rgba Lilac = new(172, 126, 222);
    private static readonly Rgba Teal = new(84, 200, 188);
    private static readonly Rgba Skin = new(246, 204, 168);

    /// <summary>Builds the showcase into <paramref name="world"/> (register it as a scene builder).</summary>
    public static void Build(World world)
    {
        // Created first because the helpers below write their widgets into it. Its properties may
        // be filled in any order during the build, as the director null-checks them when it uses
        // them.
        var director = world.CreateObject("Director").AddComponent<ShowcaseDirector>();
        Ground(world);
        Courtyard(world);

        var hero = Figure(world, "Hero", new Vector3(0, 0, 2.5f), Coral, new Rgba(120, 70, 60));
        // The null-forgiving operator holds because Figure adds a ShowcaseWalker to each root it
        // returns.
        hero.GetComponent<ShowcaseWalker>()!.Steerable = true;
        Figure(world, "Blue", new Vector3(0, 0, 0), Sky, new Rgba(60, 60, 90)).GetComponent<ShowcaseWalker>()!.Radius = 5.5f;
        var lilac = Figure(world, "Lilac", new Vector3(0, 0, 0), Lilac, new Rgba(70, 50, 40)).GetComponent<ShowcaseWalker>()!;
        lilac.Radius = 3.8f;
        lilac.Speed = -1.6f;
        var teal = Figure(world, "Teal", new Vector3(-5, 0, -2), Teal, new Rgba(200, 190, 180)).GetComponent<ShowcaseWalker>()!;
        // Figure centres its walker on the world origin whatever position it is given, so a figure
        // that circles elsewhere needs its centre set again here, as well as its radius.
        teal.Center = new Vector3(-5, 0, -2);
        teal.Radius = 1.5f;
        teal.Speed = 1.2f;

        var burst = world.CreateObject("BurstPoint");
        burst.Position = new Vector3(-1.5f, 1.2f, -3.4f);
        // Unlike the sparkle below, this effect sets neither PlayOnAwake nor Loop. The director
        // plays it, from the button and from its own repeating sequence, which starts 2.8 seconds
        // in and repeats every 3 seconds.
        director.Burst = burst.Add(new ParticleEffect
        {
            BurstCount = 60,
            Duration = 0.1f,
            Lifetime = 1.3f,
            StartSpeed = 5.5f,
            SpreadAngle = 80f,
            GravityScale = 0.7f,
            StartColor = new Rgba(255, 214, 70),
            EndColor = new Rgba(255, 80, 60, 0),
            StartSize = 0.6f,
            EndSize = 0.15f,
        });
        var sparkle = world.CreateObject("Sparkle");
        // Slot 4 is the glowing sphere, the last entry of the pedestal list in Courtyard. Its
        // centre is at 0.75 + 0.45 = 1.2, so the emitter sits just above it at x = 2.3. Reordering
        // that list leaves the sparkle on the wrong item.
        sparkle.Position = new Vector3(PedestalX(4), 1.25f, -5.5f);
        sparkle.Add(new ParticleEffect
        {
            PlayOnAwake = true,
            Loop = true,
            BurstCount = 0,
            Rate = 24f,
            Duration = 1f,
            Lifetime = 1.6f,
            StartSpeed = 0.8f,
            SpreadAngle = 160f,
            EmitRadius = 0.45f,
            GravityScale = -0.05f,
            StartColor = new Rgba(150, 245, 255, 240),
            EndColor = new Rgba(90, 160, 255, 0),
            StartSize = 0.3f,
            EndSize = 0.04f,
        });

        // The helpers from here on only read the hero and fill in the director, so they can be
        // reordered among themselves but not moved above the hero's creation.
        Views(world, hero, director);
        Hud(world, director);
        TrainingCard(world, director);
        OverHead(world, hero, director);
        world.CreateObject("JoystickScreen").AddComponent<FloatingJoystick>();
    }

    /// <summary>
    /// The frame-time set-up: the floor, <paramref name="shapes"/> lit shapes of mixed kinds and
    /// colours in a field (a tenth of them turning), the HUD and the training card, and a fixed view.
    /// </summary>
    public static void BuildBench(World world, int shapes)
    {
        // The same director as in the showcase, but CloseView, Burst and FloatingBar stay null
        // here. The clock and both screen bars still move, so the UI changes during a run, while
        // the camera view never switches.
        var director = world.CreateObject("Director").AddComponent<ShowcaseDirector>();
        Ground(world);
        // The smallest square grid that holds all the shapes: 1000 gives a side of 32, with the
        // last row left partly empty. Zero shapes gives a side of 1 and the loop adds nothing.
        var side = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(shapes)));
        // Aims at a field about 36 units wide whatever the count. A side of 32 gives a spacing of
        // 1.125; a side of 10 would give 3.6 and is held to 2.4, so small fields are narrower.
        // Above a side of 60 the 0.6 floor applies and the field outgrows 36.
        var spacing = Math.Clamp(36f / side, 0.6f, 2.4f);
        Span<Rgba> colors = [Coral, Sky, Sun, Lilac, Teal, Stone, Wood, Leaves];
        for (var i = 0; i < shapes; i++)
        {
            // The remainder is the column and the integer quotient on the next line is the row.
            // Subtracting half of side - 1 centres the grid on the origin: a side of 10 runs from
            // -4.5 to 4.5 before spacing is applied.
            var x = (i % side) - ((side - 1) * 0.5f);
            var z = (i / side) - ((side - 1) * 0.5f);
            // Casts the index straight to the enum, so it relies on ShapeKind having members with
            // the values 0 to 3. As the eight colours are a multiple of four, each colour always
            // falls on the same kind.
            var kind = (ShapeKind)(i % 4);
            var size = spacing * 0.6f;
            var o = Shape(world, $"Shape{i}", kind, new Vector3(x * spacing, size * 0.75f, z * spacing), new Vector3(size, size * (kind == ShapeKind.Capsule ? 1.6f : 1f), size), colors[i % colors.Length]);
            // Multiples of ten are even, so the turning shapes are only of the kinds numbered 0
            // and 2.
            if (i % 10 == 0)
            {
                o.Add(new ShowcaseSpin { DegreesPerSecond = 60f });
            }
        }

        var view = world.CreateObject("BenchView");
        view.Position = new Vector3(0, 26, 34);
        // Has to follow the position, since the direction is worked out from where the object
        // stands. The view looks down at about 39 degrees and does not adapt to the size of the
        // field.
        view.LookAt(new Vector3(0, 0, 2));
        view.Add(new CameraView { FieldOfView = 50 });
        Hud(world, director);
        TrainingCard(world, director);
    }

    private static void Ground(World world)
    {
        // Left at the origin, so the floor is at height 0 and the arena, posts and pedestals are
        // all placed up from there.
        var floor = world.CreateObject("Floor");
        floor.Add(new ShapeRenderer { Shape = ShapeKind.Plane, Size = new Vector3(400, 1, 400), Color = Grass });
    }

    private static void Courtyard(World world)
    {
        // A sandy ring with posts round it.
        Shape(world, "Arena", ShapeKind.Cylinder, new Vector3(0, 0.04f, 0), new Vector3(15, 0.08f, 15), Sand);
        // Wider but lower than the sand: its top is at 0.04 against 0.08, so it shows only as a
        // rim and the two top faces never share a height.
        Shape(world, "ArenaEdge", ShapeKind.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(16, 0.04f, 16), new Rgba(214, 188, 142));
        for (var i = 0; i < 20; i++)
        {
            var a = i * MathF.PI * 2f / 20f;
            var p = new Vector3(MathF.Cos(a) * 8.4f, 0.45f, MathF.Sin(a) * 8.4f);
            // Posts stand 18 degrees apart, and this drops those at 72, 90 and 108 degrees (i = 4,
            // 5 and 6), leaving 17. At 72 degrees x is about 2.6, inside the limit; at 54 degrees
            // it is about 4.9 and the post stays.
            if (p.Z > 5f && MathF.Abs(p.X) < 3f)
            {
                continue; // a gap toward the camera
            }

            Shape(world, "Post", ShapeKind.Cylinder, p, new Vector3(0.35f, 0.9f, 0.35f), Wood);
            Shape(world, "PostCap", ShapeKind.Sphere, p + new Vector3(0, 0.5f, 0), new Vector3(0.42f, 0.42f, 0.42f), Sun);
        }

        // Every kind of shape on a pedestal, at the back of the ring.
        var kinds = new (ShapeKind Kind, Vector3 Size, Rgba Color, float Emissive)[]
        {
            (ShapeKind.Box, new Vector3(1.1f, 1.1f, 1.1f), Sky, 0f),
            (ShapeKind.Sphere, new Vector3(1.2f, 1.2f, 1.2f), Coral, 0f),
            (ShapeKind.Cylinder, new Vector3(1f, 1.3f, 1f), Sun, 0f),
            (ShapeKind.Capsule, new Vector3(0.8f, 1.6f, 0.8f), Lilac, 0f),
            (ShapeKind.Sphere, new Vector3(0.9f, 0.9f, 0.9f), new Rgba(120, 240, 255), 1f),
        };
        // Slots 0 to 4 lie at x from -6.9 to 2.3. The carpet is centred on slot 2 and the sparkle
        // uses slot 4, so adding or removing an entry means adjusting both.
        for (var i = 0; i < kinds.Length; i++)
        {
            var x = PedestalX(i);
            Shape(world, "Pedestal", ShapeKind.Box, new Vector3(x, 0.3f, -5.5f), new Vector3(1.5f, 0.6f, 1.5f), Stone);
            var (kind, size, color, emissive) = kinds[i];
            var item = world.CreateObject(kind.ToString());
            // The pedestal's top is at 0.6, so adding half the item's height to 0.75 leaves each
            // item hovering 0.15 above it, whatever its size.
            item.Position = new Vector3(x, 0.75f + (size.Y * 0.5f), -5.5f);
            // Built by hand rather than through Shape, which sets neither Emissive nor
            // CastsShadow.
            item.Add(new ShapeRenderer { Shape = kind, Size = size, Color = color, Emissive = emissive, CastsShadow = true });
            // Only odd slots bob, the coral sphere and the capsule. Spin rises from 30 to 78
            // degrees per second along the row, so the items do not turn in step.
            item.Add(new ShowcaseSpin { DegreesPerSecond = 30f + (i * 12f), BobHeight = i % 2 == 1 ? 0.35f : 0f, BobSpeed = 1.5f + i });
        }

        // A carpet under the pedestals: the flat plane shape, lifted a touch above the sand.
        Shape(world, "Carpet", ShapeKind.Plane, new Vector3(PedestalX(2), 0.09f, -5.5f), new Vector3(12.4f, 1, 2.6f), new Rgba(176, 72, 96));

        // Trees and rocks round the outside.
        var rng = world.Random;
        // All placement draws from the world's random generator in a fixed order: angle and radius
        // first, then one more draw for a rock or three for a tree. Adding, removing or reordering
        // a draw changes everything placed after it, and whatever else uses that generator later.
        for (var i = 0; i < 26; i++)
        {
            // The steps are about 0.24 radians and the jitter stays below 0.2, so neighbours keep
            // their order round the circle.
            var a = (i * MathF.PI * 2f / 26f) + ((float)rng.NextDouble() * 0.2f);
            var r = 12.5f + ((float)rng.NextDouble() * 7f);
            var p = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            if (p.Z > 9f && MathF.Abs(p.X) < 7f)
            {
                continue; // keep the view open toward the camera
            }

            if (i % 3 == 2)
            {
                var s = 0.8f + ((float)rng.NextDouble() * 0.9f);
                // Half the rock's height is 0.35 s but its centre is only 0.25 s up, so it is sunk
                // into the ground by a tenth of s.
                Shape(world, "Rock", ShapeKind.Sphere, p + new Vector3(0, s * 0.25f, 0), new Vector3(s * 1.4f, s * 0.7f, s), Stone);
                continue;
            }

            var h = 1.2f + ((float)rng.NextDouble() * 1.2f);
            Shape(world, "Trunk", ShapeKind.Cylinder, p + new Vector3(0, h * 0.5f, 0), new Vector3(0.45f, h, 0.45f), Wood);
            var crown = 1.9f + ((float)rng.NextDouble() * 1.1f);
            var tint = Rgba.Lerp(Leaves, new Rgba(150, 206, 92), (float)rng.NextDouble());
            // The crown's underside lies at h - 0.125 crown, below the top of the trunk, so no gap
            // shows between them at any random size. CrownTop overlaps the crown in the same way.
            Shape(world, "Crown", ShapeKind.Sphere, p + new Vector3(0, h + (crown * 0.35f), 0), new Vector3(crown, crown * 0.95f, crown), tint);
            Shape(world, "CrownTop", ShapeKind.Sphere, p + new Vector3(0.2f, h + (crown * 0.85f), 0.1f), new Vector3(crown * 0.6f, crown * 0.55f, crown * 0.6f), Rgba.Lerp(tint, Rgba.White, 0.15f));
        }
    }

    /// <summary>An animated low-poly figure (it runs while it moves, idles when it stops), walking.</summary>
    private static SceneObject Figure(World world, string name, Vector3 at, Rgba body, Rgba hair)
    {
        var root = world.CreateObject(name);
        root.Position = at;
        GameFigure.Build(root, new FigureStyle { Body = body, Hair = hair, Skin = Skin, Legs = Rgba.Lerp(body, new Rgba(50, 40, 70), 0.6f) });
        root.Add(FigureAnimations.NewAnimator());
        // The radius starts as the distance from the origin, 2.5 for the hero. The minimum of 1
        // covers figures placed at the origin, whose distance is zero; callers may replace it
        // afterwards.
        root.Add(new ShowcaseWalker { Center = Vector3.Zero, Radius = Math.Max(1f, at.Length()) });
        return root;
    }

    private static void Views(World world, SceneObject hero, ShowcaseDirector director)
    {
        world.CreateObject("StandardView").Add(new CameraView { Follow = hero, Offset = new Vector3(0, 10.5f, 13.5f), LookOffset = new Vector3(0, 0.5f, -2f), FieldOfView = 45 });
        var close = world.CreateObject("CloseView");
        close.Add(new CameraView { Priority = 1, Follow = hero, Offset = new Vector3(4.2f, 4.4f, 7.2f), LookOffset = new Vector3(-0.6f, 1.2f, -1.5f), FieldOfView = 48, BlendTime = 1.6f });
        // Starts inactive so that the standard view is used first, although this one has the
        // higher priority. The director activates it after SwitchAfter seconds, and the blend then
        // takes another 1.6.
        close.SetActive(false);
        director.CloseView = close;
    }

    private static void Hud(World world, ShowcaseDirector director)
    {
        var hud = world.CreateObject("HudScreen");
        hud.AddComponent<UiScreen>();

        var money = world.CreateObject("MoneyPanel", hud);
        money.Add(new UiImage { Anchor = Anchor.TopLeft, Position = new Vector2(160, 52), Size = new Vector2(270, 72), Color = new Rgba(44, 34, 78, 190), Roundness = 0.8f });
        world.CreateObject("CoinIcon", money).Add(new UiImage { Anchor = Anchor.Left, Position = new Vector2(38, 0), Size = new Vector2(58, 58), Sprite = "coin" });
        world.CreateObject("MoneyText", money).Add(new Label { Anchor = Anchor.Left, Position = new Vector2(158, 0), Size = new Vector2(150, 60), Text = "1,250", FontSize = 40, Align = -1 });

        var health = world.CreateObject("HealthPanel", hud);
        health.Add(new UiImage { Anchor = Anchor.TopRight, Position = new Vector2(-196, 52), Size = new Vector2(352, 72), Color = new Rgba(44, 34, 78, 190), Roundness = 0.8f });
        world.CreateObject("HeartIcon", health).Add(new UiImage { Anchor = Anchor.Left, Position = new Vector2(38, 0), Size = new Vector2(54, 54), Sprite = "heart" });
        // The starting value lasts only until the director's first frame tick, which then swings
        // the bar between 52 and 92 percent of MaxValue. The hold bar and the hero's floating bar
        // are driven in the same way.
        director.HealthBar = world.CreateObject("HealthBar", health).Add(new Slider { Anchor = Anchor.Left, Position = new Vector2(200, 0), Size = new Vector2(260, 32), MaxValue = 100, Value = 80, FillColor = new Rgba(240, 84, 96), BackColor = new Rgba(24, 18, 44, 220) });

        director.Clock = world.CreateObject("Clock", hud).Add(new Label { Anchor = Anchor.Top, Position = new Vector2(0, 50), Size = new Vector2(220, 64), Text = "0:00", FontSize = 50, Color = new Rgba(255, 214, 90) });
        world.CreateObject("Hint", hud).Add(new Label { Anchor = Anchor.BottomLeft, Position = new Vector2(260, -34), Size = new Vector2(480, 40), Text = "Drag to walk  \u2022  Esc pauses  \u2022  F11 fullscreen", FontSize = 22, Align = -1, Color = new Rgba(255, 255, 255, 235) });

        var burst = world.CreateObject("BurstButton", hud).Add(new Button { Anchor = Anchor.BottomRight, Position = new Vector2(-140, -74), Size = new Vector2(230, 100), Text = "Burst!", FontSize = 40, Icon = "star" });
        // The handler is bound by method name; nameof makes a rename of BurstNow show up at
        // compile time instead of leaving a stale string.
        burst.Bind(director, nameof(ShowcaseDirector.BurstNow));
        director.BurstCount = world.CreateObject("BurstCount", hud).Add(new Label { Anchor = Anchor.BottomRight, Position = new Vector2(-140, -150), Size = new Vector2(220, 40), Text = "Bursts: 0", FontSize = 26 });
    }

    private static void TrainingCard(World world, ShowcaseDirector director)
    {
        var screen = world.CreateObject("TrainingScreen");
        screen.Add(new UiScreen { Layer = 1 });
        var card = world.CreateObject("Card", screen);
        card.Add(new UiImage { Anchor = Anchor.Right, Position = new Vector2(-176, 20), Size = new Vector2(300, 340), Color = new Rgba(252, 246, 234, 245), Roundness = 0.16f });
        world.CreateObject("CardTitle", card).Add(new Label { Anchor = Anchor.Top, Position = new Vector2(0, 42), Size = new Vector2(260, 52), Text = "Training", FontSize = 38, Color = new Rgba(255, 196, 64) });
        world.CreateObject("CardPicture", card).Add(new UiImage { Anchor = Anchor.Top, Position = new Vector2(0, 124), Size = new Vector2(100, 100), Sprite = "sword" });
        director.HoldBar = world.CreateObject("HoldBar", card).Add(new Slider { Anchor = Anchor.Top, Position = new Vector2(0, 206), Size = new Vector2(236, 30), MaxValue = 100, FillColor = new Rgba(86, 196, 255), BackColor = new Rgba(60, 50, 90, 200) });
        var train = world.CreateObject("TrainButton", card).Add(new Button { Anchor = Anchor.Bottom, Position = new Vector2(0, -52), Size = new Vector2(220, 82), Text = "Train", FontSize = 36, Color = new Rgba(98, 200, 92), Icon = "arrow" });
        train.Bind(director, nameof(ShowcaseDirector.Train));
        // The starting text matches the format the director writes, so the first press goes from
        // +0 to +1 without a change of style.
        director.TrainCount = world.CreateObject("TrainCount", card).Add(new Label { Anchor = Anchor.TopRight, Position = new Vector2(-40, 36), Size = new Vector2(80, 40), Text = "+0", FontSize = 28, Color = new Rgba(120, 230, 120) });
    }

    private static void OverHead(World world, SceneObject hero, ShowcaseDirector director)
    {
        var tag = world.CreateObject("HeroTag", hero);
        director.FloatingBar = tag.Add(new Slider { WorldTarget = hero, WorldOffset = new Vector3(0, 2.15f, 0), Size = new Vector2(120, 18), MaxValue = 100, Value = 70, FillColor = new Rgba(120, 230, 110), BackColor = new Rgba(30, 24, 50, 200) });
        // A child of the tag, not of the hero directly, so that the name is laid out relative to
        // the bar.
        world.CreateObject("HeroName", tag).Add(new Label { Anchor = Anchor.Top, Position = new Vector2(0, -20), Size = new Vector2(220, 36), Text = "Gladiator", FontSize = 28 });
    }

    /// <summary>
    /// Slot 3 lands on x = 0 and slots are 2.3 apart, which leaves 0.8 between pedestals 1.5 wide.
    /// Pedestals, carpet and sparkle all take their x from here, so they move together.
    /// </summary>
    private static float PedestalX(int i) => (i - 3) * 2.3f;

    /// <summary>
    /// Returns the object so that callers can add more to it, as the bench does with its spin.
    /// Names need not be unique: every post, for one, is called Post.
    /// </summary>
    private static SceneObject Shape(World world, string name, ShapeKind kind, Vector3 at, Vector3 size, Rgba color)
    {
        var o = world.CreateObject(name);
        o.Position = at;
        o.Add(new ShapeRenderer { Shape = kind, Size = size, Color = color });
        return o;
    }
}
