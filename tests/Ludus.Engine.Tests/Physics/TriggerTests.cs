/*
 * Checks which trigger events colliders receive, in which step and in which order. Objects given
 * Log write lines such as "2 zone enter walker" into a shared list: step, receiver, event, other
 * side. The tests move, hide, relayer or remove objects between frames and compare the whole list,
 * so a missing, repeated or misplaced event fails. One frame of length Step advances the physics
 * by one step, which is why the step numbers can be written out or worked out from FixedStepCount.
 * Objects without Log still form pairs, but their side goes unrecorded.
 */
using System.Numerics;
using Ludus.Engine;
using static Ludus.Engine.Tests.Physics.PhysicsScene;

namespace Ludus.Engine.Tests.Physics;

/// <summary>
/// Within a step the expected lists put the enters before the stays, and a pair that enters also
/// gets its first stay in that same step.
/// </summary>
public sealed class TriggerTests
{
    // step:   1        2      3      4
    // zone:   apart    in     in     apart
    // events: -        enter  stay   exit
    //                  stay
    [Fact]
    public void Trigger_EntersStaysAndExits_AsASphereWalksThrough()
    {
        var t = NewWorld();
        var events = new List<string>();
        SceneObject walker = null!;
        t.Build(w =>
        {
            Box(w, "zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).Log(events);
            walker = Sphere(w, "walker", new Vector3(-3, 0, 0), 0.5f);
            walker.Log(events);
        });

        t.Frame(Step);
        // The zone spans -1 to 1 and the walker's radius is 0.5, so they overlap while the
        // walker's x is between -1.5 and 1.5. Here it reaches -0.7, inside the zone; at 1.6 its
        // near side is at 1.1, outside.
        walker.Position = new Vector3(-1.2f, 0, 0);
        t.Frame(Step);
        walker.Position = new Vector3(0.5f, 0, 0);
        t.Frame(Step);
        walker.Position = new Vector3(1.6f, 0, 0);
        t.Frame(Step);
        // A fifth step with nothing changed, to show that the exit is not sent again.
        t.Frame(Step);

        Assert.Equal(
        [
            "2 zone enter walker", "2 walker enter zone",
            "2 zone stay walker", "2 walker stay zone",
            "3 zone stay walker", "3 walker stay zone",
            "4 zone exit walker", "4 walker exit zone",
        ], events);
    }

    /// <summary>
    /// The ways the other side of an overlap can vanish without moving out of the zone.
    /// </summary>
    public enum Ending
    {
        HideOther,
        HideOtherParent,
        DisableOtherCollider,
        RemoveOther,
    }

    [Theory]
    [InlineData(Ending.HideOther, false)]
    [InlineData(Ending.HideOtherParent, false)]
    [InlineData(Ending.DisableOtherCollider, true)]
    [InlineData(Ending.RemoveOther, false)]
    public void Trigger_ExitsOnce_WhenTheOtherSideGoesAwayMidOverlap(Ending ending, bool otherStillShown)
    {
        var t = NewWorld();
        var events = new List<string>();
        SceneObject rig = null!, other = null!;
        t.Build(w =>
        {
            Box(w, "zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).Log(events);
            // The other sphere hangs under a rig so that it can also be hidden through its parent,
            // while its own active flag is left alone.
            rig = w.CreateObject("rig");
            other = Sphere(w, "other", Vector3.Zero, 0.5f, parent: rig);
            other.Log(events);
        });

        t.Frame(Step);
        // Drops the enter and stay of the first step, so that the list holds just what the ending
        // causes.
        events.Clear();
        switch (ending)
        {
            case Ending.HideOther:
                other.SetActive(false);
                break;
            case Ending.HideOtherParent:
                rig.SetActive(false);
                break;
            case Ending.DisableOtherCollider:
                other.GetComponent<Collider>()!.Enabled = false;
                break;
            case Ending.RemoveOther:
                other.Remove();
                t.Frame(Step); // removal takes effect at the end of this frame; the pair still stays in it
                events.Clear();
                break;
        }

        t.Frames(3, Step);

        // A hidden or removed side gets nothing; a shown one whose collider was switched off is told too. Once.
        var step = t.Time.FixedStepCount - 2;
        // The exit belongs to the first of the three frames just run, hence the count minus 2.
        // Hiding gives 1 + 3 = 4 steps and an exit in step 2; removal uses one more frame, so 5
        // steps and an exit in step 3. The two later frames prove that it comes once.
        List<string> expected = otherStillShown ? [$"{step} zone exit other", $"{step} other exit zone"] : [$"{step} zone exit other"];
        Assert.Equal(expected, events);
    }

    [Fact]
    public void Trigger_EntersAgain_WhenAHiddenSideIsShownInside()
    {
        var t = NewWorld();
        var events = new List<string>();
        SceneObject other = null!;
        t.Build(w =>
        {
            Box(w, "zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).Log(events);
            other = Sphere(w, "other", Vector3.Zero, 0.5f);
            other.Log(events);
        });

        t.Frame(Step);
        other.SetActive(false);
        t.Frame(Step);
        other.SetActive(true);
        // The hidden side's pair ended in step 2. Clearing after the object is shown leaves only
        // step 3, where the overlap must count as a new enter and not just go on as a stay.
        events.Clear();
        t.Frame(Step);

        Assert.Equal(["3 zone enter other", "3 other enter zone", "3 zone stay other", "3 other stay zone"], events);
    }

    [Fact]
    public void Trigger_FollowsAChildOfAMovingParent_AndTriggerPairsReportOncePerSide()
    {
        var t = NewWorld();
        var events = new List<string>();
        SceneObject hand = null!;
        t.Build(w =>
        {
            hand = w.CreateObject("hand");
            hand.Position = new Vector3(-5, 0, 0);
            // A blade trigger one unit ahead of a hand, scaled up by the hand.
            hand.LocalScale = new Vector3(2, 2, 2);
            var blade = Box(w, "blade", Vector3.Zero, new Vector3(0.25f, 0.25f, 0.25f), trigger: true, parent: hand);
            // The parent's scale applies to offset and size alike: 0.5 * 2 puts the blade 1 unit
            // ahead of the hand, and 0.25 * 2 makes it 0.5 wide.
            blade.LocalPosition = new Vector3(0.5f, 0, 0);
            blade.Log(events);
            Sphere(w, "target", Vector3.Zero, 0.3f, trigger: true).Log(events);
        });

        t.Frame(Step);
        Assert.Empty(events);

        // The blade is at hand + 1 and reaches 0.25 further: at x = -1.0 it touches a target of radius 0.3 only after the hand moves to -1.2.
        hand.Position = new Vector3(-1.6f, 0, 0);
        t.Frame(Step);
        Assert.Empty(events);
        hand.Position = new Vector3(-1.2f, 0, 0);
        t.Frame(Step);

        Assert.Equal(["3 blade enter target", "3 target enter blade", "3 blade stay target", "3 target stay blade"], events);
    }

    [Fact]
    public void Trigger_RecordsAHookError_AndStillDeliversToTheOtherSide()
    {
        var t = new Ludus.TestKit.TestWorld();
        // Must be set before the frame runs: the hook's exception is then collected in
        // World.Errors instead of ending the frame, which lets the delivery to the other side be
        // observed.
        t.World.RethrowHookErrors = false;
        var events = new List<string>();
        t.Build(w =>
        {
            var zone = Box(w, "zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
            zone.Add(new Throwing());
            Sphere(w, "other", Vector3.Zero, 0.5f).Log(events);
        });

        t.Frame(Step);

        Assert.Contains(t.World.Errors, e => e.Contains("Throwing on 'zone'", StringComparison.Ordinal));
        Assert.Equal(["1 other enter zone", "1 other stay zone"], events);
    }

    [Fact]
    public void Trigger_SolidPairsWithoutATrigger_AreNotReported()
    {
        var t = NewWorld();
        var events = new List<string>();
        t.Build(w =>
        {
            // Both shapes sit at the origin and overlap, so an empty list comes from neither being
            // a trigger, not from distance.
            Box(w, "a", Vector3.Zero, Vector3.One).Log(events);
            Sphere(w, "b", Vector3.Zero, 0.5f).Log(events);
        });

        t.Frames(2, Step);

        Assert.Empty(events);
    }

    [Fact]
    public void SceneLoad_StartsTriggersAfresh_WithoutExitsFromTheOldScene()
    {
        var events = new List<string>();
        var scenes = new SceneRegistry();
        scenes.Register(0, "arena", w =>
        {
            Box(w, "zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).Log(events);
            Sphere(w, "other", Vector3.Zero, 0.5f);
        });
        var t = new Ludus.TestKit.TestWorld(scenes: scenes);
        // Loads at once, whereas LoadScene below waits for the end of a frame. The step count runs
        // on across the load, so the old scene has steps 1 to 3 and the new one starts at 4.
        t.World.LoadSceneNow(0);
        t.Frames(2, Step);

        t.World.LoadScene(0);
        t.Frame(Step); // the old scene still runs this frame and is replaced at its end
        events.Clear();
        t.Frame(Step);

        Assert.Equal(["4 zone enter other", "4 zone stay other"], events);
        // Two colliders, not four: those of the replaced scene must have left the physics.
        Assert.Equal(2, PhysicsSystem.Of(t.World).ColliderCount);
    }

    /// <summary>
    /// Fails on enter only, as it implements no other trigger hook; the recorded error names this
    /// component and its object.
    /// </summary>
    private sealed class Throwing : Component, ITriggerEnterHook
    {
        public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Trigger_FormsNoPairs_BetweenLayersThatIgnoreEachOther()
    {
        var t = NewWorld();
        var events = new List<string>();
        t.Build(w =>
        {
            var a = Sphere(w, "a", Vector3.Zero, 0.5f, trigger: true);
            // The three spheres have radius 0.5 and centres at most 0.8 apart, so each pair
            // overlaps and only the layer rule can keep one out. Layers 5 and 5 ignore each other,
            // which leaves a with c; the pair of b and c is not logged.
            var b = Sphere(w, "b", new Vector3(0.4f, 0, 0), 0.5f, trigger: true);
            var c = Sphere(w, "c", new Vector3(-0.4f, 0, 0), 0.5f, trigger: true);
            a.Layer = b.Layer = 5;
            c.Layer = 6;
            a.Log(events);
            PhysicsSystem.Of(w).IgnoreLayerTriggers(5, 5);
        });

        t.Frame(Step);

        Assert.Equal(["1 a enter c", "1 a stay c"], events);
    }

    [Fact]
    public void Trigger_OnAPassiveLayer_PairsOnlyWithTriggersThatSearch()
    {
        var t = NewWorld();
        var events = new List<string>();
        t.Build(w =>
        {
            var crowd = Sphere(w, "crowd", Vector3.Zero, 0.5f, trigger: true);
            var other = Sphere(w, "other", new Vector3(0.3f, 0, 0), 0.5f, trigger: true);
            var hitbox = Sphere(w, "hitbox", new Vector3(-0.3f, 0, 0), 0.5f, trigger: true);
            // A solid sphere that overlaps all three triggers. The passive crowd does not search
            // and so gets no event for it, while the hitbox does.
            Sphere(w, "wall", new Vector3(0, 0.3f, 0), 0.5f);
            crowd.Layer = other.Layer = 5;
            crowd.Log(events);
            hitbox.Log(events);
            PhysicsSystem.Of(w).SetPassiveTriggerLayer(5);
        });

        t.Frame(Step);

        // Crowd and other overlap but are both on the passive layer, so they form no pair. A pair
        // found by the hitbox is still told to both sides, which is why crowd hears of it.
        Assert.Equal(["1 crowd enter hitbox", "1 hitbox enter crowd", "1 hitbox enter other", "1 hitbox enter wall",
            "1 crowd stay hitbox", "1 hitbox stay crowd", "1 hitbox stay other", "1 hitbox stay wall"], events);
    }

    /// <summary>
    /// A resting hitbox and a visitor that comes in, rests inside, changes layer and leaves: only
    /// moved colliders look for pairs, yet every enter, every step's stay while both rest, and
    /// the exits arrive as they would if every pair were found afresh each step, whatever the
    /// visitor (solid, a trigger on a passive layer, a trigger that searches) and whether moved
    /// colliders test the resting searchers directly or query the tree (many resting hitboxes).
    /// </summary>
    [Theory]
    [InlineData("solid", false)]
    [InlineData("passive", false)]
    [InlineData("searching", false)]
    [InlineData("solid", true)]
    [InlineData("passive", true)]
    [InlineData("searching", true)]
    public void Triggers_OfRestingPairs_StayEveryStep_AndMovesStillEnterAndExit(string visitor, bool manyHitboxes)
    {
        var t = NewWorld();
        var events = new List<string>();
        SceneObject guest = null!;
        t.Build(w =>
        {
            Sphere(w, "hitbox", Vector3.Zero, 0.5f, trigger: true).Log(events);
            // The flag is part of the loop condition, so no extra hitboxes are made when it is
            // false. Those that are made stand at x = 10 to 48 and z = 10, far from the guest's
            // path, and add to the number of searchers without adding events.
            for (var i = 0; manyHitboxes && i < 20; i++)
            {
                Sphere(w, "far", new Vector3(10 + (2 * i), 0, 10), 0.5f, trigger: true);
            }

            guest = Sphere(w, "guest", new Vector3(-3, 0, 0), 0.25f, trigger: visitor != "solid", layer: visitor == "passive" ? 5 : 0);
            PhysicsSystem.Of(w).SetPassiveTriggerLayer(5);
            // Set up ahead of the later switch to layer 7, so that the layer change alone ends the
            // pair while neither collider moves.
            PhysicsSystem.Of(w).IgnoreLayerTriggers(0, 7);
        });

        t.Frames(2, Step);
        Assert.Empty(events);

        // Radii 0.5 and 0.25 overlap at distances under 0.75, so x = 0.2 is inside, and both -3
        // and 3 are well outside.
        guest.Position = new Vector3(0.2f, 0, 0);
        t.Frames(4, Step);
        Assert.Equal(["3 hitbox enter guest", "3 hitbox stay guest", "4 hitbox stay guest", "5 hitbox stay guest", "6 hitbox stay guest"], events);

        // Resting where it is, a layer that never pairs with the hitbox's ends the pair.
        events.Clear();
        guest.Layer = 7;
        t.Frame(Step);
        Assert.Equal(["7 hitbox exit guest"], events);

        events.Clear();
        guest.Layer = visitor == "passive" ? 5 : 0;
        t.Frame(Step);
        guest.Position = new Vector3(3, 0, 0);
        t.Frames(2, Step);
        // Going back to the old layer brings a new enter in step 8 without a move. The guest
        // leaves before step 9, and step 10 adds nothing.
        Assert.Equal(["8 hitbox enter guest", "8 hitbox stay guest", "9 hitbox exit guest"], events);
    }
}

public sealed class TriggerFollowTests
{
    /// <summary>
    /// Ways to bring the guest into the zone: by its own placement, through its parent, while its
    /// collider is off, or by growth of the shape with the centre left in place.
    /// </summary>
    public enum Arrival
    {
        OwnPosition,
        ParentMoved,
        ParentMovedAfterItsOwnMove,
        MovedWhileDisabledThenEnabled,
        Grown,
        ParentScaled,
    }

    /// <summary>
    /// A guest resting apart from a resting zone, brought into it by game code in each way a
    /// placement or shape can change: it enters at the next step and stays. While nothing moves,
    /// the physics steps look at no collider at all.
    /// </summary>
    [Theory]
    [InlineData(Arrival.OwnPosition)]
    [InlineData(Arrival.ParentMoved)]
    [InlineData(Arrival.ParentMovedAfterItsOwnMove)]
    [InlineData(Arrival.MovedWhileDisabledThenEnabled)]
    [InlineData(Arrival.Grown)]
    [InlineData(Arrival.ParentScaled)]
    public void RestingGuest_MovedByGameCode_EntersTheRestingZone(Arrival arrival)
    {
        var t = NewWorld();
        var events = new List<string>();
        SceneObject rig = null!, guest = null!;
        t.Build(w =>
        {
            Box(w, "zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).Log(events);
            rig = w.CreateObject("rig");
            rig.Position = new Vector3(-4, 0, 0);
            guest = Sphere(w, "guest", new Vector3(-4, 0, 0), 0.5f, parent: rig);
        });

        t.Frames(3, Step);
        var physics = PhysicsSystem.Of(t.World);
        // The first three frames let the new colliders be taken in. From then on this count must
        // stand still, which shows that resting colliders cost no sync work.
        var synced = physics.CollidersSynced;
        t.Frames(3, Step);
        Assert.Equal(synced, physics.CollidersSynced);
        Assert.Empty(events);

        var collider = guest.GetComponent<SphereCollider>()!;
        switch (arrival)
        {
            case Arrival.OwnPosition:
                guest.Position = new Vector3(0.5f, 0, 0);
                break;
            case Arrival.ParentMoved:
                rig.Position = new Vector3(0.5f, 0, 0);
                break;
            case Arrival.ParentMovedAfterItsOwnMove:
                // The guest goes stale first; the parent's move then stops marking at it.
                guest.LocalPosition = new Vector3(0.1f, 0, 0);
                rig.Position = new Vector3(0.5f, 0, 0);
                break;
            case Arrival.MovedWhileDisabledThenEnabled:
                collider.Enabled = false;
                t.Frame(Step);
                guest.Position = new Vector3(0.5f, 0, 0);
                t.Frame(Step);
                collider.Enabled = true;
                break;
            case Arrival.Grown:
                // The centre stays at x = -4 and the surface reaches -4 + 3.5 = -0.5, past the
                // zone's face at -1. Scaling the parent by 7 gives the same reach, since 0.5 * 7 =
                // 3.5.
                collider.Radius = 3.5f;
                break;
            case Arrival.ParentScaled:
                rig.LocalScale = new Vector3(7f);
                break;
        }

        events.Clear();
        t.Frames(2, Step);
        // The first of the two frames just run. It is taken from the counter because the disabled
        // case uses two more frames than the others: its enter is in step 9, theirs in step 7.
        var step = t.Time.FixedStepCount - 1;
        Assert.Equal([$"{step} zone enter guest", $"{step} zone stay guest", $"{step + 1} zone stay guest"], events);
    }
}
