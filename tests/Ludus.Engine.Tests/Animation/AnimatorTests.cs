/*
 * Drives an Animator on a built figure frame by frame and checks which clip it plays, when
 * triggers are used up, how poses blend and that running frames allocate nothing. Most tests make
 * a Figure, set bools or triggers by name, advance its TestWorld, then read the animator's state
 * or the rig's joint rotations. The clips come from TestMoves, whose lengths and angles decide the
 * waits and thresholds used here, so a change to a clip there can break the numbers here. Most
 * tests share one frozen graph; a test that needs other states or extra entries builds its own.
 */
using System.Numerics;
using Ludus.TestKit;
using static Ludus.Engine.Tests.Animation.TestMoves;

namespace Ludus.Engine.Tests.Animation;

/// <summary>The animator's mechanism (parameters, graph, blending, families) on the small <see cref="TestMoves"/> set.</summary>
public sealed class AnimatorTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Frozen so that tests can share it without changing each other's states: a later Base call on
    /// it throws, as the read-only test asserts.
    /// </summary>
    private static readonly AnimationGraph Shared = Graph().Freeze();

    /// <summary>
    /// Returns a new, still open graph at each call. The order of the Base calls is a rule of its
    /// own: with Sway and Guard both set, Sway wins because it is listed first. One-shots are
    /// ranked by priority instead, Drop (100) over Hurt (20) over Swing and Combo (10).
    /// </summary>
    private static AnimationGraph Graph() => new AnimationGraph(Table)
        .Base("Sway", Sway)
        .Base("Guard", Wave, Raised)
        .WhileMoving(Sway)
        .Idle(Rest)
        .OneShot("Drop", Drop, priority: 100, hold: true)
        .OneShot("Hurt", Wave, priority: 20)
        .OneShot("Swing", Swing, priority: 10)
        .OneShot("Combo", [Swing, Wave], priority: 10)
        .SpeedWhile("Haste", 1.6f);

    /// <summary>
    /// One world holding one animated figure. Without arguments it uses the shared graph and the
    /// default family.
    /// </summary>
    private sealed class Figure
    {
        public Figure(AnimationGraph? graph = null, string animationSet = Animator.DefaultAnimationSet)
        {
            // The callback fills the properties declared with null!, so they can be used as soon
            // as the constructor returns, before any frame has run.
            Test.Build(w =>
            {
                Root = w.CreateObject("Figure");
                Rig = FigureBuilder.Build(Root);
                Animator = Root.Add(new Animator(graph ?? Shared) { AnimationSet = animationSet });
            });
        }

        public TestWorld Test { get; } = new();

        public SceneObject Root { get; private set; } = null!;

        public FigureRig Rig { get; private set; } = null!;

        public Animator Animator { get; private set; } = null!;

        /// <summary>
        /// Copies the joint rotations in enum order, so two snapshots taken at different times can
        /// be compared joint by joint for exact equality.
        /// </summary>
        public Quaternion[] Rotations() => [.. Enum.GetValues<FigureJoint>().Select(j => Rig.GetPart(j).LocalRotation)];

        /// <summary>
        /// The dot product of two unit quaternions is the cosine of half the angle between them.
        /// Abs is needed because q and -q are the same rotation, and the clamp keeps a rounded
        /// 1.0000001 from making Acos return NaN. For identity against 80° the dot is cos 40° =
        /// 0.766, which gives 80 again.
        /// </summary>
        public static float Degrees(Quaternion a, Quaternion b) =>
            2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>
    /// A trigger is a flag and not a counter: two sets before it is used start one clip, while a
    /// set during the clip is kept and starts a second one.
    /// </summary>
    [Fact]
    public void Trigger_SetTwiceBeforePlaying_PlaysOnce_AndSetWhilePlaying_PlaysAgainAfter()
    {
        var f = new Figure();
        f.Test.Frames(5);

        // frame: set, set → the clip starts and consumes the trigger.
        f.Animator.SetTrigger("Swing");
        f.Animator.SetTrigger("Swing");
        f.Test.Frame();
        Assert.Equal(Swing, f.Animator.CurrentClip);
        Assert.False(f.Animator.IsTriggerSet("Swing"));

        // Swing lasts 0.6 s, so after one second it is over and the figure is back in its idle
        // clip.
        f.Test.RunSeconds(1.0);
        Assert.Equal(Rest, f.Animator.CurrentClip);
        Assert.Equal(1, f.Animator.OneShotsStarted);

        // 0 ─ start ─ 0.2 s: set again (waits) ─ 0.6 s: first ends, second starts ─ 1.2 s: ends.
        f.Animator.SetTrigger("Swing");
        f.Test.Frame();
        f.Test.RunSeconds(0.2);
        f.Animator.SetTrigger("Swing");
        f.Test.Frame();
        Assert.True(f.Animator.IsTriggerSet("Swing"), "waits while its clip plays");
        // The flag clears at the moment the second play starts. About 0.4 s of the first play is
        // left here, well inside the limit, and a normalized time near 0 shows that the clip began
        // anew. The count is then 3: one from the first part and two from this one.
        f.Test.RunUntil(() => !f.Animator.IsTriggerSet("Swing"), maxSeconds: 1);
        Assert.InRange(f.Animator.NormalizedTime, 0f, 0.1f);
        Assert.Equal(3, f.Animator.OneShotsStarted);
        f.Test.RunSeconds(1.0);
        Assert.Equal(3, f.Animator.OneShotsStarted);
        Assert.False(f.Animator.IsPlayingOneShot);
    }

    [Theory]
    [InlineData("Swing", "Hurt", Wave, false)] // a higher priority interrupts
    [InlineData("Hurt", "Swing", Wave, true)]  // a lower one waits
    [InlineData("Drop", "Hurt", Drop, true)]   // nothing interrupts a held clip of the top priority
    [InlineData("Combo", "Combo", Swing, true)] // the same trigger waits its turn
    public void SecondTrigger_InterruptsOnlyLowerPriority(string first, string second, int playing, bool secondWaits)
    {
        var f = new Figure();
        f.Animator.SetTrigger(first);
        // Six frames are 0.1 s, so even the shortest clip, the 0.35 s Wave behind Hurt, is still
        // playing when the second trigger arrives.
        f.Test.Frames(6);
        f.Animator.SetTrigger(second);
        f.Test.Frame();

        Assert.Equal(playing, f.Animator.CurrentClip);
        Assert.Equal(secondWaits, f.Animator.IsTriggerSet(second));
    }

    [Fact]
    public void HeldOneShot_KeepsItsLastPose_ForGood()
    {
        var f = new Figure();
        var standing = f.Rig.Hips.Position.Y;
        f.Animator.SetTrigger("Drop");
        // Drop takes 1 s, so 1.5 s is past its end and the pose read next is the held one.
        f.Test.RunSeconds(1.5);
        var down = f.Rotations();
        var hips = f.Rig.Hips.Position;

        // Triggering the held clip again must not restart it, so the pose is compared exactly and
        // not within a tolerance.
        f.Animator.SetTrigger("Drop");
        f.Test.RunSeconds(2.0);

        Assert.Equal(Drop, f.Animator.CurrentClip);
        Assert.Equal(1f, f.Animator.NormalizedTime);
        Assert.Equal(down, f.Rotations());
        Assert.Equal(hips, f.Rig.Hips.Position);
        // Drop moves the hips by -0.8 at its end; asking for only 0.5 proves the fall without
        // tying the test to the exact depth.
        Assert.True(hips.Y < standing - 0.5f, $"the hips dropped (from {standing} to {hips.Y})");
    }

    /// <summary>
    /// The names are split at commas and empty entries dropped, so "" sets no bool and leaves the
    /// idle clip. The third row sets both bools, where the state listed first in the graph wins.
    /// </summary>
    [Theory]
    [InlineData("", Rest)]
    [InlineData("Guard", Wave)]
    [InlineData("Sway,Guard", Sway)]
    [InlineData("Unlisted", Rest)] // not in this graph: no effect
    public void Bools_ChooseTheFirstBaseStateThatHolds(string bools, int expected)
    {
        var f = new Figure();
        foreach (var b in bools.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            f.Animator.SetBool(b, true);
        }

        f.Test.Frames(3);

        Assert.Equal(expected, f.Animator.BaseClip);
    }

    [Fact]
    public void Graph_MapsOnlyItsOwnParameters_AndSharedGraphsAreReadOnly()
    {
        // Parameter names belong to the graph and clip numbers to the table: this graph plays the
        // clips Sway and Swing but has no parameters with those names, so setting them must have
        // no effect.
        var f = new Figure(new AnimationGraph(Table)
            .Base("Hammer", Sway)
            .Base("Guard", Rest, Raised)
            .Idle(Wave)
            .OneShot("Stomp", Swing, duration: 1f));

        f.Test.Frame();
        Assert.Equal(Wave, f.Animator.BaseClip);
        f.Animator.SetBool("Guard", true);
        f.Animator.SetBool("Sway", true); // not in this graph: no effect
        f.Test.RunSeconds(0.5);
        Assert.Equal(Rest, f.Animator.BaseClip);
        // Rest turns no joint by itself, so the 80° at the left shoulder can only come from the
        // Raised family named in the Guard state. The half second before lets the blend get past
        // 70°.
        Assert.True(Figure.Degrees(Quaternion.Identity, f.Rig.GetPart(FigureJoint.ShoulderL).LocalRotation) > 70f, "the state's own family plays");
        f.Animator.SetBool("Hammer", true);
        f.Animator.SetTrigger("Swing"); // not in this graph: stays set
        f.Animator.SetTrigger("Stomp");
        f.Test.Frame();
        Assert.Equal(Sway, f.Animator.BaseClip);
        Assert.Equal(Swing, f.Animator.CurrentClip);
        Assert.Equal("Stomp", f.Animator.CurrentTrigger);
        // Swing's own length is 0.6 s. Still playing after 0.9 s shows that the duration given to
        // OneShot replaces it.
        f.Test.RunSeconds(0.9);
        Assert.True(f.Animator.IsPlayingOneShot, "plays for its configured second");
        Assert.True(f.Animator.IsTriggerSet("Swing"));

        // The frozen graph refuses any addition; an open one refuses a trigger name it already has
        // and clip numbers outside the table, which holds 0 to 4.
        Assert.Throws<InvalidOperationException>(() => Shared.Base("Extra", Rest));
        Assert.Throws<ArgumentException>(() => Graph().OneShot("Drop", Wave));
        Assert.Throws<ArgumentOutOfRangeException>(() => Graph().OneShot("Kick", 5));
        Assert.Throws<ArgumentOutOfRangeException>(() => Graph().Idle(-1));
    }

    [Fact]
    public void MovingFigure_PlaysTheMovingState_WithoutAnyBool_AndStandsWhenItStops()
    {
        var f = new Figure();
        // Moves the root 2 units per second for half a second. No bool is set, so the animator can
        // learn of the movement only from the changing position.
        for (var i = 0; i < 30; i++)
        {
            f.Root.Position += new Vector3(2f * Dt, 0, 0);
            f.Test.Frame(Dt);
        }

        Assert.Equal(Sway, f.Animator.BaseClip);
        f.Test.RunSeconds(0.5);
        Assert.Equal(Rest, f.Animator.BaseClip);
    }

    [Fact]
    public void DisabledAnimator_HoldsItsPose_AndActsOnParametersOnceEnabled()
    {
        var f = new Figure();
        f.Animator.SetBool("Sway", true);
        // This stops about 45 % through the 0.6 s Sway loop, where the hip joints are turned, so
        // both a reset and continued motion would change the pose compared below.
        f.Test.RunSeconds(0.27);
        f.Animator.Enabled = false;
        f.Test.Frame();
        var held = f.Rotations();
        var time = f.Animator.NormalizedTime;

        // Set while disabled, the trigger must neither play nor get lost: it stays set for the
        // whole second and is used in the first enabled frame.
        f.Animator.SetTrigger("Combo");
        f.Test.RunSeconds(1.0);

        Assert.Equal(held, f.Rotations());
        Assert.Equal(time, f.Animator.NormalizedTime);
        Assert.True(f.Animator.IsTriggerSet("Combo"));

        f.Animator.Enabled = true;
        f.Test.Frame();
        Assert.Equal(Swing, f.Animator.CurrentClip);
        Assert.NotEqual(held, f.Rotations());
    }

    [Fact]
    public void AnimatorWithoutGraph_KeepsItsParameters_PosesNothing_AndActsOnThemOnceGivenOne()
    {
        var f = new Figure();
        Animator bare = null!;
        f.Test.Build(w =>
        {
            var o = w.CreateObject("Bare");
            FigureBuilder.Build(o);
            // The family is named while there is no graph to look it up in, so the animator has to
            // keep the name until it gets one.
            bare = o.Add(new Animator { AnimationSet = Raised });
        });
        bare.SetBool("Sway", true);
        bare.SetTrigger("Swing");
        f.Test.RunSeconds(0.5);

        Assert.True(bare.IsTriggerSet("Swing"));
        Assert.Equal(Quaternion.Identity, bare.Rig!.GetPart(FigureJoint.ShoulderL).LocalRotation);

        bare.Graph = Shared;
        f.Test.Frame();
        Assert.Equal(Sway, bare.BaseClip);
        Assert.Equal(Swing, bare.CurrentClip);
        f.Test.RunSeconds(0.5);
        // Swing turns only the right shoulder, so a raised left one shows that the family is
        // applied and not just the clip.
        Assert.True(Figure.Degrees(Quaternion.Identity, bare.Rig.GetPart(FigureJoint.ShoulderL).LocalRotation) > 70f, "the family named before the graph plays");
    }

    [Fact]
    public void AnimationSetSwap_ChangesTheFamily_BlendingIn_AndSwappingBackRestoresIt()
    {
        var f = new Figure();
        f.Test.RunSeconds(0.5);
        var plain = f.Rig.GetPart(FigureJoint.ShoulderL).LocalRotation;

        f.Animator.AnimationSet = Raised;
        f.Test.Frame();
        // Read one frame after the swap, when less than half of the 80° turn may have happened; a
        // family that snapped into place would fail the check below.
        var blending = f.Rig.GetPart(FigureJoint.ShoulderL).LocalRotation;
        f.Test.RunSeconds(0.5);
        var raised = f.Rig.GetPart(FigureJoint.ShoulderL).LocalRotation;

        Assert.True(Figure.Degrees(plain, raised) > 70f, $"turned {Figure.Degrees(plain, raised)}°");
        Assert.True(Figure.Degrees(plain, blending) < Figure.Degrees(plain, raised) * 0.5f, "the swap blends in");

        f.Animator.AnimationSet = "Unknown"; // the move set's default family
        f.Test.RunSeconds(0.5);
        Assert.True(Figure.Degrees(plain, f.Rig.GetPart(FigureJoint.ShoulderL).LocalRotation) < 1f);
    }

    /// <summary>
    /// Haste plays at 1.6 times the speed, so the 0.6 s Swing takes 0.6 / 1.6 = 0.375 s.
    /// </summary>
    [Theory]
    [InlineData(false, 0.6)]
    [InlineData(true, 0.375)]
    public void SpeedUp_PlaysOneShotsFaster_AndTheStrikeWindowIsTheClipsMiddle(bool haste, double seconds)
    {
        var f = new Figure();
        f.Animator.SetBool("Haste", haste);
        f.Animator.SetTrigger("Swing");
        f.Test.Frame();
        var started = f.Test.Time.Time;
        // Both start outside the ranges asserted below, so a strike window that never opens fails
        // the test.
        var first = 2f;
        var last = -1f;
        // The two-second limit ends the loop even if the one-shot never does; the duration check
        // then fails.
        while (f.Animator.IsPlayingOneShot && f.Test.Time.Time - started < 2)
        {
            if (f.Animator.InStrikeWindow)
            {
                first = MathF.Min(first, f.Animator.NormalizedTime);
                last = MathF.Max(last, f.Animator.NormalizedTime);
            }

            f.Test.Frame();
        }

        Assert.InRange(f.Test.Time.Time - started, seconds - 0.02, seconds + 0.02);
        // The window runs from 0.3 to 0.6 of the clip, but is seen only at whole frames. With
        // Haste one frame covers (1.6 / 60) / 0.6 = 0.044 of the clip, so a margin of 0.06 always
        // holds at least one frame.
        Assert.InRange(first, 0.3f, 0.36f);
        Assert.InRange(last, 0.54f, 0.6f);
    }

    [Fact]
    public void Animating_AllocatesNothingPerFrame()
    {
        var test = new TestWorld();
        var animators = new List<Animator>();
        test.Build(w =>
        {
            for (var i = 0; i < 20; i++)
            {
                var o = w.CreateObject("Figure");
                o.Position = new Vector3(i, 0, 0);
                FigureBuilder.Build(o);
                animators.Add(o.Add(new Animator(Shared) { AnimationSet = i % 2 == 0 ? Raised : Animator.DefaultAnimationSet }));
            }
        });
        string[] triggers = ["Combo", "Hurt", "Swing", "Drop"];

        // Keeps the animators busy and out of step with each other: the bool flips every 20
        // frames, a trigger comes every 25 and the family changes every 50. The offset moves the
        // frames on which triggers are set.
        void Run(int frames, int offset)
        {
            for (var k = 0; k < frames; k++)
            {
                for (var i = 0; i < animators.Count; i++)
                {
                    animators[i].SetBool("Sway", ((k + i) / 20) % 2 == 0);
                    if ((k + i + offset) % 25 == 0)
                    {
                        animators[i].SetTrigger(triggers[(k + i) % triggers.Length]);
                    }

                    animators[i].AnimationSet = (k / 50) % 2 == 0 ? Raised : Animator.DefaultAnimationSet;
                }

                test.Frame();
            }
        }

        // This run comes before the measured one, so memory taken once on first use is not counted
        // as a cost per frame.
        Run(200, 0);
        Assert.Equal(0, Allocations.InSteadyWindows(() => Run(200, 3)));
    }
}
