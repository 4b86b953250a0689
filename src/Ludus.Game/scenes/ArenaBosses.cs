using System.Collections.Concurrent;
using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Arena;
using Ludus.Game.Core;
using Ludus.Game.Figures;

namespace Ludus.Game.Scenes;

/// <summary>
/// The coliseum's bosses and what they shoot: a boss of an <see cref="ArenaBossKind"/>, tagged
/// "Boss", with its figure, a mount of three glowing muzzles that turns toward the fighter, a bar
/// of its hit points, hidden coins and its burst; its bullet, one bright particle that flies
/// straight, stops at the fighter's body, the walls, pillars or floor, and is gone after its
/// lifetime whatever it hit; and the spark burst where a bullet lands.
/// </summary>
public static class ArenaBosses
{
    /// <summary>Bullet speed, units per second: slow enough to sidestep when seen coming.</summary>
    public const float BulletSpeed = 7f;

    /// <summary>Seconds a bullet flies, and seconds until a bullet is removed whatever it hit.</summary>
    public const float BulletFlight = 3f;

    public const float BulletLife = 3.2f;

    /// <summary>Angle between the side muzzles and the middle one, degrees.</summary>
    public const float MuzzleSpread = 14f;

    /// <summary>Bullets and hit bursts built with the scene, so volleys build none.</summary>
    public const int BulletsReady = 32;

    // Worlds on several threads (tests) build scenes at once: one template per kind for them all.
    private static readonly ConcurrentDictionary<ArenaBossKind, Template> Bullets = new();

    /// <summary>The sparks where a bullet lands, removed by the bullet's hit report after their second.</summary>
    public static readonly Template BulletHit = new("BulletHit", root =>
    {
        root.Add(new ParticleEffect
        {
            PlayOnAwake = true,
            BurstCount = 16,
            Duration = 0.1f,
            Lifetime = 0.45f,
            StartSpeed = 3f,
            SpreadAngle = 180f,
            GravityScale = 0.6f,
            StartColor = Rgba.Hex("#FFE082"),
            EndColor = Rgba.Hex("#FF6F0000"),
            StartSize = 0.18f,
            EndSize = 0.03f,
            MaxParticles = 16,
        });
    })
    {
        Pooled = true,
    };

    /// <summary>Every bullet template a boss of the scene may fire, for warming their pools.</summary>
    public static IEnumerable<Template> BulletTemplates()
    {
        yield return Bullet(ArenaBossKind.Warlord);
        yield return Bullet(ArenaBossKind.Champion);
        yield return Bullet(ArenaBossKind.Titan);
    }

    /// <summary>The bullet of <paramref name="kind"/>: a particle effect in its colour that reports its hits.</summary>
    public static Template Bullet(ArenaBossKind kind)
    {
        return Bullets.GetOrAdd(kind, static kind =>
        {
            var colour = kind.Shot;
            return new Template($"{kind.Name}Bullet", root =>
            {
                root.Add(new ParticleEffect
                {
                    PlayOnAwake = true,
                    BurstCount = 1,
                    Rate = 0f,
                    Duration = 0.05f,
                    Lifetime = BulletFlight,
                    StartSpeed = BulletSpeed,
                    SpreadAngle = 0f,
                    Direction = -Vector3.UnitZ,
                    StartColor = colour,
                    EndColor = Rgba.Lerp(colour, Rgba.White, 0.4f),
                    StartSize = 0.85f,
                    EndSize = 0.7f,
                    MaxParticles = 1,
                    Collides = true,
                    CollisionMask = Layers.GroundMask | Physics.LayerMask(ArenaLayers.FighterBody),
                    KillOnCollision = true,
                });
                root.Add(new ParticleCollisionInstance
                {
                    EffectsOnCollision = [BulletHit],
                    DestroyTimeDelay = 1f,
                    UseWorldSpacePosition = true,
                    Offset = 0.05f,
                });
                root.Add(new BulletLifetime { lifetime = BulletLife });
            })
            {
                Pooled = true,
            };
        });
    }

    /// <summary>Builds the pools of bullets and hit bursts while the scene loads.</summary>
    public static void Prewarm(World world)
    {
        world.Prewarm(BulletHit, BulletsReady);
        foreach (var bullet in BulletTemplates())
        {
            world.Prewarm(bullet, BulletsReady / 2);
        }
    }

    /// <summary>
    /// The solid body of the fighter that bullets stop at: a capsule on its own layer, tagged
    /// "Player", that forms no trigger pairs, that neither the fighter's mover nor its ground probe
    /// sees, and that the navigation grid leaves out (it moves with the fighter).
    /// </summary>
    public static SceneObject FighterBody(World world, SceneObject fighter)
    {
        var body = world.CreateObject("PlayerBody", fighter);
        body.Tag = ParticleCollisionInstance.TagPlayer;
        body.Layer = ArenaLayers.FighterBody;
        body.Add(new CapsuleCollider { Radius = 0.42f, Height = 1.9f, Center = new Vector3(0, 0.95f, 0) });
        var physics = PhysicsSystem.Of(world);
        for (var layer = 0; layer < 32; layer++)
        {
            physics.IgnoreLayerTriggers(ArenaLayers.FighterBody, layer);
        }

        return body;
    }

    /// <summary>A boss of <paramref name="kind"/> at <paramref name="at"/>, facing <paramref name="facing"/>.</summary>
    public static BossController Boss(World world, SceneObject parent, ArenaBossKind kind, string name, Vector3 at, Quaternion facing)
    {
        var o = world.CreateObject(name, parent);
        o.Tag = Tags.Boss;
        o.Layer = ArenaLayers.Foes;
        o.SetPlacement(at, facing);
        var radius = 0.35f * kind.Bulk;
        o.Add(new CapsuleCollider { IsTrigger = true, Radius = radius, Height = kind.Height, Center = new Vector3(0, kind.Height / 2, 0) });
        var agent = o.Add(new NavAgent { Speed = kind.Speed, Radius = radius + 0.05f, Acceleration = 8f, AngularSpeed = 360f, StoppingDistance = radius + 1.1f });
        var animator = Figure(world, o, kind);

        // The muzzles float before the boss's chest on a mount that turns toward the fighter.
        var mount = world.CreateObject("Muzzles", o);
        mount.LocalPosition = new Vector3(0, kind.Height * 0.55f, 0);
        mount.Add(new MuzzleAim { aimHeight = 1f });
        var muzzles = new SceneObject?[BossController.VolleySize];
        for (var i = 0; i < muzzles.Length; i++)
        {
            var side = i - 1;
            var muzzle = world.CreateObject($"Muzzle{i}", mount);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -side * MuzzleSpread * MathF.PI / 180f);
            muzzle.LocalRotation = turn;
            muzzle.LocalPosition = Vector3.Transform(new Vector3(0, side == 0 ? 0.25f : 0f, -(radius + 0.45f)), turn);
            Figures.Part(world, muzzle, "Orb", ShapeKind.Sphere, new Vector3(0.3f), Vector3.Zero, kind.Shot, emissive: 0.9f);
            muzzles[i] = muzzle;
        }

        var point = world.CreateObject("PointText", o);
        point.LocalPosition = new Vector3(0, kind.Height + 0.5f, 0);
        var bar = world.CreateObject("HpBar", o);
        var slider = bar.Add(new Slider { WorldTarget = point, WorldOffset = new Vector3(0, 0.35f, 0), Size = new Vector2(150, 16), FillColor = Palette.Health, Layer = 4 });
        bar.Add(new Label { WorldTarget = point, WorldOffset = new Vector3(0, 0.75f, 0), Text = kind.Name.ToUpperInvariant(), FontSize = 26f, Size = new Vector2(200, 32), Color = kind.Shot, Layer = 4 });

        var coins = world.CreateObject("Coins", o);
        coins.LocalPosition = new Vector3(0, 1f, 0);
        for (var i = 0; i < kind.Coins; i++)
        {
            ArenaTemplates.CoinPiece(world, coins, i, kind.Coins);
        }

        coins.SetActive(false);

        var burst = world.CreateObject("HitEffect", o);
        burst.LocalPosition = new Vector3(0, kind.Height * 0.6f, 0);
        var effect = burst.Add(new ParticleEffect
        {
            BurstCount = 26,
            Duration = 0.1f,
            Lifetime = 0.6f,
            StartSpeed = 4f,
            SpreadAngle = 170f,
            GravityScale = 0.8f,
            StartColor = kind.Shot,
            EndColor = Rgba.Hex("#FFF17600"),
            StartSize = 0.2f,
            EndSize = 0.04f,
            MaxParticles = 52,
        });

        var boss = o.Add(new BossController
        {
            bullet = Bullet(kind),
            pointSpawnBullet = muzzles,
            popupText = ArenaTemplates.DamageNumber,
            pointText = point,
            moneyEnemy = coins,
            effect = effect,
            _animBоss = animator,
            delay = kind.Delay,
            timer = 0f,
            hpBoss = kind.Hp,
            bossMesh = agent,
        });
        bar.Add(new BossHealthBar { boss = boss, slider = slider });
        return boss;
    }

    /// <summary>The boss's figure: big, helmeted with horns, shoulder plates, a great blade.</summary>
    private static Animator Figure(World world, SceneObject root, ArenaBossKind kind)
    {
        var model = world.CreateObject("Model", root);
        var rig = FigureBuilder.Build(model, new FigureStyle
        {
            Height = kind.Height,
            Bulk = kind.Bulk,
            Body = kind.Tunic,
            Sleeves = Rgba.Lerp(kind.Tunic, Rgba.Black, 0.3f),
            Legs = Rgba.Lerp(kind.Tunic, Rgba.Black, 0.55f),
            Skin = kind.Skin,
            Hair = null,
        });
        var s = rig.Scale;
        var head = rig.AttachPoint("Head")!;
        Figures.Part(world, head, "Helmet", ShapeKind.Sphere, new Vector3(0.36f, 0.26f, 0.36f) * s, new Vector3(0, -0.06f, 0) * s, Palette.StoneDark);
        Figures.Part(world, head, "HornL", ShapeKind.Cylinder, new Vector3(0.06f, 0.26f, 0.06f) * s, new Vector3(-0.17f, 0.08f, 0) * s, Rgba.Hex("#FFF8E1"))
            .LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        Figures.Part(world, head, "HornR", ShapeKind.Cylinder, new Vector3(0.06f, 0.26f, 0.06f) * s, new Vector3(0.17f, 0.08f, 0) * s, Rgba.Hex("#FFF8E1"))
            .LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.5f);
        var body = rig.AttachPoint("Body")!;
        Figures.Part(world, body, "Pauldrons", ShapeKind.Box, new Vector3(0.78f, 0.14f, 0.34f) * s, new Vector3(0, 0.52f, 0) * s, Palette.StoneDark);
        Figures.Part(world, body, "Sigil", ShapeKind.Sphere, new Vector3(0.14f) * s, new Vector3(0, 0.36f, -0.16f) * s, kind.Shot, emissive: 0.8f);
        var blade = Figures.Part(world, rig.HandR, "Blade", ShapeKind.Box, new Vector3(0.1f, 0.04f, 0.9f) * s, new Vector3(0, 0, -0.45f) * s, Palette.Stone);
        blade.GetComponent<ShapeRenderer>()!.Emissive = 0.15f;
        return root.Add(FigureAnimations.NewAnimator(AnimationSets.OneHand));
    }
}
