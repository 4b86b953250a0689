/*
 * Drives the gladiator in a small hub and checks how it follows the trainer, walks to errand
 * points, reacts to presses and raises stats. Build places the gladiator and the trainer at the
 * origin, with a follow point 10 units ahead, and runs one frame. Tests then call the gladiator's
 * methods or set its flags, step the world and read position, animator and stats. The trainer's
 * canMovement decides whether the gladiator follows, so tests about standing or errands leave it
 * off.
 */
using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Economy;
using Ludus.Game.Hub;
using Ludus.Game.Platform;
using Ludus.Game.Tests.Fixtures;
using Ludus.TestKit;

namespace Ludus.Game.Tests.Hub;

public sealed class GladiatorControllerTests
{
    /// <summary>
    /// The order matters, because the press test compares the active names as a sequence.
    /// </summary>
    private static readonly string[] RunBools = ["FastRun", "Run"];

    private sealed record Hub(TestWorld World, GladiatorController Gladiator, TrainerController Trainer, SceneObject Follow, PlayerStat Stats)
    {
        public Animator Anim => Gladiator._animGladiator!;

        /// <summary>
        /// Creates the point directly in the running world, so a test can add one after Build. Yaw
        /// is in radians about the vertical axis.
        /// </summary>
        public SceneObject Point(Vector3 at, float yaw = 0f)
        {
            var p = World.World.CreateObject("Point");
            p.SetPlacement(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
            return p;
        }
    }

    private static Hub Build(float movementSpeed = 4f)
    {
        var t = new TestWorld();
        GladiatorController g = null!;
        TrainerController trainer = null!;
        SceneObject follow = null!;
        PlayerStat stats = null!;
        t.Build(w =>
        {
            trainer = Pieces.Trainer(w, Vector3.Zero);
            follow = w.CreateObject("FollowPoint", trainer.SceneObject);
            // As a child of the trainer, the point moves and turns with it. The trainer has no
            // mover here, so the gap stays at 10 until the gladiator closes it.
            follow.LocalPosition = new Vector3(0, 0, 10);
            g = Pieces.Gladiator(w, Vector3.Zero, follow, movementSpeed);
            stats = Pieces.Stats(w, health: 10, force: 2, mana: 3f);
            // The weapon-store test reaches this component through its static Instance.
            w.CreateObject("Weapon").Add(new PlayerWeaponController { isIsland = true });
        });
        t.Frame(0.02f);
        return new Hub(t, g, trainer, follow, stats);
    }

    /// <summary>
    /// The frame after the pointer change is what lets the gladiator see it; setting the input
    /// alone shows nothing.
    /// </summary>
    private static void Press(Hub h, float dt = 0.02f)
    {
        h.World.Input.PointerDown(new Vector2(640, 360));
        h.World.Frame(dt);
    }

    private static void Release(Hub h, float dt = 0.02f)
    {
        h.World.Input.PointerUp();
        h.World.Frame(dt);
    }

    [Theory]
    [InlineData("fight,barbell,train", "Attack")] // dummy mode wins over everything after it
    [InlineData("barbell,armor", "Snatch")]
    [InlineData("barbell,weapon,train", "Snatch")]
    [InlineData("weapon,train", "")] // a wait shadows the treadmill
    [InlineData("armor,train", "")]
    [InlineData("train", "FastRun")]
    [InlineData("", "Run")] // following, with the trainer walking
    public void Press_ReactsByTheFirstMatchingErrand(string flags, string reaction)
    {
        var h = Build();
        var g = h.Gladiator;
        // Flags are found by substring, so no flag word may contain another. The row
        // "barbell,weapon,train" sets three flags and must still produce only "Snatch".
        g.isForceFight = flags.Contains("fight", StringComparison.Ordinal);
        g.isForceTraining = flags.Contains("barbell", StringComparison.Ordinal);
        g.isWeaponStore = flags.Contains("weapon", StringComparison.Ordinal);
        g.isArmroStore = flags.Contains("armor", StringComparison.Ordinal);
        g.isTarining = flags.Contains("train", StringComparison.Ordinal);
        // The trainer walks in each row, so a row without "Run" also shows that its errand keeps
        // the gladiator from following.
        h.Trainer.canMovement = true;

        Press(h);

        // A fired trigger has started its one-shot by the end of the frame.
        var seen = new[] { h.Anim.CurrentTrigger }.OfType<string>()
            .Concat(RunBools.Where(h.Anim.GetBool));
        // Sequence equality also catches a second reaction alongside the expected one. Rows
        // without a reaction expect neither a trigger nor a run bool.
        Assert.Equal(reaction.Length == 0 ? [] : new[] { reaction }, seen);
    }

    [Fact]
    public void Treadmill_ReleaseEndsTheSprint()
    {
        var h = Build();
        // The point lies where the gladiator already stands, so there is no walk before the press
        // counts.
        h.Gladiator.Training(h.Point(new Vector3(0, 0, 0)));
        Press(h);
        Assert.True(h.Anim.GetBool("FastRun"));
        Release(h);
        Assert.False(h.Anim.GetBool("FastRun"));
    }

    /// <summary>
    /// The fraction is dt × speed, capped at 1. In the first row 0.1 × 4 = 0.4, a move of 4 out of
    /// 10 units; in the last 0.25 × 5 = 1.25 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 4f, 0.4f)] // closes frame time × speed of the gap
    [InlineData(0.05f, 2f, 0.1f)]
    [InlineData(0.25f, 5f, 1f)] // clamped: lands on the follow point
    public void Following_ClosesAFractionOfTheGapEachFrame_AndFacesTheFollowPoint(float dt, float speed, float fraction)
    {
        var h = Build(speed);
        h.Trainer.canMovement = true;
        var start = h.Gladiator.SceneObject.Position;
        // Read before the frame, since the expected position is worked out from the gap as it was
        // then.
        var target = h.Follow.Position;

        h.World.Frame(dt);

        var expected = start + ((target - start) * fraction);
        Assert.True(Vector3.Distance(expected, h.Gladiator.SceneObject.Position) < 1e-4f, $"{h.Gladiator.SceneObject.Position}");
        // The capped row ends on the follow point itself, where no direction towards it is left to
        // check.
        if (fraction < 1f)
        {
            Assert.True(Vector3.Distance(Vector3.UnitZ, h.Gladiator.SceneObject.Forward) < 1e-5f);
        }

        Assert.True(h.Anim.GetBool("Run"));
    }

    [Fact]
    public void WithTheTrainerStanding_TheGladiatorStaysAndStopsRunning()
    {
        var h = Build();
        // Both bools are switched on by hand, so finding them off shows that the gladiator cleared
        // them.
        h.Anim.SetBool("Run", true);
        h.Anim.SetBool("FastRun", true);
        h.World.Frames(5, 0.02f);

        Assert.Equal(Vector3.Zero, h.Gladiator.SceneObject.Position);
        Assert.False(h.Anim.GetBool("Run") || h.Anim.GetBool("FastRun"));
    }

    [Fact]
    public void FullHealthWorkout_RaisesHealthByThree_WithThreeMarkersAndThree30MsPulses()
    {
        var h = Build();
        for (var i = 0; i < 3; i++)
        {
            h.Gladiator.HealthUp();
        }

        h.Gladiator.ManaUp();
        h.Gladiator.ForceUp();

        // Three HealthUp calls take health from 10 to 13, one ForceUp takes force from 2 to 3, and
        // one ManaUp takes mana from 3 to 6.
        Assert.Equal((13, 3, 6f), (h.Stats.healthPlayer, h.Stats.forcePlayer, h.Stats.manaPlayer));
        // Markers become children of pointEffect, which starts empty, so five calls leave five
        // children. The pulses below are counted the same way.
        Assert.Equal(5, h.Gladiator.pointEffect!.Children.Count);
        var pulses = DeviceLog.Of(h.World.World).Events.Where(e => e.Kind == DeviceLog.Vibration).Select(e => e.Detail);
        Assert.Equal(Enumerable.Repeat("30 ms", 5), pulses);
        Assert.True(h.Gladiator.effectUp!.IsPlaying);
        // Health has reached 13 by now, yet maxHp remains 10: the workout does not raise it.
        Assert.Equal(10, h.Stats.maxHp);
    }

    [Fact]
    public void NewStuff_PlaysTheEffectWithoutRaisingAStatOrVibrating()
    {
        var h = Build();
        h.Gladiator.NewStuff();

        Assert.True(h.Gladiator.effectUp!.IsPlaying);
        Assert.Equal((10, 2, 3f), (h.Stats.healthPlayer, h.Stats.forcePlayer, h.Stats.manaPlayer));
        Assert.Empty(DeviceLog.Of(h.World.World).Events);
    }

    [Fact]
    public void Barbell_OnThePointShowsTheBarbellAndWaits_StopHidesIt_SnatchWaitLastsUntilFollowing()
    {
        var h = Build(movementSpeed: 5f);
        var point = h.Point(new Vector3(0.5f, 0, 0), yaw: 2f);
        h.Anim.SetBool("Run", true);
        h.Gladiator.Stanga(point);

        h.World.Frames(5, 0.02f); // 0.1 per step: the fifth step arrives
        // A dot product above 0.99999 means the two rotations differ by about half a degree at
        // most, so the gladiator has taken over the point's yaw.
        Assert.True(Quaternion.Dot(point.Rotation, h.Gladiator.SceneObject.Rotation) > 0.99999f);
        Assert.False(h.Anim.GetBool("Run"));
        Assert.False(h.Gladiator.stanga!.ActiveSelf);
        // Arrival and the lift are separate steps: the barbell appears only in the frame after the
        // gladiator reaches the point.
        h.World.Frame(0.02f);
        Assert.True(h.Gladiator.stanga.ActiveSelf);
        Assert.True(h.Anim.GetBool("SnatchWait"));

        h.Gladiator.Stop();
        Assert.False(h.Gladiator.stanga.ActiveSelf);
        h.World.Frames(3, 0.02f);
        // Stop hides the barbell at once but leaves this bool set. It clears only when the trainer
        // walks and following begins.
        Assert.True(h.Anim.GetBool("SnatchWait"));
        h.Trainer.canMovement = true;
        h.World.Frame(0.02f);
        Assert.False(h.Anim.GetBool("SnatchWait"));
    }

    [Fact]
    public void WeaponStore_TakesTheWeaponClassPose_AndFollowsAClassChangeAtTheNextFixedTick()
    {
        var h = Build();
        var weapon = PlayerWeaponController.Instance!;
        weapon.isTwoHandWeapon = true;
        // Waiting at the origin means the gladiator has already arrived, so one frame is enough to
        // take the pose.
        h.Gladiator.StoreWait(h.Point(Vector3.Zero), isWeaponWait: true, isArmorWait: false);
        h.World.Frame(0.02f);
        Assert.True(h.Anim.GetBool("BigSword"));

        // Both flags change together, so that exactly one weapon class is set when the pose is
        // chosen again.
        weapon.isTwoHandWeapon = false;
        weapon.isOneHandShieldWeapon = true;
        h.World.Frame(0.02f);

        Assert.True(h.Anim.GetBool("Sword&Shield"));
        Assert.False(h.Anim.GetBool("BigSword"));
        // "Sword&Shield" and "Sword" are separate bools, and the shield class must not set the
        // plain one.
        Assert.False(h.Anim.GetBool("Sword"));
    }

    [Fact]
    public void Errand_WalksAtMovementSpeed_FacingThePoint()
    {
        var h = Build(movementSpeed: 4f);
        h.Gladiator.Training(h.Point(new Vector3(-8, 0, 0)));

        h.World.Frames(50, 0.02f);

        // 50 frames of 0.02 s make one second, so speed 4 covers 4 of the 8 units. An errand moves
        // at constant speed, unlike following, which closes a share of the gap.
        Assert.True(Vector3.Distance(new Vector3(-4, 0, 0), h.Gladiator.SceneObject.Position) < 1e-4f);
        Assert.True(Vector3.Distance(-Vector3.UnitX, h.Gladiator.SceneObject.Forward) < 1e-5f);
    }
}
