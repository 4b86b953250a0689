/*
 * Loads the real coliseum scene from an in-memory store and checks what the player sees at the
 * start and what keeps figures on the floor. The first test follows the call label, the foe
 * counter and the first group along the wave's own clock, so its times are fractions of maxTime.
 * The second steers the fighter by simulated touch through a pile of coins and tracks its greatest
 * height. The third puts a fighter and a foe below the floor by hand and expects both to be
 * returned and reported.
 */
using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Arena;
using Ludus.Game.Core;
using Ludus.Game.Scenes;
using Ludus.TestKit;

namespace Ludus.Game.Tests.Arena;

/// <summary>The coliseum's start (the call, the count of foes, the fighter's facing) and its bounds.</summary>
public sealed class ArenaStartAndBoundsTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The wave index goes into the store before the scene loads, because the load reads it from
    /// there. It counts from zero, so a stored 5 is announced as "Wave 6". The one frame run
    /// afterwards lets the texts be filled in before a test reads them.
    /// </summary>
    private static TestWorld Coliseum(int wave = 0)
    {
        var store = new MemoryProgressStore();
        store.SaveInt(SaveKeys.WaveIndex, wave);
        var t = new TestWorld(store, GameScenes.CreateRegistry());
        t.World.LoadSceneNow(GameScenes.Coliseum);
        t.Frame(Dt);
        return t;
    }

    [Theory]
    [InlineData(0, "Wave 1")]
    [InlineData(5, "Wave 6")]
    public void Start_CallsGetReadyThenTheWave_FacesTheFirstGroupsGate_AndCountsTheFoesLeft(int wave, string call)
    {
        var t = Coliseum(wave);
        var label = t.Object("WaveCall").GetComponent<Label>()!;
        var foesLeft = t.Object("FoesLeftText").GetComponent<Label>()!;
        var waves = WaveController.Instance!;
        var fighter = PlayerFightController.Instance!.SceneObject;

        Assert.Equal("Get ready", label.Text);
        Assert.True(label.SceneObject.ActiveInHierarchy);
        Assert.Equal(waves.currencyEnemy.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), foesLeft.Text);
        var firstFoe = waves.chunkEnemy[0]!.Children[0].Position;
        var facing = Vector3.Transform(-Vector3.UnitZ, fighter.Rotation);
        // Height is dropped from the direction, so only the turn on the floor counts; a dot
        // product above 0.99 allows about 8 degrees of error.
        Assert.True(Vector3.Dot(facing, Vector3.Normalize((firstFoe - fighter.Position) with { Y = 0f })) > 0.99f, "the fighter does not face the first group's gate");

        // The call turns to the wave before the first group comes out and is gone soon after.
        t.RunSeconds(waves.maxTime * 0.75, Dt);
        Assert.Equal(call, label.Text);
        Assert.False(waves.chunkEnemy[0]!.ActiveSelf);
        t.RunSeconds((waves.maxTime * 0.25) + 1, Dt);
        Assert.True(waves.chunkEnemy[0]!.ActiveSelf);
        Assert.False(label.SceneObject.ActiveInHierarchy);

        ArenaFixture.Kill(waves.currencyEnemy[0].GetComponent<EnemyController>()!);
        // Read after the kill but before the next frames: the dying foe is still on the list here,
        // and the label must then show one less.
        var before = waves.currencyEnemy.Count;
        t.Frames(2, Dt);
        Assert.Equal((before - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), foesLeft.Text);
    }

    /// <summary>Coins flying in to the fighter's feet, as they do after every kill, never lift it off the floor, however it steers among them.</summary>
    [Fact]
    public void Fighter_SteeringThroughCoinsAtItsFeet_StaysOnTheFloor()
    {
        var t = Coliseum();
        var fighter = PlayerFightController.Instance!.SceneObject;
        var pile = t.World.CreateObject("Pile");
        for (var i = 0; i < 12; i++)
        {
            var coin = t.World.CreateObject("Coin", pile);
            coin.Layer = ArenaLayers.Coins;
            // Lays the twelve coins in four columns and three rows just ahead of the fighter, at a
            // height equal to their radius. For i = 6 the column is 2 and the row 1, which gives
            // the offset (0.15, 0.16, -0.7).
            coin.Position = fighter.Position + new Vector3((i % 4) * 0.3f - 0.45f, 0.16f, -0.4f - ((i / 4) * 0.3f));
            coin.Add(new SphereCollider { Radius = 0.16f });
        }

        t.Input.PointerDown(new Vector2(640, 500));
        t.Frame(Dt);
        t.Input.PointerMove(new Vector2(640, 420));
        var highest = 0f;
        for (var i = 0; i < 60; i++)
        {
            t.Frame(Dt);
            highest = MathF.Max(highest, fighter.Position.Y);
        }

        Assert.True(fighter.Position.Z < 0f, "the fighter did not walk through the coins");
        Assert.True(highest < 0.1f, $"the fighter was lifted to {highest:F2}");
    }

    [Fact]
    public void Guard_PutsAFighterOrFoeBelowTheFloorBackOnIt_AndReportsTheError()
    {
        var t = new TestWorld(new MemoryProgressStore(), GameScenes.CreateRegistry());
        // The guard's reports are expected here, so they must collect in World.Errors for the
        // checks below instead of being thrown out of the frame.
        t.World.RethrowHookErrors = false;
        t.World.LoadSceneNow(GameScenes.Coliseum);
        t.RunSeconds(3, Dt);
        var fighter = PlayerFightController.Instance!;
        var foe = WaveController.Instance!.currencyEnemy.First(e => e.ActiveInHierarchy);
        Assert.Empty(t.World.Errors);

        // The fighter is both too low and far to the side, so it must also be brought back inside
        // the radius. The foe is only too low and must keep its X and Z.
        fighter.SceneObject.Position = new Vector3(21f, -40f, 1f);
        fighter.gravityVelocity = new Vector3(0, -3f, 0);
        foe.Position = new Vector3(-3f, -2f, 4f);
        t.Frames(2, Dt);

        var p = fighter.SceneObject.Position;
        Assert.InRange(p.Y, 0f, 0.1f);
        Assert.True(new Vector2(p.X, p.Z).Length() < ColiseumScene.ArenaRadius - 1f);
        Assert.Equal(Vector3.Zero, fighter.gravityVelocity);
        Assert.InRange(foe.Position.Y, 0f, 0.1f);
        Assert.True(Vector2.Distance(new Vector2(-3f, 4f), new Vector2(foe.Position.X, foe.Position.Z)) < 0.2f, "the foe was moved elsewhere on the floor");
        // Two frames ran, yet there is one report per figure: once back on the floor, neither is
        // reported again.
        Assert.Equal(2, t.World.Errors.Count);
        Assert.Contains("the fighter left the arena at (21.00, -40.00, 1.00)", t.World.Errors[0], StringComparison.Ordinal);
        Assert.Contains(foe.Name + " left the arena", t.World.Errors[1], StringComparison.Ordinal);
    }
}
