using System.Numerics;
using Ludus.Engine;

namespace Ludus.Game.Figures;

/// <summary>
/// Builds the game's figures: the engine's jointed figure plus the attach points that depend on
/// the game's poses, turned so that an item faces the right way in the pose that holds it:
/// "ShieldL" (the outer side of the left forearm; a shield facing its −Z faces forward, upright,
/// in the shield guard) and "Megaphone" (in the right hand, its −Z pointing ahead in the
/// megaphone pose). Every other attach point is the engine's (<see cref="FigureRig.AttachPoint"/>).
/// </summary>
public static class GameFigure
{
    public const string ShieldL = "ShieldL";

    public const string Megaphone = "Megaphone";

    public static FigureRig Build(SceneObject root, FigureStyle? style = null)
    {
        var rig = FigureBuilder.Build(root, style);
        var pose = new FigurePose();
        PoseLibrary.Sample(AnimationClip.Idle, PoseFamily.OneHandShield, 0f, pose);
        var forearmTurn = pose.TurnOf(FigureJoint.ElbowL);
        var outward = Vector3.Transform(-Vector3.UnitZ, Quaternion.Inverse(forearmTurn));
        outward = Vector3.Normalize(outward with { Y = 0f });
        rig.AddAttachPoint(ShieldL, FigureJoint.ElbowL, new Vector3(0, -0.15f, 0) + (outward * 0.06f * rig.Style.Bulk), Quaternion.Inverse(forearmTurn));
        PoseLibrary.Sample(AnimationClip.Megaphone, PoseFamily.Default, 0f, pose);
        var handTurn = pose.TurnOf(FigureJoint.WristR);
        rig.AddAttachPoint(Megaphone, FigureJoint.WristR, Vector3.Zero, Quaternion.Inverse(handTurn) * SceneObject.LookRotation(new Vector3(0f, 0.1f, -1f)));
        return rig;
    }
}
