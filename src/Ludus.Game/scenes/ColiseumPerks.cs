using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Arena;
using Ludus.Game.Core;
using Ludus.Game.Perks;

namespace Ludus.Game.Scenes;

/// <summary>
/// The coliseum's perks and what bosses shoot at: the perk controller; the objects each mode
/// shows on the fighter (a poison emitter, the electrical sphere circling it, speed trails at its
/// feet, a golden armour shell, the double attack's "x2" and crimson swirl, a snow nova emitter, a
/// healer's green sparks, and a red rage aura of our own; fire shows on the blade itself); the
/// perk bar and buff icons in a row at the top left; the fighter's solid body for bullets;
/// and the trigger layers that keep each perk trigger to what it reacts to. The mode objects are
/// made with the scene and hide themselves before anything starts, so a mode's first start
/// allocates nothing.
/// </summary>
public static class ColiseumPerks
{
    /// <summary>Poison zones, novas and pick-up bursts built with the scene.</summary>
    public const int ZonesReady = 8;

    public const int IconsReady = 16;

    /// <summary>Damage and health numbers from 0 to this are given their text with the scene.</summary>
    public const int NumbersReady = 1024;

    /// <summary>Damage numbers built for the perks' hits on top of those the scene builds for the weapon.</summary>
    public const int ExtraDamageNumbers = 64;

    public static PerkController Build(World world, SceneObject fighter)
    {
        SetLayers(PhysicsSystem.Of(world));
        ArenaBosses.FighterBody(world, fighter);

        var perks = world.CreateObject("Perks").Add(new PerkController
        {
            poison = Emitter(world, fighter, "PoisonEmitter", Rgba.Hex("#76FF03"), 0.5f, poison: true),
            electricalSpfere = ElectricalSphere(world, fighter),
            upSpeed = SpeedTrails(world, fighter),
            armor = ArmorShell(world, fighter),
            effectDouble = DoubleAttack(world, fighter),
            snowNovaController = Emitter(world, fighter, "SnowNovaEmitter", Rgba.Hex("#E1F5FE"), 1.2f, poison: false),
            regeneration = Healer(world, fighter),
            prefabSlider = PerkTemplates.Bar,
            prefabBuff = PerkTemplates.Buff,
            buffImg = PerkLooks.Icons,
        });
        var rage = RageAura(world, fighter);
        fighter.Add(new PerkModeShow { target = rage, mode = PerkController.RageMode });

        if (world.Find("GameScreen") is { } game)
        {
            // Top left, under the wave and foes counters: the bar of the latest perk, then the icons of the
            // modes that are on, clear of the bars over the foes that walk at the top of the view.
            var row = world.CreateObject("PerkRow", game);
            row.Add(new UiImage { Anchor = Anchor.TopLeft, Position = new Vector2(340, 158), Size = new Vector2(640, 60), Color = Rgba.White.WithAlpha(0), Layer = 0 });
            var slider = world.CreateObject("PerkBarPoint", row);
            slider.Add(new UiImage { Anchor = Anchor.Left, Position = new Vector2(120, 0), Size = new Vector2(200, 56), Color = Rgba.White.WithAlpha(0), Layer = 0 });
            var buffs = world.CreateObject("BuffRow", row);
            buffs.Add(new UiImage { Anchor = Anchor.Left, Position = new Vector2(440, 0), Size = new Vector2(400, 56), Color = Rgba.White.WithAlpha(0), Layer = 0 });
            perks.sliderPoint = slider;
            perks.pointBuff = buffs;

            // Built ahead under the row itself, as prewarming would build them, so the row's own
            // list of children has room for them all and the first perks allocate nothing.
            WarmUnder(world, PerkTemplates.Buff, buffs, IconsReady);
            WarmUnder(world, PerkTemplates.Bar, slider, 1);
        }

        // Zones and novas hit whole crowds at once: damage numbers beyond the weapon's share.
        world.Prewarm(ArenaTemplates.DamageNumber, ExtraDamageNumbers);
        world.Prewarm(PerkTemplates.PoisonZone, ZonesReady);
        world.Prewarm(PerkTemplates.Nova, ZonesReady / 2);
        ArenaBosses.Prewarm(world);

        // Perks hit for amounts the weapon never does (zones, novas, double damage): the texts of
        // every number a fight is likely to show are made now rather than at their first hit.
        for (var n = 0; n <= NumbersReady; n++)
        {
            IntText.Of(n);
        }

        return perks;
    }

    private static void WarmUnder(World world, Template template, SceneObject parent, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var copy = world.Spawn(template, parent.Position, Quaternion.Identity, parent);
            copy.SetActive(false);
            world.Remove(copy);
        }
    }

    /// <summary>Perk zones pair only with foes, bottles only with the fighter's hitbox (which is on the default layer).</summary>
    private static void SetLayers(PhysicsSystem physics)
    {
        for (var layer = 0; layer < 32; layer++)
        {
            physics.IgnoreLayerTriggers(ArenaLayers.PerkZones, layer, ignore: layer != ArenaLayers.Foes);
            physics.IgnoreLayerTriggers(ArenaLayers.Perks, layer, ignore: layer != 0);
        }
    }

    private static SceneObject Emitter(World world, SceneObject fighter, string name, Rgba colour, float dilay, bool poison)
    {
        if (!(dilay > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(dilay), dilay, $"{name}: an emitter's dilay must be above 0 seconds");
        }

        var o = world.CreateObject(name, fighter);
        o.LocalPosition = new Vector3(0, 0.05f, 0);
        o.Add(new ParticleEffect
        {
            PlayOnAwake = true,
            Rate = 24f,
            Duration = 0f,
            Lifetime = 0.7f,
            StartSpeed = 0.6f,
            SpreadAngle = 60f,
            EmitRadius = 0.6f,
            StartColor = colour,
            EndColor = colour.WithAlpha(0),
            StartSize = 0.16f,
            EndSize = 0.05f,
            MaxParticles = 24,
        });
        if (poison)
        {
            o.Add(new PoisonController { poisonRangePrefab = PerkTemplates.PoisonZone, dilay = dilay, timeToSpawn = dilay });
        }
        else
        {
            o.Add(new SnowNovaController { snowNovaPrefab = PerkTemplates.Nova, dilay = dilay, timeToSpawn = dilay });
        }

        o.Add(new HiddenOnCreate());
        return o;
    }

    /// <summary>The electrical sphere and the point it keeps to, which circles the fighter at chest height.</summary>
    private static SceneObject ElectricalSphere(World world, SceneObject fighter)
    {
        var orbit = world.CreateObject("ElectricalOrbit", fighter);
        orbit.LocalPosition = new Vector3(0, 1.1f, 0);
        orbit.Add(new Spinner { degreesPerSecond = 200f });
        var point = world.CreateObject(ElectricalSpfere.PointName, orbit);
        point.LocalPosition = new Vector3(1.5f, 0, 0);

        var sphere = world.CreateObject("ElectricalSphere");
        sphere.Layer = ArenaLayers.PerkZones;
        sphere.Position = point.Position;
        Figures.Part(world, sphere, "Core", ShapeKind.Sphere, new Vector3(0.7f), Vector3.Zero, Rgba.Hex("#84FFFF"), emissive: 1f);
        Figures.Part(world, sphere, "Halo", ShapeKind.Sphere, new Vector3(1.15f), Vector3.Zero, Rgba.Hex("#18FFFF50"), emissive: 0.8f);
        sphere.Add(new ParticleEffect
        {
            PlayOnAwake = true,
            Rate = 70f,
            Duration = 0f,
            Lifetime = 0.25f,
            StartSpeed = 3f,
            SpreadAngle = 360f,
            StartColor = Rgba.Hex("#FFFF8D"),
            EndColor = Rgba.Hex("#18FFFF00"),
            StartSize = 0.14f,
            EndSize = 0.02f,
            MaxParticles = 24,
        });
        sphere.Add(new SphereCollider { IsTrigger = true, Radius = 0.65f });
        sphere.Add(new ElectricalSpfere());
        sphere.Add(new ElectricalShock { damage = 2 });
        sphere.Add(new HiddenOnCreate());
        return sphere;
    }

    private static SceneObject?[] SpeedTrails(World world, SceneObject fighter)
    {
        var trails = new SceneObject?[2];
        for (var i = 0; i < trails.Length; i++)
        {
            var o = world.CreateObject(i == 0 ? "SpeedTrailL" : "SpeedTrailR", fighter);
            o.LocalPosition = new Vector3(i == 0 ? -0.22f : 0.22f, 0.15f, 0.1f);
            o.Add(new ParticleEffect
            {
                PlayOnAwake = true,
                Rate = 70f,
                Duration = 0f,
                Lifetime = 0.45f,
                StartSpeed = 0.2f,
                SpreadAngle = 40f,
                EmitRadius = 0.08f,
                StartColor = Rgba.Hex("#E1F5FEE0"),
                EndColor = Rgba.Hex("#4FC3F700"),
                StartSize = 0.2f,
                EndSize = 0.05f,
                MaxParticles = 36,
            });
            o.Add(new HiddenOnCreate());
            trails[i] = o;
        }

        return trails;
    }

    private static SceneObject ArmorShell(World world, SceneObject fighter)
    {
        var o = world.CreateObject("ArmorGlow", fighter);
        Figures.Part(world, o, "Shell", ShapeKind.Capsule, new Vector3(1.3f, 2.3f, 1.3f), new Vector3(0, 1.05f, 0), Rgba.Hex("#FFD60048"), emissive: 0.7f);
        o.Add(new ParticleEffect
        {
            PlayOnAwake = true,
            Rate = 16f,
            Duration = 0f,
            Lifetime = 1f,
            StartSpeed = 0.5f,
            SpreadAngle = 360f,
            EmitRadius = 0.7f,
            StartColor = Rgba.Hex("#FFF59D"),
            EndColor = Rgba.Hex("#FFD60000"),
            StartSize = 0.12f,
            EndSize = 0.03f,
            MaxParticles = 20,
        });
        o.Add(new HiddenOnCreate());
        return o;
    }

    private static SceneObject DoubleAttack(World world, SceneObject fighter)
    {
        var o = world.CreateObject("DoubleAttack", fighter);
        o.LocalPosition = new Vector3(0, 1.1f, 0);
        o.Add(new ParticleEffect
        {
            PlayOnAwake = true,
            Rate = 40f,
            Duration = 0f,
            Lifetime = 0.5f,
            StartSpeed = 1.4f,
            SpreadAngle = 360f,
            EmitRadius = 0.5f,
            StartColor = Rgba.Hex("#EA80FC"),
            EndColor = Rgba.Hex("#AA00FF00"),
            StartSize = 0.14f,
            EndSize = 0.03f,
            MaxParticles = 28,
        });
        world.CreateObject("Times2", o).Add(new Label { WorldTarget = o, WorldOffset = new Vector3(0, 1.6f, 0), Text = "x2", FontSize = 40f, Size = new Vector2(80, 48), Color = Rgba.Hex("#EA80FC"), Layer = 4 });
        o.Add(new HiddenOnCreate());
        return o;
    }

    private static SceneObject Healer(World world, SceneObject fighter)
    {
        var o = world.CreateObject("Regeneration", fighter);
        o.LocalPosition = new Vector3(0, 0.3f, 0);
        o.Add(new ParticleEffect
        {
            PlayOnAwake = true,
            Rate = 20f,
            Duration = 0f,
            Lifetime = 1.1f,
            StartSpeed = 1.3f,
            SpreadAngle = 25f,
            EmitRadius = 0.5f,
            StartColor = Rgba.Hex("#FF80AB"),
            EndColor = Rgba.Hex("#69F0AE00"),
            StartSize = 0.18f,
            EndSize = 0.06f,
            MaxParticles = 26,
        });
        o.Add(new RenerationController { hpRegeneration = 1, delayRegenration = 0.8f, timer = 0f });
        o.Add(new HiddenOnCreate());
        return o;
    }

    private static SceneObject RageAura(World world, SceneObject fighter)
    {
        var o = world.CreateObject("RageAura", fighter);
        o.LocalPosition = new Vector3(0, 0.9f, 0);
        o.Add(new ParticleEffect
        {
            PlayOnAwake = true,
            Rate = 60f,
            Duration = 0f,
            Lifetime = 0.5f,
            StartSpeed = 1.6f,
            SpreadAngle = 50f,
            EmitRadius = 0.45f,
            StartColor = Rgba.Hex("#FF1744"),
            EndColor = Rgba.Hex("#FF6D0000"),
            StartSize = 0.22f,
            EndSize = 0.05f,
            MaxParticles = 40,
        });
        o.Add(new HiddenOnCreate());
        return o;
    }
}
