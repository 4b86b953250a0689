/*
 * Checks two ways of working with a figure's joints: attach points added to a built rig, which
 * hang from their joint as child objects, and the combined turn of a joint chain, worked out from
 * a pose alone without a world.
 */
using System.Numerics;
using Ludus.TestKit;

namespace Ludus.Engine.Tests.Animation;

public sealed class FigureRigTests
{
    [Fact]
    public void AddedAttachPoint_SitsOnItsJointScaledWithTheFigure_AndMovesWithIt()
    {
        var test = new TestWorld();
        FigureRig rig = null!;
        SceneObject point = null!;
        test.Build(w =>
        {
            rig = FigureBuilder.Build(w.CreateObject("Figure"), new FigureStyle { Height = 3.76f });
            point = rig.AddAttachPoint("Cuff", FigureJoint.ElbowL, new Vector3(0, -0.1f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f));
        });

        Assert.Same(point, rig.AttachPoint("Cuff"));
        Assert.Same(rig.GetPart(FigureJoint.ElbowL), point.Parent);
        // The offset was given as -0.1 and reads back as -0.2, because the rig scales it for the
        // figure's height of 3.76.
        Assert.Equal(new Vector3(0, -0.2f, 0), point.LocalPosition);
        var before = point.Position;
        rig.GetPart(FigureJoint.ShoulderL).LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.5f);
        Assert.True(Vector3.Distance(before, point.Position) > 0.3f, "it follows the arm");
        // Names are unique across the rig: "Cuff" was added above, and "HandR" is already taken on
        // a newly built figure.
        Assert.Throws<ArgumentException>(() => rig.AddAttachPoint("Cuff", FigureJoint.Head, Vector3.Zero, Quaternion.Identity));
        Assert.Throws<ArgumentException>(() => rig.AddAttachPoint("HandR", FigureJoint.Head, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void TurnOf_ComposesTheJointsFromTheHipsOut()
    {
        var pose = new FigurePose();
        var hips = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        var spine = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        var shoulder = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        var knee = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.4f);
        pose.Rotations[(int)FigureJoint.Hips] = hips;
        pose.Rotations[(int)FigureJoint.Spine] = spine;
        pose.Rotations[(int)FigureJoint.ShoulderR] = shoulder;
        pose.Rotations[(int)FigureJoint.KneeL] = knee;

        // The elbow and wrist were left unturned, so they add nothing to the product. Factors run
        // from parent to child, and swapping them gives another rotation.
        Assert.Equal(hips * spine * shoulder, pose.TurnOf(FigureJoint.WristR));
        // The leg hangs from the hips directly, so the spine's turn must not appear here.
        Assert.Equal(hips * knee, pose.TurnOf(FigureJoint.KneeL));
    }
}
