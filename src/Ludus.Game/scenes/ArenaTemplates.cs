using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Arena;
using Ludus.Game.Core;
using Ludus.Game.Economy;

namespace Ludus.Game.Scenes;

/// <summary>
/// The coliseum's spawnable pieces: the wave layouts built from <see cref="ArenaWaves"/>, the
/// foes inside them with their coin groups, the floating damage number and the coins.
/// </summary>
public static class ArenaTemplates
{
    /// <summary>The four gates' openings in the wall: north, east, south, west. Foes wait in the tunnels behind them.</summary>
    public static readonly Vector3[] Gates =
    [
        new(0, 0, -(ColiseumScene.ArenaRadius + 0.6f)),
        new(ColiseumScene.ArenaRadius + 0.6f, 0, 0),
        new(0, 0, ColiseumScene.ArenaRadius + 0.6f),
        new(-(ColiseumScene.ArenaRadius + 0.6f), 0, 0),
    ];

    /// <summary>
    /// The damage number: a label floating over its own point, rising and fading until its second
    /// is up. Pooled: one appears on every hit, and nothing keeps a reference to it.
    /// </summary>
    public static readonly Template DamageNumber = new("DamageNumber", root =>
    {
        root.Add(new PopupText());
        root.Add(new PopupRise());
        root.World.CreateObject("Text", root).Add(new Label
        {
            WorldTarget = root,
            Text = "0",
            FontSize = 40f,
            Size = new Vector2(120, 56),
            Color = Palette.Banner,
            Layer = 5,
        });
    })
    {
        Pooled = true,
    };

    /// <summary>Every layout of <see cref="ArenaWaves"/> as a spawn template, in wave order.</summary>
    public static List<Template> Layouts()
    {
        var list = new List<Template>(ArenaWaves.All.Count);
        for (var i = 0; i < ArenaWaves.All.Count; i++)
        {
            list.Add(Layout($"Wave{i + 1}", ArenaWaves.All[i], ArenaWaveExtras.For(i), ArenaWaves.HpScale(i), ArenaWaves.ForceScale(i)));
        }

        return list;
    }

    /// <summary>
    /// A layout: its wave controller and one hidden group per entry, each group's foes waiting
    /// in rows of three in their gate's tunnel, facing the arena. With <paramref name="extras"/>,
    /// its boss joins its group and chosen foes carry perk bottles. Every common foe's hit points are
    /// its kind's times <paramref name="hpScale"/>, rounded up, and its contact damage its kind's
    /// times <paramref name="forceScale"/>, rounded; a boss keeps its kind's.
    /// </summary>
    public static Template Layout(string name, ArenaWaveLayout layout, ArenaWaveExtras? extras = null, float hpScale = 1f, float forceScale = 1f) => new(name, root =>
    {
        var world = root.World;
        var chunks = new SceneObject?[layout.Groups.Length];
        for (var g = 0; g < layout.Groups.Length; g++)
        {
            var group = layout.Groups[g];
            var chunk = world.CreateObject($"Group{g + 1}", root);
            chunks[g] = chunk;
            var gate = Gates[group.Gate % Gates.Length];
            var inward = Vector3.Normalize(-gate);
            var side = new Vector3(-inward.Z, 0, inward.X);
            var facing = SceneObject.LookRotation(inward);
            var slot = 0;
            foreach (var (kind, count) in group.Members)
            {
                for (var k = 0; k < count; k++, slot++)
                {
                    // Rows of three across the tunnel, the first row just behind the opening.
                    var column = (slot % 3) - 1f;
                    var row = slot / 3;
                    var at = gate + (side * (column * 1.1f)) - (inward * (1.2f + (row * 1.1f)));
                    var enemy = Enemy(world, chunk, kind, $"{kind.Name}{g + 1}_{slot + 1}", at, facing);
                    enemy.hpEnemy = (int)MathF.Ceiling(kind.Hp * hpScale);
                    enemy.force = (int)MathF.Round(kind.Force * forceScale);
                }
            }
        }

        extras?.Dress(world, chunks);
        root.Add(new WaveController
        {
            chunkEnemy = chunks,
            maxIndexChunk = chunks.Length,
            indexChunk = 0,
            maxTime = layout.MaxTime,
            timer = 0f,
        });
    });

    /// <summary>A foe of <paramref name="kind"/>: tagged "Enemy", with its figure, collider, agent, hidden coins, effect and ice.</summary>
    public static EnemyController Enemy(World world, SceneObject parent, ArenaEnemyKind kind, string name, Vector3 at, Quaternion facing)
    {
        var o = world.CreateObject(name, parent);
        o.Tag = Tags.Enemy;
        o.Layer = ArenaLayers.Foes;
        o.SetPlacement(at, facing);
        var radius = 0.35f * kind.Bulk;
        o.Add(new CapsuleCollider { IsTrigger = true, Radius = radius, Height = kind.Height, Center = new Vector3(0, kind.Height / 2, 0) });
        var agent = o.Add(new NavAgent { Speed = kind.Speed, Radius = radius + 0.05f, Acceleration = 12f, AngularSpeed = 540f, StoppingDistance = 0.8f });
        var animator = ArenaFigures.Foe(world, o, kind);

        var point = world.CreateObject("PointText", o);
        point.LocalPosition = new Vector3(0, kind.Height + 0.35f, 0);

        var coins = world.CreateObject("Coins", o);
        coins.LocalPosition = new Vector3(0, 1f, 0);
        for (var i = 0; i < kind.Coins; i++)
        {
            CoinPiece(world, coins, i, kind.Coins);
        }

        coins.SetActive(false);

        var burst = world.CreateObject("HitEffect", o);
        burst.LocalPosition = new Vector3(0, kind.Height * 0.6f, 0);
        var effect = burst.Add(new ParticleEffect
        {
            BurstCount = 36,
            Duration = 0.08f,
            Lifetime = 0.55f,
            StartSpeed = 6f,
            SpreadAngle = 160f,
            GravityScale = 0.8f,
            StartColor = Rgba.Hex("#FFE082"),
            EndColor = Rgba.Hex("#FF704300"),
            StartSize = 0.3f,
            EndSize = 0.05f,
            MaxParticles = 72,
        });

        var ice = world.CreateObject("Ice", o);
        Figures.Part(world, ice, "IceBlock", ShapeKind.Box, new Vector3(radius * 2.6f, kind.Height * 1.05f, radius * 2.6f), new Vector3(0, kind.Height / 2, 0), Rgba.Hex("#B3E5FCB0"), emissive: 0.3f);
        ice.SetActive(false);

        o.Add(new HitFlash()).Gather();
        return o.Add(new EnemyController
        {
            _animEnemy = animator,
            popupText = DamageNumber,
            pointText = point,
            moneyEnemy = coins,
            perkDrope = null,
            freezingZone = ice,
            effect = effect,
            speedMovement = kind.Speed,
            force = kind.Force,
            hpEnemy = kind.Hp,
            isPerkDrope = false,
            enemyMesh = agent,
        });
    }

    /// <summary>Coin <paramref name="index"/> of <paramref name="count"/>: thrown up and out on its own bearing around the group.</summary>
    public static Coin CoinPiece(World world, SceneObject group, int index, int count)
    {
        var o = world.CreateObject("Coin", group);
        o.Layer = ArenaLayers.Coins;
        var bearing = (index * MathF.Tau / count) + 0.4f;
        o.LocalPosition = new Vector3(MathF.Cos(bearing) * 0.2f, 0, MathF.Sin(bearing) * 0.2f);
        o.Add(new ShapeRenderer { Shape = ShapeKind.Cylinder, Size = new Vector3(0.32f, 0.06f, 0.32f), Color = Palette.Banner, Emissive = 0.35f });
        o.Add(new SphereCollider { Radius = 0.16f });
        // Debris: thrown, bouncing off the floor, walls and pillars, moved by the physics system
        // itself, so a burst of coins costs the rigid-body simulation nothing.
        o.Add(new RigidBody { Mass = 1f, Restitution = 0.35f, Friction = 0.5f, Debris = true });
        var reach = 2.2f + (0.4f * (index % 3));
        return o.Add(new Coin
        {
            speedMove = 14f,
            posX = MathF.Cos(bearing) * reach,
            posY = 4.5f,
            posZ = MathF.Sin(bearing) * reach,
        });
    }
}
