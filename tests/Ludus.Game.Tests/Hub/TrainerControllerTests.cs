/*
 * Drives a trainer with keys, pointer presses and direct method calls, then reads its transform,
 * animator flags and child objects. Free builds the trainer and a joystick, lets a test add its
 * own pieces, and runs one frame before handing over. Walking tests advance frames by hand, so
 * expected positions follow from frame count times step. Zone tests call the trigger methods
 * themselves instead of waiting for physics contact.
 */
using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Economy;
using Ludus.Game.Hub;
using Ludus.Game.Tests.Fixtures;
using Ludus.Game.Training;
using Ludus.TestKit;

namespace Ludus.Game.Tests.Hub;

public sealed class TrainerControllerTests
{
    /// <summary>
    /// Fifty of these steps make one second.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>
    /// The more callback runs inside the same build, after the trainer and joystick exist, so what
    /// it adds is present for the first frame.
    /// </summary>
    private static (TestWorld World, TrainerController Trainer) Free(Vector3? at = null, Action<World>? more = null)
    {
        var t = new TestWorld();
        TrainerController trainer = null!;
        t.Build(w =>
        {
            trainer = Pieces.Trainer(w, at ?? Vector3.Zero);
            Pieces.Joystick(w);
            more?.Invoke(w);
        });
        t.Frame(Step);
        return (t, trainer);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// One frame with the key down must give the full turn, so a rotation eased over several frames
    /// would fail here.
    /// </summary>
    [Theory]
    [InlineData("D", 1f, 0f, 0f)] // stick right: world right
    [InlineData("A", -1f, 0f, 0f)]
    [InlineData("W", 0f, 0f, -1f)] // stick up: world forward
    [InlineData("S", 0f, 0f, 1f)]
    public void Stick_TurnsTheTrainerToItsDirectionAtOnce(string key, float x, float y, float z)
    {
        var (t, trainer) = Free();
        t.Input.SetKey(key, true);
        t.Frame(Step);

        AssertNear(new Vector3(x, y, z), trainer.SceneObject.Forward);
        Assert.True(trainer.canMovement);
        Assert.True(trainer._animTrainer!.GetBool("Run"));
    }

    /// <summary>
    /// The pointer goes down and never moves, so the joystick is held without a direction. The
    /// starting angle of 0.7 rad would expose any snap to an axis.
    /// </summary>
    [Fact]
    public void HeldWithCentredStick_KeepsFacingAndPlaysRun_ReleaseStopsRun()
    {
        var (t, trainer) = Free();
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        trainer.SceneObject.Rotation = facing;
        t.Input.PointerDown(new Vector2(640, 500));
        t.Frames(3, Step);

        Assert.True(trainer._animTrainer!.GetBool("Run"));
        Assert.True(Quaternion.Dot(facing, trainer.SceneObject.Rotation) > 0.99999f);
        t.Input.PointerUp();
        t.Frame(Step);
        Assert.False(trainer._animTrainer.GetBool("Run"));
        Assert.False(trainer.canMovement);
    }

    /// <summary>
    /// Each step covers 2 * 0.02 = 0.04 units, so 50 steps end at x = 2 and 100 at x = 4. The pose
    /// comes in step 101, which finds the trainer already there.
    /// </summary>
    [Theory]
    [InlineData(true, "Rupor")]
    [InlineData(false, "Talk")]
    public void WalkToPoint_At2UnitsPerSecond_ArrivesOnTheTickAfterReachingIt(bool work, string pose)
    {
        var (t, trainer) = Free();
        var point = t.World.CreateObject("Point");
        point.SetPlacement(new Vector3(4, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f));
        if (work)
        {
            trainer.ToWork(point, 1);
        }
        else
        {
            trainer.ToWait(point);
        }

        // Run is set by hand so that the last check on it means something: left false, it would
        // pass even if arrival cleared nothing.
        trainer._animTrainer!.SetBool("Run", true);
        t.Frames(50, Step);
        AssertNear(new Vector3(2, 0, 0), trainer.SceneObject.Position, 1e-4f);
        AssertNear(Vector3.UnitX, trainer.SceneObject.Forward);

        t.Frames(50, Step); // 100 steps of 0.04 reach the point
        Assert.True(Vector3.DistanceSquared(point.Position, trainer.SceneObject.Position) < 1e-10f);
        Assert.False(trainer._animTrainer.GetBool(pose));
        Assert.True(trainer._animTrainer.GetBool("Run"));

        t.Frame(Step);
        Assert.True(trainer._animTrainer.GetBool(pose));
        Assert.False(trainer._animTrainer.GetBool("Run"));
        Assert.True(Quaternion.Dot(point.Rotation, trainer.SceneObject.Rotation) > 0.99999f);
        // Work shows the megaphone and the scream at the index given to ToWork, here 1; waiting
        // leaves both hidden.
        Assert.Equal(work, trainer.rupor!.ActiveSelf);
        Assert.Equal(work, trainer.ruporScream[1]!.ActiveSelf);
        Assert.False(trainer.ruporScream[0]!.ActiveSelf);
    }

    [Fact]
    public void DuringWork_TouchesNeitherMoveNorAnimate_AndTheMegaphonePoseOutlastsTheWorkUntilAPress()
    {
        var (t, trainer) = Free();
        var point = t.World.CreateObject("Point");
        trainer.ToWork(point, 0);
        t.Frame(Step);
        t.Frame(Step);
        Assert.True(trainer._animTrainer!.GetBool("Rupor"));

        t.Input.SetKey("D", true);
        t.Frames(5, Step);
        Assert.Equal(Vector3.Zero, trainer.SceneObject.Position);
        Assert.False(trainer._animTrainer.GetBool("Run"));
        Assert.True(trainer._animTrainer.GetBool("Rupor"));
        // The key goes up and a frame passes before the work stops, so a held key cannot be what
        // ends the pose later.
        t.Input.SetKey("D", false);
        t.Frame(Step);

        trainer.StopWorkAndWait();
        Assert.False(trainer.rupor!.ActiveSelf);
        Assert.False(trainer.ruporScream[0]!.ActiveSelf);
        // StopWorkAndWait has hidden the megaphone objects at once, but the Rupor flag stays set
        // until the pointer press below.
        t.Frame(Step);
        Assert.True(trainer._animTrainer.GetBool("Rupor"));

        t.Input.PointerDown(new Vector2(600, 400));
        t.Frame(Step);
        Assert.False(trainer._animTrainer.GetBool("Rupor"));
        Assert.False(trainer._animTrainer.GetBool("Talk"));
        Assert.True(trainer._animTrainer.GetBool("Run"));
    }

    /// <summary>
    /// The Enemy row also gets a closed station, through the default branch, so its missing hint is
    /// due to the tag and not to a missing station.
    /// </summary>
    [Theory]
    [InlineData("Treadmill", false, true)]
    [InlineData("Treadmill", true, false)]
    [InlineData("ForceTraining", false, true)]
    [InlineData("ForceTraining", true, false)]
    [InlineData("ManaTraining", false, true)]
    [InlineData("ManaTraining", true, false)]
    [InlineData("Enemy", false, false)]
    public void EnteringAStationZone_PlaysTheHintOnlyWhileTheStationOnItsAncestorIsClosed(string tag, bool open, bool hint)
    {
        Collider zone = null!;
        var (_, trainer) = Free(more: w =>
        {
            var station = w.CreateObject("Station");
            // Body sits between station and zone, so the lookup has to climb more than one level
            // to reach the controller.
            var body = w.CreateObject("Body", station);
            switch (tag)
            {
                case "Treadmill":
                    station.Add(new HealthTrainingController { canTraining = open });
                    break;
                case "ForceTraining":
                    station.Add(new ForceTrainingController { canTraining = open });
                    break;
                default:
                    station.Add(new ManaTrainingController { canTraining = open });
                    break;
            }

            zone = Pieces.Zone(w, tag, body);
        });

        trainer.OnTriggerEnter(zone);

        Assert.Equal(hint, trainer.effectToFight!.IsPlaying);
    }

    [Fact]
    public void StandingInTheGate_ShowsTheOffer_AndLeavingAnyZoneHidesIt()
    {
        Collider gate = null!, store = null!;
        var (_, trainer) = Free(more: w =>
        {
            Pieces.Ui(w);
            gate = Pieces.Zone(w, "Coliseum");
            store = Pieces.Zone(w, "Store", w.CreateObject("Store"));
        });
        var offer = UIManager.Instance!.colliseumScreen!;

        trainer.OnTriggerStay(gate);
        Assert.True(offer.ActiveSelf);
        trainer.OnTriggerStay(store);
        // The offer is still up from the gate when the store is left, which shows that hiding it
        // does not depend on the tag of the zone.
        trainer.OnTriggerExit(store);
        Assert.False(offer.ActiveSelf);
        trainer.OnTriggerStay(gate);
        trainer.OnTriggerExit(gate);
        Assert.False(offer.ActiveSelf);
    }

    /// <summary>
    /// Four rounds meet a wallet of 3: the price falls from 5 to 2 and the fourth round pays
    /// nothing. The child zone has the right tag, but its OpenZone is on the parent, so that price
    /// stays 5.
    /// </summary>
    [Fact]
    public void StandingInABuyableZone_PaysOneUnitPerStep_OnlyToTheZoneOnItsOwnObject()
    {
        Collider zone = null!, child = null!;
        OpenZone open = null!, parent = null!;
        var (t, trainer) = Free(more: w =>
        {
            Pieces.Wallet(w, money: 3);
            zone = Pieces.Zone(w, "OpenZone");
            open = zone.SceneObject.Add(new OpenZone { idOpenZone = "A", ammountToBuy = 5 });
            var holder = w.CreateObject("Holder");
            parent = holder.Add(new OpenZone { idOpenZone = "B", ammountToBuy = 5 });
            child = Pieces.Zone(w, "OpenZone", holder);
        });

        for (var i = 0; i < 4; i++)
        {
            trainer.OnTriggerStay(zone);
            trainer.OnTriggerStay(child);
        }

        Assert.Equal((2, 0, 5), (open.ammountToBuy, MoneyWallet.Instance!.ammountMoney, parent.ammountToBuy));
        Assert.Empty(t.World.Store.ReadAll());
    }
}
