/*
 * Plays the standard animation graph on a figure built in a TestWorld and checks what comes out:
 * the clip chosen, the joint rotations, or the path of something fixed to the hand. The nested
 * Figure sets up the world, rig and animator for most tests, which then set triggers, bools or the
 * animation set and step frames. Inputs only show in the pose once a frame has run, so each change
 * is followed by at least one step before anything is read. The last test builds twenty figures in
 * one world to measure allocations instead.
 */
using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Figures;
using Ludus.TestKit;

namespace Ludus.Game.Tests.Figures;

/// <summary>The game's move set and standard graph, played by the engine's animator on a game figure.</summary>
public sealed class MoveSetTests
{
    /// <summary>
    /// The swing loop passes this step to Frame and divides by it to turn distance into speed, so
    /// both uses must stay the same value.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The properties are filled inside the Build callback, which has to run before the constructor
    /// returns because tests use them straight away.
    /// </summary>
    private sealed class Figure
    {
        public Figure(string animationSet = AnimationSets.Default)
        {
            Test.Build(w =>
            {
                Root = w.CreateObject("Figure");
                Rig = GameFigure.Build(Root);
                Animator = Root.Add(FigureAnimations.NewAnimator(animationSet));
            });
        }

        public TestWorld Test { get; } = new();

        public SceneObject Root { get; private set; } = null!;

        public FigureRig Rig { get; private set; } = null!;

        public Animator Animator { get; private set; } = null!;

        /// <summary>
        /// Returns a new array in enum order, so two snapshots can be compared element by element
        /// and a later frame cannot alter an earlier one.
        /// </summary>
        public Quaternion[] Rotations() => [.. Enum.GetValues<FigureJoint>().Select(j => Rig.GetPart(j).LocalRotation)];

        /// <summary>
        /// The dot product of two unit quaternions is the cosine of half the angle between them:
        /// 0.966 gives 15° and so a turn of 30°. The absolute value makes q and -q count as one
        /// rotation, and the clamp keeps rounding from pushing Acos into NaN.
        /// </summary>
        public static float Degrees(Quaternion a, Quaternion b) =>
            2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;
    }

    [Theory]
    [InlineData("Attack1", "Damage", AnimationClip.Flinch, false)] // a hit interrupts a swing
    [InlineData("Damage", "Attack1", AnimationClip.Flinch, true)]  // a swing waits for a flinch
    [InlineData("Die", "Win", AnimationClip.Fall, true)]           // nothing gets a fallen figure up
    [InlineData("Attack", "Attack", AnimationClip.Attack1, true)]  // the same trigger waits its turn
    public void SecondTrigger_InterruptsOnlyLowerPriority(string first, string second, AnimationClip playing, bool secondWaits)
    {
        var f = new Figure();
        f.Animator.SetTrigger(first);
        // Six frames get the first one-shot under way, so the second trigger meets a playing clip
        // instead of competing with it in the same frame.
        f.Test.Frames(6);
        f.Animator.SetTrigger(second);
        f.Test.Frame();

        Assert.Equal(playing, f.Animator.Clip());
        // Starting a one-shot uses its trigger up, so a trigger that is still set has been kept
        // waiting.
        Assert.Equal(secondWaits, f.Animator.IsTriggerSet(second));
    }

    [Fact]
    public void Fall_HoldsItsLastPose_ForGood()
    {
        var f = new Figure();
        f.Animator.SetTrigger("Die");
        f.Test.RunSeconds(1.5);
        var down = f.Rotations();
        var hips = f.Rig.Hips.Position;

        f.Animator.SetTrigger("Die");
        f.Test.RunSeconds(2.0);

        Assert.Equal(AnimationClip.Fall, f.Animator.Clip());
        Assert.Equal(1f, f.Animator.NormalizedTime);
        // Exact equality is intended: even a slight drift during the two further seconds would
        // fail here.
        Assert.Equal(down, f.Rotations());
        Assert.True(hips.Y < 0.3f, $"lies on the floor (hips at {hips.Y})");
    }

    /// <summary>
    /// Read together, the rows give the ranking: FastRun beats Run, Run beats Rupor, and Rupor
    /// beats Talk.
    /// </summary>
    [Theory]
    [InlineData("", AnimationClip.Idle)]
    [InlineData("Run", AnimationClip.Run)]
    [InlineData("Run,FastRun", AnimationClip.FastRun)]
    [InlineData("Run,Rupor", AnimationClip.Run)]
    [InlineData("Rupor", AnimationClip.Megaphone)]
    [InlineData("Talk", AnimationClip.Talk)]
    [InlineData("Rupor,Talk", AnimationClip.Megaphone)]
    [InlineData("SnatchWait", AnimationClip.LiftReady)]
    [InlineData("Sword,Sword&Shield", AnimationClip.Ready)]
    [InlineData("Work", AnimationClip.Work)]
    public void Bools_ChooseTheBaseState_InPriorityOrder(string bools, AnimationClip expected)
    {
        var f = new Figure();
        // Empty entries are dropped so that SetBool receives only real names.
        foreach (var b in bools.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            f.Animator.SetBool(b, true);
        }

        f.Test.Frames(3);

        Assert.Equal(expected, f.Animator.Loop());
    }

    /// <summary>
    /// Each row names a joint that the new hold turns by more than 20°; a joint that both holds
    /// leave alike would prove nothing.
    /// </summary>
    [Theory]
    [InlineData(AnimationSets.OneHand, FigureJoint.ElbowR)]
    [InlineData("Sword", FigureJoint.ElbowR)]
    [InlineData(AnimationSets.OneHandShield, FigureJoint.ShoulderL)]
    [InlineData(AnimationSets.DoubleHand, FigureJoint.ElbowL)]
    [InlineData(AnimationSets.TwoHand, FigureJoint.ShoulderR)]
    [InlineData("BigSword", FigureJoint.ShoulderL)]
    public void AnimationSetSwap_ChangesTheHold_AndSwappingBackRestoresIt(string set, FigureJoint changed)
    {
        var f = new Figure();
        f.Test.RunSeconds(0.5);
        var unarmed = f.Rig.GetPart(changed).LocalRotation;

        f.Animator.AnimationSet = set;
        f.Test.Frame();
        var blending = f.Rig.GetPart(changed).LocalRotation;
        f.Test.RunSeconds(0.5);
        var armed = f.Rig.GetPart(changed).LocalRotation;

        Assert.True(Figure.Degrees(unarmed, armed) > 20f, $"{changed} turned {Figure.Degrees(unarmed, armed)}°");
        // One frame after the swap the joint must have covered less than half its turn: for a 40°
        // change, under 20°. A hold that snapped into place would already show the full 40°.
        Assert.True(Figure.Degrees(unarmed, blending) < Figure.Degrees(unarmed, armed) * 0.5f, "the swap blends in");

        f.Animator.AnimationSet = AnimationSets.Default;
        f.Test.RunSeconds(0.5);
        // This reading comes about a second later in the loop than the first one, so the test asks
        // for nearness and not equality.
        Assert.True(Figure.Degrees(unarmed, f.Rig.GetPart(changed).LocalRotation) < 3f);
    }

    [Theory]
    [InlineData(AnimationSets.OneHand, "Attack1")]
    [InlineData(AnimationSets.OneHand, "Attack2")]
    [InlineData(AnimationSets.OneHandShield, "Attack3")]
    [InlineData(AnimationSets.DoubleHand, "Attack1")]
    [InlineData(AnimationSets.TwoHand, "Attack1")]
    [InlineData(AnimationSets.TwoHand, "Attack2")]
    public void HeldItem_SwingsWithTheHand_FastestInTheStrikeWindow(string set, string trigger)
    {
        var f = new Figure(set);
        SceneObject blade = null!;
        f.Test.Build(w =>
        {
            blade = w.CreateObject("Blade", f.Rig.HandR);
            // Hanging the blade 0.6 out from the hand makes its centre move when the hand merely
            // turns, not only when it travels.
            blade.LocalPosition = new Vector3(0, 0, -0.6f);
            blade.Add(new BoxCollider { Size = new Vector3(0.05f, 0.05f, 0.9f), IsTrigger = true });
        });
        // The rest position is taken once the stance has had time to settle, since it is also the
        // mark for the return check at the end.
        f.Test.RunSeconds(0.5);
        var rest = blade.Position;

        f.Animator.SetTrigger(trigger);
        var farthest = 0f;
        var fastest = 0f;
        var fastestInWindow = false;
        var last = rest;
        // 36 steps of 1/60 s follow the swing for 0.6 s.
        for (var i = 0; i < 36; i++)
        {
            f.Test.Frame(Dt);
            var p = blade.Position;
            farthest = MathF.Max(farthest, Vector3.Distance(p, rest));
            var speed = Vector3.Distance(p, last) / Dt;
            // The flag is read in the same frame that sets a new top speed, so at the end it tells
            // whether the overall peak fell inside the strike window.
            if (speed > fastest)
            {
                fastest = speed;
                fastestInWindow = f.Animator.InStrikeWindow;
            }

            last = p;
        }

        Assert.True(farthest > 0.4f, $"the blade moved only {farthest}");
        Assert.True(fastestInWindow, "the blade is fastest while the swing strikes");
        f.Test.RunSeconds(0.5);
        Assert.True(Vector3.Distance(blade.Position, rest) < 0.05f, "back in the stance after the swing");
    }

    /// <summary>
    /// The same swing takes 0.6 s normally and 0.375 s in rage, which is 1.6 times as fast.
    /// </summary>
    [Theory]
    [InlineData(false, 0.6)]
    [InlineData(true, 0.375)]
    public void RageAttack_PlaysSwingsFaster(bool rage, double seconds)
    {
        var f = new Figure();
        f.Animator.SetBool("RageAttack", rage);
        f.Animator.SetTrigger("Attack2");
        // This frame starts the one-shot. Without it the wait below could end at once, because
        // nothing would be playing yet.
        f.Test.Frame();
        var started = f.Test.Time.Time;
        f.Test.RunUntil(() => !f.Animator.IsPlayingOneShot, maxSeconds: 2);

        Assert.InRange(f.Test.Time.Time - started, seconds - 0.02, seconds + 0.02);
    }

    /// <summary>
    /// The exception types tell the two refusals apart: the shared graph rejects a new state, while
    /// a graph from CreateStandard is turned down only for giving Die a second one-shot.
    /// </summary>
    [Fact]
    public void StandardGraph_IsReadOnly_AndACopyRejectsASecondOneShotForATrigger()
    {
        Assert.Throws<InvalidOperationException>(() => FigureAnimations.Standard.Base("Extra", (int)AnimationClip.Idle));
        Assert.Throws<ArgumentException>(() => FigureAnimations.CreateStandard().OneShot(AnimParams.Die, (int)AnimationClip.Cheer));
    }

    [Theory]
    [InlineData(GameFigure.ShieldL, AnimationSets.OneHandShield, "")]
    [InlineData(GameFigure.Megaphone, AnimationSets.Default, AnimParams.Rupor)]
    public void PoseMounts_FaceAheadInThePoseThatHoldsThem(string mount, string set, string boolName)
    {
        var f = new Figure(set);
        if (boolName.Length > 0)
        {
            f.Animator.SetBool(boolName, true);
        }

        // Past the crossfade, early in the pose's loop.
        f.Test.RunSeconds(0.2);
        var point = f.Rig.AttachPoint(mount)!;
        var ahead = point.Forward;
        var up = Vector3.Transform(Vector3.UnitY, point.Rotation);

        // Ahead is negative Z. For a unit vector, a component beyond 0.95 means within about 18°
        // of that axis.
        Assert.True(ahead.Z < -0.95f, $"{mount} faces {ahead}");
        Assert.True(up.Y > 0.95f, $"{mount} stands upright, up {up}");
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
                GameFigure.Build(o);
                animators.Add(o.Add(FigureAnimations.NewAnimator(i % 2 == 0 ? AnimationSets.TwoHand : AnimationSets.OneHandShield)));
            }
        });
        string[] triggers = ["Attack", "Damage", "Attack3", "Win"];

        // Plays one fixed schedule on the figures, staggered by index so they do not all change
        // together. The offset moves the trigger frames: with offset 3, figure 0 fires at k = 22,
        // and 22 % 4 picks "Attack3".
        void Run(int frames, int offset)
        {
            for (var k = 0; k < frames; k++)
            {
                for (var i = 0; i < animators.Count; i++)
                {
                    // Run flips every 20 frames, which keeps crossfades in the measured work.
                    animators[i].SetBool("Run", ((k + i) / 20) % 2 == 0);
                    if ((k + i + offset) % 25 == 0)
                    {
                        animators[i].SetTrigger(triggers[(k + i) % triggers.Length]);
                    }

                    // The set changes for all figures at once every 50 frames, so 200 frames
                    // include several swaps.
                    animators[i].AnimationSet = (k / 50) % 2 == 0 ? AnimationSets.TwoHand : AnimationSets.DoubleHand;
                }

                test.Frame();
            }
        }

        // An unmeasured pass goes through the swaps, run changes and triggers first, so that
        // one-time allocations are not counted as per-frame ones.
        Run(200, 0);
        Assert.Equal(0, Allocations.InSteadyWindows(() => Run(200, 3)));
    }
}
