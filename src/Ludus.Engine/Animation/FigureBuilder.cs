/*
 * Turns a FigureStyle into a tree of scene objects under a root and a FigureRig that indexes them.
 * Build places the hips, hangs the torso and head from them, and calls Arm and Leg once per side;
 * these use Part for a joint or mount and Shape for what is seen there. Measurements are written
 * in units of a 1.88-high figure and multiplied by one scale factor, so proportions hold at other
 * heights. The rig's joint array and attach points are filled last, and then the rig joins the
 * root.
 */
using System.Numerics;

namespace Ludus.Engine;

/// <summary>
/// Builds a low-poly figure out of child objects with <see cref="ShapeRenderer"/>s: hips, a
/// torso, a head with hair and eyes, upper arms, forearms and hands, thighs, shins and feet.
/// Every joint is its own object, so poses turn real transforms. The feet stand at the root's
/// origin and the figure faces the root's −Z. The root gets a <see cref="FigureRig"/>; add an
/// <see cref="Animator"/> to the root (or an ancestor) to animate it. Mounts that depend on a
/// move set's poses (a shield guard, an item held in one pose) are the move set owner's to add,
/// with <see cref="FigureRig.AddAttachPoint(string, FigureJoint, Vector3, Quaternion)"/>.
/// </summary>
public static class FigureBuilder
{
    /// <summary>
    /// Call once per root: a second call throws before anything is created. A null style means
    /// FigureStyle.Default.
    /// </summary>
    public static FigureRig Build(SceneObject root, FigureStyle? style = null)
    {
        style ??= FigureStyle.Default;
        if (root.GetComponent<FigureRig>() != null)
        {
            throw new InvalidOperationException($"'{root.Name}' already carries a figure");
        }

        // World units per plain unit: the default height of 1.8 gives 1.8 / 1.88, about 0.957.
        var s = style.Height / FigureRig.UnitHeight;
        var b = style.Bulk;
        var hs = style.HeadSize;
        var rig = new FigureRig { Style = style, Scale = s };
        var sleeves = style.Sleeves ?? style.Skin;

        // The hip height must match the leg chain: 0.94 − 0.02 − 0.44 − 0.45 leaves the foot's
        // origin 0.03 above the root. Lengthen a leg and this must rise with it.
        var hips = Part(root, "Hips", new Vector3(0, 0.94f, 0) * s);
        // FigureRig.Apply adds each pose's hips offset to this already scaled position, and
        // ResetPose returns to it.
        rig.HipsRest = hips.LocalPosition;
        var body = Part(hips, "Body", new Vector3(0, 0.02f, 0) * s);
        Shape(body, ShapeKind.Box, new Vector3(0.42f * b, 0.58f, 0.24f * b) * s, new Vector3(0, 0.31f, 0) * s, style.Body).CastsShadow = style.CastsShadow;
        if (style.Belt is Rgba belt)
        {
            Shape(Part(body, "Belt", new Vector3(0, 0.05f, 0) * s), ShapeKind.Box, new Vector3(0.44f * b, 0.08f, 0.26f * b) * s, Vector3.Zero, belt);
        }

        var head = Part(body, "Head", new Vector3(0, 0.6f, 0) * s);
        Shape(head, ShapeKind.Sphere, new Vector3(0.3f * hs) * s, new Vector3(0, 0.17f * hs, 0) * s, style.Skin);
        if (style.Hair is Rgba hair)
        {
            var cap = Part(head, "Hair", new Vector3(0, 0.215f * hs, 0.012f * hs) * s);
            // Flattens the hair sphere into a cap. The scale sits on an object without children,
            // so it distorts nothing else.
            cap.LocalScale = new Vector3(1f, 0.55f, 1f);
            Shape(cap, ShapeKind.Sphere, new Vector3(0.315f * hs) * s, Vector3.Zero, hair);
        }

        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var eye = Part(head, side < 0 ? "EyeL" : "EyeR", new Vector3(0.06f * side, 0.19f, -0.137f) * hs * s);
            Shape(eye, ShapeKind.Sphere, new Vector3(0.045f * hs) * s, Vector3.Zero, style.Eyes);
        }

        // With HeadSize 1 the heights sum to 0.94 + 0.02 + 0.6 + 0.32 = 1.88, the rig's unit
        // height.
        var crown = Part(head, "Crown", new Vector3(0, 0.32f * hs, 0) * s);
        var back = Part(body, "Back", new Vector3(0, 0.38f, 0.13f * b) * s);

        // Half the torso's width plus a gap that ignores bulk: 0.27 at bulk 1, 0.48 at bulk 2.
        var shoulderX = (0.21f * b) + 0.06f;
        var armL = Arm(body, "L", -1f, shoulderX, s, b, sleeves, style.Skin, out var forearmL, out var handL);
        var armR = Arm(body, "R", 1f, shoulderX, s, b, sleeves, style.Skin, out var forearmR, out var handR);

        var legL = Leg(hips, "L", -1f, s, b, style, out var shinL);
        var legR = Leg(hips, "R", 1f, s, b, style, out var shinR);

        // Every FigureJoint needs its entry, because Apply and ResetPose walk the whole array
        // without null checks.
        rig.Parts[(int)FigureJoint.Hips] = hips;
        rig.Parts[(int)FigureJoint.Spine] = body;
        rig.Parts[(int)FigureJoint.Head] = head;
        rig.Parts[(int)FigureJoint.ShoulderL] = armL;
        rig.Parts[(int)FigureJoint.ElbowL] = forearmL;
        rig.Parts[(int)FigureJoint.WristL] = handL;
        rig.Parts[(int)FigureJoint.ShoulderR] = armR;
        rig.Parts[(int)FigureJoint.ElbowR] = forearmR;
        rig.Parts[(int)FigureJoint.WristR] = handR;
        rig.Parts[(int)FigureJoint.HipL] = legL;
        rig.Parts[(int)FigureJoint.KneeL] = shinL;
        rig.Parts[(int)FigureJoint.HipR] = legR;
        rig.Parts[(int)FigureJoint.KneeR] = shinR;
        rig.AddAttachPoint("HandR", handR);
        rig.AddAttachPoint("HandL", handL);
        // The "Head" mount is the crown, whereas rig.Head is the joint at the neck.
        rig.AddAttachPoint("Head", crown);
        rig.AddAttachPoint("Body", body);
        rig.AddAttachPoint("Back", back);
        rig.AddAttachPoint("Hips", hips);
        return root.Add(rig);
    }

    /// <summary>
    /// Each limb object sits at its joint and its capsule is offset down by half its length, so a
    /// rotation swings it from the end. The forearm starts at −0.3, where the 0.3 upper arm stops.
    /// </summary>
    private static SceneObject Arm(SceneObject body, string side, float sign, float shoulderX, float s, float b, Rgba sleeves, Rgba skin, out SceneObject forearm, out SceneObject hand)
    {
        var arm = Part(body, "Arm" + side, new Vector3(shoulderX * sign, 0.55f, 0) * s);
        Shape(arm, ShapeKind.Capsule, new Vector3(0.12f * b, 0.3f, 0.12f * b) * s, new Vector3(0, -0.15f, 0) * s, sleeves);
        forearm = Part(arm, "Forearm" + side, new Vector3(0, -0.3f, 0) * s);
        Shape(forearm, ShapeKind.Capsule, new Vector3(0.1f * b, 0.28f, 0.1f * b) * s, new Vector3(0, -0.14f, 0) * s, skin);
        hand = Part(forearm, "Hand" + side, new Vector3(0, -0.29f, 0) * s);
        Shape(hand, ShapeKind.Sphere, new Vector3(0.11f * b) * s, Vector3.Zero, skin);
        return arm;
    }

    /// <summary>
    /// Returns the thigh and hands out the shin, the two parts with joints. The foot has none, so
    /// it follows the shin rigidly.
    /// </summary>
    private static SceneObject Leg(SceneObject hips, string side, float sign, float s, float b, FigureStyle style, out SceneObject shin)
    {
        var leg = Part(hips, "Leg" + side, new Vector3(0.11f * b * sign, -0.02f, 0) * s);
        Shape(leg, ShapeKind.Capsule, new Vector3(0.17f * b, 0.44f, 0.17f * b) * s, new Vector3(0, -0.22f, 0) * s, style.Legs);
        shin = Part(leg, "Shin" + side, new Vector3(0, -0.44f, 0) * s);
        Shape(shin, ShapeKind.Capsule, new Vector3(0.14f * b, 0.42f, 0.14f * b) * s, new Vector3(0, -0.21f, 0) * s, style.Legs);
        var foot = Part(shin, "Foot" + side, new Vector3(0, -0.45f, -0.04f) * s);
        Shape(foot, ShapeKind.Box, new Vector3(0.13f * b, 0.07f, 0.24f) * s, Vector3.Zero, style.Feet);
        return leg;
    }

    /// <summary>
    /// The position is relative to the parent and must already be scaled.
    /// </summary>
    private static SceneObject Part(SceneObject parent, string name, Vector3 localPosition)
    {
        var o = parent.World.CreateObject(name, parent);
        o.LocalPosition = localPosition;
        return o;
    }

    /// <summary>
    /// Returns the renderer so that a caller can set more on it, as the torso does with its shadow.
    /// </summary>
    private static ShapeRenderer Shape(SceneObject o, ShapeKind kind, Vector3 size, Vector3 offset, Rgba color) =>
        o.Add(new ShapeRenderer { Shape = kind, Size = size, Offset = offset, Color = color });
}
