/*
 * Checks for each weapon tier that the range which starts an attack is no longer than the blade's
 * real reach. Both tests save the tier, load the coliseum without waves, read the range trigger's
 * radius and place one still foe so that it barely overlaps that range. The first test varies the
 * foe's bearing and waits for any loss of health; the second keeps the foe ahead and demands a hit
 * in each of eight cycles. The foe is placed from the measured radius, so the tests follow the
 * blade lengths without fixed distances.
 */
using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Arena;
using Ludus.Game.Core;
using Ludus.Game.Scenes;
using Ludus.TestKit;

namespace Ludus.Game.Tests.Arena;

/// <summary>The reach rule per weapon tier: a foe just inside the range trigger is one the swing of that tier's blade strikes.</summary>
public sealed class TierReachTests
{
    /// <summary>
    /// Finer than the 0.02 s used in other arena tests; a swinging blade covers less ground per
    /// step.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Every tier, foe ahead, at either side and behind (the two-hand tiers also half ahead and
    /// half behind): each class swings its own way, and the range follows each blade's length.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(0, 90f)]
    [InlineData(0, 180f)]
    [InlineData(0, -90f)]
    [InlineData(1, 0f)]
    [InlineData(1, 90f)]
    [InlineData(1, 180f)]
    [InlineData(1, -90f)]
    [InlineData(2, 0f)]
    [InlineData(2, 90f)]
    [InlineData(2, 180f)]
    [InlineData(2, -90f)]
    [InlineData(3, 0f)]
    [InlineData(3, 90f)]
    [InlineData(3, 180f)]
    [InlineData(3, -90f)]
    [InlineData(4, 0f)]
    [InlineData(4, 90f)]
    [InlineData(4, 180f)]
    [InlineData(4, -90f)]
    [InlineData(5, 0f)]
    [InlineData(5, 90f)]
    [InlineData(5, 180f)]
    [InlineData(5, -90f)]
    [InlineData(6, 0f)]
    [InlineData(6, 90f)]
    [InlineData(6, 180f)]
    [InlineData(6, -90f)]
    [InlineData(7, 0f)]
    [InlineData(7, 90f)]
    [InlineData(7, 180f)]
    [InlineData(7, -90f)]
    [InlineData(8, 0f)]
    [InlineData(8, 90f)]
    [InlineData(8, 180f)]
    [InlineData(8, -90f)]
    [InlineData(9, 0f)]
    [InlineData(9, 90f)]
    [InlineData(9, 180f)]
    [InlineData(9, -90f)]
    [InlineData(10, 0f)]
    [InlineData(10, 90f)]
    [InlineData(10, 180f)]
    [InlineData(10, -90f)]
    [InlineData(10, 45f)]
    [InlineData(10, -135f)]
    [InlineData(11, 0f)]
    [InlineData(11, 90f)]
    [InlineData(11, 180f)]
    [InlineData(11, -90f)]
    [InlineData(11, 45f)]
    [InlineData(11, -135f)]
    [InlineData(12, 0f)]
    [InlineData(12, 90f)]
    [InlineData(12, 180f)]
    [InlineData(12, -90f)]
    [InlineData(12, 45f)]
    [InlineData(12, -135f)]
    [InlineData(13, 0f)]
    [InlineData(13, 90f)]
    [InlineData(13, 180f)]
    [InlineData(13, -90f)]
    [InlineData(13, 45f)]
    [InlineData(13, -135f)]
    [InlineData(14, 0f)]
    [InlineData(14, 90f)]
    [InlineData(14, 180f)]
    [InlineData(14, -90f)]
    public void FoeAtTheEdgeOfTheRange_IsStruck_ByEveryTiersBlade(int tier, float bearing)
    {
        var store = new MemoryProgressStore();
        // Saved before the scene loads, because the fighter's weapon is chosen from the store.
        store.SaveInt(SaveKeys.IndexWeapon, tier);
        var scenes = new SceneRegistry();
        scenes.Register(GameScenes.Coliseum, "coliseum", w =>
        {
            ColiseumScene.Build(w);
            // With nothing to spawn, the target is the only foe, so no other can draw the swing or
            // get in the way.
            w.FindFirst<ArenaController>(includeHidden: true)!.currencySpawn = [];
        });
        var t = new TestWorld(store, scenes);
        t.World.LoadSceneNow(GameScenes.Coliseum);
        // The range has to have settled to the blade's length before its radius is read, as the
        // foe's place depends on it.
        t.Frames(2, Dt);
        var fighter = PlayerFightController.Instance!;
        var range = fighter.SceneObject.GetComponent<SphereCollider>()!;
        Assert.True(range.Radius > 1.5f, $"tier {tier}: range {range.Radius:0.00}");

        var kind = ArenaEnemyKind.Veteran;
        var facing = Vector3.Transform(-Vector3.UnitZ, fighter.SceneObject.Rotation);
        // Forward is -Z, and the turn is about the upward Y axis, so positive bearings go to the
        // fighter's left: from a facing of -Z, 90° gives -X, 180° gives +Z and -90° gives +X.
        var way = Vector3.Transform(facing, Quaternion.CreateFromAxisAngle(Vector3.UnitY, bearing * MathF.PI / 180f));
        // Range radius plus foe radius is where the two just touch; 0.05 less makes them overlap
        // slightly. With a Bulk of 1 the foe's centre would stand 0.30 beyond the radius.
        var at = fighter.SceneObject.Position + (way * (range.Radius + (0.35f * kind.Bulk) - 0.05f));
        var foe = ArenaTemplates.Enemy(t.World, t.World.CreateObject("Foes"), kind, "Target", at with { Y = 0f }, Quaternion.Identity);
        // Far more health than two cycles can take, so the foe is hurt but not killed.
        foe.hpEnemy = 1000;
        t.Frame(Dt);
        // Both speeds go to zero: the mesh's current one, and the enemy's own, from which a
        // chasing foe could be set moving again. A foe that walked closer would no longer test the
        // edge.
        foe.enemyMesh!.Speed = 0f;
        foe.speedMovement = 0f;

        // Allows two full cycles and a little slack: 1.1 s if waitForFight is 0.5.
        t.RunUntil(() => foe.hpEnemy < 1000, maxSeconds: 2 * fighter.waitForFight + 0.1, dt: Dt);
    }

    /// <summary>
    /// The fighter picks its swing at random: every cycle against a still foe at the edge of the
    /// range strikes it, whichever swing comes up (the long-bladed tiers hold their blades raised
    /// or across the body in some swings, which reach less far).
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(10)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    public void EveryCycle_AgainstAFoeAtTheEdge_Strikes(int tier)
    {
        var store = new MemoryProgressStore();
        store.SaveInt(SaveKeys.IndexWeapon, tier);
        var scenes = new SceneRegistry();
        scenes.Register(GameScenes.Coliseum, "coliseum", w =>
        {
            ColiseumScene.Build(w);
            w.FindFirst<ArenaController>(includeHidden: true)!.currencySpawn = [];
        });
        var t = new TestWorld(store, scenes);
        t.World.LoadSceneNow(GameScenes.Coliseum);
        t.Frames(2, Dt);
        var fighter = PlayerFightController.Instance!;
        var range = fighter.SceneObject.GetComponent<SphereCollider>()!;
        var kind = ArenaEnemyKind.Veteran;
        var facing = Vector3.Transform(-Vector3.UnitZ, fighter.SceneObject.Rotation);
        var at = fighter.SceneObject.Position + (facing * (range.Radius + (0.35f * kind.Bulk) - 0.05f));
        var foe = ArenaTemplates.Enemy(t.World, t.World.CreateObject("Foes"), kind, "Target", at with { Y = 0f }, Quaternion.Identity);
        // Enough for eight cycles with any of these blades; a foe that died midway would leave
        // nothing to attack.
        foe.hpEnemy = 100000;
        t.Frame(Dt);
        foe.enemyMesh!.Speed = 0f;
        foe.speedMovement = 0f;

        for (var cycle = 0; cycle < 8; cycle++)
        {
            // Read before the attack begins, so a strike at any moment of the cycle counts.
            var before = foe.hpEnemy;
            t.RunUntil(() => fighter.attack, maxSeconds: 1, dt: Dt);
            // Waiting for the flag to fall closes this cycle; without it the next pass would see
            // the same attack again and count it twice.
            t.RunUntil(() => !fighter.attack, maxSeconds: fighter.waitForFight + 0.1, dt: Dt);
            // The health must drop in this very cycle, so one swing that falls short fails the
            // test even if the others hit.
            Assert.True(foe.hpEnemy < before, $"tier {tier}: cycle {cycle} missed the foe at {range.Radius:0.00}");
        }
    }
}
