using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Arena;
using Ludus.Game.Perks;

namespace Ludus.Game.Scenes;

/// <summary>
/// The perks' spawnable pieces and the bottle an enemy carries: a bottle with one look per mode
/// (a glass flask of the mode's colour under the mode's icon), thrown up when its enemy dies; the
/// poison zone (a green pool that hurts every foe stepping in for 1.4 s); the snow nova (an icy
/// ring bursting outward, freezing every enemy it reaches in its 0.3 s); the perk bar and the buff
/// icon of the fight screen. Zones and novas sit on the perk-zone layer, whose triggers find the
/// foes (the foes' own layer never searches).
/// </summary>
public static class PerkTemplates
{
    /// <summary>Radius of a poison zone.</summary>
    public const float PoisonRadius = 1.7f;

    /// <summary>Radius a snow nova reaches.</summary>
    public const float NovaRadius = 2.8f;

    /// <summary>Hit points a poison zone takes from each foe stepping in.</summary>
    public const int PoisonDamage = 1;

    /// <summary>Hit points a snow nova takes from each enemy it freezes.</summary>
    public const int NovaDamage = 1;

    public static readonly Template PoisonZone = new("PoisonZone", root =>
    {
        var world = root.World;
        root.Layer = ArenaLayers.PerkZones;
        Figures.Part(world, root, "Pool", ShapeKind.Cylinder, new Vector3(PoisonRadius * 2f, 0.05f, PoisonRadius * 2f), new Vector3(0, 0.03f, 0), Rgba.Hex("#64DD1790"), emissive: 0.5f);
        root.Add(new ParticleEffect
        {
            PlayOnAwake = true,
            BurstCount = 10,
            Rate = 30f,
            Duration = Poison.Lifetime,
            Lifetime = 0.8f,
            StartSpeed = 0.9f,
            SpreadAngle = 30f,
            EmitRadius = PoisonRadius * 0.8f,
            StartColor = Rgba.Hex("#B2FF59"),
            EndColor = Rgba.Hex("#33691E00"),
            StartSize = 0.2f,
            EndSize = 0.06f,
            MaxParticles = 64,
        });
        root.Add(new SphereCollider { IsTrigger = true, Radius = PoisonRadius, Center = new Vector3(0, 0.6f, 0) });
        root.Add(new Poison { damage = PoisonDamage });
    })
    {
        Pooled = true,
    };

    public static readonly Template Nova = new("SnowNova", root =>
    {
        var world = root.World;
        root.Layer = ArenaLayers.PerkZones;
        var ring = Figures.Part(world, root, "Ring", ShapeKind.Cylinder, new Vector3(NovaRadius * 2f, 0.08f, NovaRadius * 2f), new Vector3(0, 0.05f, 0), Rgba.Hex("#B3E5FCA0"), emissive: 0.6f);
        ring.Add(new NovaGrow { duration = SnowNova.Lifetime, from = 0.25f });
        root.Add(new ParticleEffect
        {
            PlayOnAwake = true,
            BurstCount = 48,
            Duration = 0.1f,
            Lifetime = 0.6f,
            StartSpeed = NovaRadius / 0.35f,
            SpreadAngle = 200f,
            Direction = Vector3.UnitY,
            StartColor = Rgba.Hex("#FFFFFF"),
            EndColor = Rgba.Hex("#81D4FA00"),
            StartSize = 0.2f,
            EndSize = 0.05f,
            MaxParticles = 48,
        });
        root.Add(new SphereCollider { IsTrigger = true, Radius = NovaRadius, Center = new Vector3(0, 0.8f, 0) });
        root.Add(new SnowNova { damage = NovaDamage });
    })
    {
        Pooled = true,
    };

    /// <summary>The perk bar: a slider that runs down the latest perk's seconds, with a clock beside it.</summary>
    public static readonly Template Bar = new("PerkBar", root =>
    {
        var world = root.World;
        root.Add(new Slider { Anchor = Anchor.Center, Size = new Vector2(200, 22), MinValue = 0f, MaxValue = 1f, FillColor = Palette.Mana, Layer = 2 });
        world.CreateObject("PerkClock", root).Add(new UiImage { Anchor = Anchor.Left, Position = new Vector2(-16, 0), Size = new Vector2(34, 34), Sprite = "clock", Layer = 3 });
    })
    {
        Pooled = true,
    };

    /// <summary>A buff icon: the mode's picture on a round dark tile.</summary>
    public static readonly Template Buff = new("BuffIcon", root =>
    {
        var world = root.World;
        root.Add(new UiImage { Anchor = Anchor.Left, Size = new Vector2(46, 46), Layer = 4 });
        world.CreateObject("Tile", root).Add(new UiImage { Anchor = Anchor.Center, Size = new Vector2(56, 56), Color = Palette.Panel, Roundness = 1f, Layer = 3 });
    })
    {
        Pooled = true,
    };

    /// <summary>
    /// A perk bottle of mode <paramref name="mode"/> under <paramref name="enemy"/>, hidden until
    /// the enemy dies: a debris body thrown up and out whose sphere is the pick-up trigger that
    /// pairs with the fighter's hitbox, and nine looks of which only its mode's shows. It is made with the scene
    /// and hides itself before anything starts, so its death-time showing allocates nothing.
    /// </summary>
    public static Perk Bottle(World world, SceneObject enemy, int mode)
    {
        var o = world.CreateObject("PerkBottle", enemy);
        o.Layer = ArenaLayers.Perks;
        o.LocalPosition = new Vector3(0, 1.2f, 0);
        // One sphere is both what the bottle bounces with and its pick-up trigger: a second
        // collider on the bottle would pair with the hitbox too, and one touch would count twice.
        o.Add(new SphereCollider { IsTrigger = true, Radius = 0.32f, Center = new Vector3(0, 0.32f, 0) });
        o.Add(new RigidBody { Mass = 1f, Restitution = 0.3f, Friction = 0.7f, Debris = true });
        var looks = new SceneObject?[PerkController.ModeCount];
        for (var m = 0; m < looks.Length; m++)
        {
            looks[m] = Look(world, o, m);
        }

        var burst = world.CreateObject("PickedUp", o);
        burst.LocalPosition = new Vector3(0, 0.4f, 0);
        var colour = (uint)mode < (uint)PerkLooks.Colours.Length ? PerkLooks.Colours[mode] : Rgba.White;
        var effect = burst.Add(new ParticleEffect
        {
            BurstCount = 30,
            Duration = 0.1f,
            Lifetime = 0.7f,
            StartSpeed = 3f,
            SpreadAngle = 360f,
            StartColor = colour,
            EndColor = Rgba.White.WithAlpha(0),
            StartSize = 0.22f,
            EndSize = 0.04f,
            MaxParticles = 30,
        });

        var perk = o.Add(new Perk
        {
            bottles = looks,
            effectPickedUp = effect,
            indexPerk = mode,
            posX = 0.8f,
            posY = 4.5f,
            posZ = 0.6f,
            isRbBottle = true,
        });
        o.Add(new HiddenOnCreate());
        return perk;
    }

    /// <summary>Look <paramref name="mode"/>: a round flask of the mode's liquid with a cork, a glow under it and the mode's icon over it.</summary>
    private static SceneObject Look(World world, SceneObject bottle, int mode)
    {
        var colour = PerkLooks.Colours[mode];
        var look = world.CreateObject(PerkLooks.Names[mode] + "Look", bottle);
        look.Add(new Spinner { degreesPerSecond = 120f });
        Figures.Part(world, look, "Flask", ShapeKind.Sphere, new Vector3(0.42f), new Vector3(0, 0.24f, 0), colour, emissive: 0.6f);
        Figures.Part(world, look, "Neck", ShapeKind.Cylinder, new Vector3(0.16f, 0.2f, 0.16f), new Vector3(0, 0.52f, 0), Rgba.Hex("#E3F2FDD0"), emissive: 0.3f);
        Figures.Part(world, look, "Cork", ShapeKind.Cylinder, new Vector3(0.18f, 0.08f, 0.18f), new Vector3(0, 0.65f, 0), Palette.Wood);
        Figures.Part(world, look, "Glow", ShapeKind.Cylinder, new Vector3(0.9f, 0.02f, 0.9f), new Vector3(0, 0.01f, 0), colour.WithAlpha(110), emissive: 0.8f);
        world.CreateObject("Icon", look).Add(new UiImage { WorldTarget = look, WorldOffset = new Vector3(0, 1.05f, 0), Size = new Vector2(40, 40), Sprite = PerkLooks.Icons[mode], Layer = 4 });
        look.SetActive(false);
        return look;
    }
}
