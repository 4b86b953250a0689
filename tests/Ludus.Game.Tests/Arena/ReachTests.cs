using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Arena;
using Ludus.Game.Scenes;
using Ludus.TestKit;

namespace Ludus.Game.Tests.Arena;

/// <summary>The fighter's reach in the real coliseum: every foe its range trigger touches is one its swing strikes, on any side and with any blade.</summary>
public sealed class ReachTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// A foe standing still just inside the range trigger, on every side of the fighter (0° is
    /// straight ahead, 180° at its back), is struck within two attack cycles, with the sword
    /// and with blades cut shorter or made longer; the range follows the blade's length.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(90f, 1f)]
    [InlineData(180f, 1f)]
    [InlineData(-135f, 1f)]
    [InlineData(180f, 0.5f)]
    [InlineData(45f, 0.5f)]
    [InlineData(180f, 1.6f)]
    [InlineData(-90f, 1.6f)]
    public void FoeAtTheEdgeOfTheRange_OnAnySide_IsStruck_WhateverTheBladeLength(float bearing, float bladeScale)
    {
        var t = EmptyColiseum();
        var fighter = PlayerFightController.Instance!;
        var range = fighter.SceneObject.GetComponent<SphereCollider>()!;
        // The blade the fighter holds: the loadout carries every tier, only the current one shown.
        var weapons = new List<Weapon>();
        fighter.SceneObject.GetComponentsInChildren(weapons);
        var blade = weapons.Single(w => w.SceneObject.ActiveInHierarchy).GetComponent<BoxCollider>()!;
        var swordRange = range.Radius;
        blade.Size = new Vector3(blade.Size.X, blade.Size.Y, blade.Size.Z * bladeScale);
        blade.Center = blade.Center * bladeScale;
        t.Frame(Dt);
        Assert.Equal(bladeScale == 1f, MathF.Abs(range.Radius - swordRange) < 1e-3f);
        Assert.Equal(bladeScale > 1f, range.Radius > swordRange);

        var kind = ArenaEnemyKind.Veteran;
        var foeRadius = 0.35f * kind.Bulk;
        var facing = Vector3.Transform(-Vector3.UnitZ, fighter.SceneObject.Rotation);
        var way = Vector3.Transform(facing, Quaternion.CreateFromAxisAngle(Vector3.UnitY, bearing * MathF.PI / 180f));
        var at = fighter.SceneObject.Position + (way * (range.Radius + foeRadius - 0.05f));
        var foe = ArenaTemplates.Enemy(t.World, t.World.CreateObject("Foes"), kind, "Target", at with { Y = 0f }, Quaternion.Identity);
        foe.hpEnemy = 1000;
        t.Frame(Dt);
        foe.enemyMesh!.Speed = 0f;
        foe.speedMovement = 0f;

        t.RunUntil(() => foe.hpEnemy < 1000, maxSeconds: 2 * fighter.waitForFight + 0.1, dt: Dt);
        Assert.True(Vector3.Distance(foe.SceneObject.Position, at with { Y = 0f }) < 0.1f, "the foe moved");
    }

    [Fact]
    public void BodyModel_TurnsToTheFoeOverTheSwing_NotAtOnce_AndBackAfterward()
    {
        var t = EmptyColiseum();
        var fighter = PlayerFightController.Instance!;
        var body = fighter.gladiator!;
        var behind = fighter.SceneObject.Position + Vector3.Transform(Vector3.UnitZ, fighter.SceneObject.Rotation);
        var foe = ArenaTemplates.Enemy(t.World, t.World.CreateObject("Foes"), ArenaEnemyKind.Grunt, "Behind", behind with { Y = 0f }, Quaternion.Identity);
        foe.hpEnemy = 1000;
        t.Frame(Dt);
        foe.enemyMesh!.Speed = 0f;
        foe.speedMovement = 0f;
        t.RunUntil(() => fighter.attack, maxSeconds: 1, dt: Dt);

        float Facing() => Vector3.Dot(Vector3.Transform(-Vector3.UnitZ, body.Rotation), Vector3.Normalize((foe.SceneObject.Position - fighter.SceneObject.Position) with { Y = 0f }));
        Assert.True(Facing() < 0f, "the body faced the foe behind at once");
        t.RunSeconds(0.2, Dt);
        Assert.True(Facing() > 0.99f, "the body had not turned to the foe within 0.2 s");

        // The fighter itself keeps the facing the stick gave it; once the foe is gone, the body turns back to it.
        Assert.True(Vector3.Dot(Vector3.Transform(-Vector3.UnitZ, fighter.SceneObject.Rotation), Vector3.Transform(-Vector3.UnitZ, body.Rotation)) < 0f);
        foe.SceneObject.Remove();
        t.RunSeconds(fighter.waitForFight + 0.3, Dt);
        Assert.True(Quaternion.Dot(body.Rotation, fighter.SceneObject.Rotation) > 0.999f);
    }

    /// <summary>The coliseum with no wave layout: the fighter alone on the sand.</summary>
    private static TestWorld EmptyColiseum()
    {
        var scenes = new SceneRegistry();
        scenes.Register(GameScenes.Coliseum, "coliseum", w =>
        {
            ColiseumScene.Build(w);
            w.FindFirst<ArenaController>(includeHidden: true)!.currencySpawn = [];
        });
        var t = new TestWorld(new MemoryProgressStore(), scenes);
        t.World.LoadSceneNow(GameScenes.Coliseum);
        t.Frame(Dt);
        return t;
    }
}
