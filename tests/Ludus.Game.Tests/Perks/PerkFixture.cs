using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Arena;
using Ludus.Game.Core;
using Ludus.Game.Perks;
using Ludus.Game.Scenes;
using Ludus.Game.Tests.Arena;

namespace Ludus.Game.Tests.Perks;

/// <summary>
/// A fighter with the coliseum's real perk content (controller, mode objects, bar and icon row,
/// solid body) and its hitbox, a weapon held out of reach, and standing foes built as the
/// coliseum builds them: a carrier of a bottle of a chosen mode on the fighter's spot, a grunt on
/// the electrical sphere's orbit and inside every zone, and a boss beside the fighter. Nothing
/// walks, so only the perks touch the foes. Frames are 0.02 s.
/// </summary>
public sealed class PerkFixture
{
    public const int Force = 5;

    /// <summary>Where the grunt stands: on the sphere's orbit, inside the poison zones and the novas.</summary>
    public static readonly Vector3 TargetAt = new(1.5f, 0, 0);

    public static readonly Vector3 BossAt = new(0, 0, 1.2f);

    public PerkFixture(int bottleMode = PerkController.FireMode, float mana = 3f, int health = 100, bool withBoss = true)
    {
        Arena = new ArenaFixture(health: health, force: Force);
        Arena.Build(extra: w =>
        {
            Arena.Stats.manaPlayer = mana;
            var fighter = Arena.Fighter.SceneObject;
            var hitBox = w.CreateObject("HitBox", fighter);
            hitBox.Tag = Tags.HitBox;
            hitBox.Add(new CapsuleCollider { IsTrigger = true, Radius = 0.6f, Height = 1.9f, Center = new Vector3(0, 0.95f, 0) });
            hitBox.Add(new HitBoxPlayer());

            // The blade is held high above the arena: it never touches a foe.
            var sword = w.CreateObject("Sword", fighter);
            sword.LocalPosition = new Vector3(0, 50, 0);
            Trail = w.CreateObject("Trail", sword);
            Flames = w.CreateObject("Flames", sword);
            Flames.SetActive(false);
            Weapon = sword.Add(new Weapon { trail = Trail, fireEffect = Flames });

            Perks = ColiseumPerks.Build(w, fighter);

            var foes = w.CreateObject("Foes");
            Carrier = Standing(ArenaTemplates.Enemy(w, foes, ArenaEnemyKind.Grunt, "Carrier", Vector3.Zero, Quaternion.Identity));
            Carrier.perkDrope = PerkTemplates.Bottle(w, Carrier.SceneObject, bottleMode).SceneObject;
            Carrier.isPerkDrope = true;
            Target = Standing(ArenaTemplates.Enemy(w, foes, ArenaEnemyKind.Brute, "Target", TargetAt, Quaternion.Identity));
            Target.hpEnemy = 1000;
            if (withBoss)
            {
                Boss = ArenaBosses.Boss(w, foes, ArenaBossKind.Titan, "Boss", BossAt, Quaternion.Identity);
                Boss.bossMesh!.Speed = 0f;
                Boss.hpBoss = 1000;
                Boss.delay = 1000f;
            }
        });
    }

    public ArenaFixture Arena { get; }

    public World World => Arena.World;

    public PerkController Perks { get; private set; } = null!;

    public Weapon Weapon { get; private set; } = null!;

    public SceneObject Trail { get; private set; } = null!;

    public SceneObject Flames { get; private set; } = null!;

    public EnemyController Carrier { get; private set; } = null!;

    public EnemyController Target { get; private set; } = null!;

    public BossController? Boss { get; private set; }

    /// <summary>Kills the carrier and runs until its bottle's mode is on (the bottle lands in the hitbox).</summary>
    public void DropAndPickUp(int mode)
    {
        Carrier.HpMinus(Carrier.hpEnemy);
        Arena.Test.RunUntil(() => Perks.IsOn(mode), maxSeconds: 2, dt: ArenaFixture.Dt);
    }

    public void Seconds(double seconds) => Arena.Seconds(seconds);

    public int Count<T>() where T : class => World.AllObjects().Count(o => o.GetComponent<T>() != null);

    private static EnemyController Standing(EnemyController enemy)
    {
        enemy.speedMovement = 0f;
        enemy.enemyMesh!.Speed = 0f;
        return enemy;
    }
}
