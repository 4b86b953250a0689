namespace Ludus.Engine;

/// <summary>The jointed parts of a built figure; each is a child object the animator turns.</summary>
public enum FigureJoint
{
    /// <summary>The pelvis, parent of the body and legs; also moved up and down by poses.</summary>
    Hips,

    /// <summary>The torso, turning at the waist.</summary>
    Spine,

    Head,
    ShoulderL,
    ElbowL,
    WristL,
    ShoulderR,
    ElbowR,
    WristR,
    HipL,
    KneeL,
    HipR,
    KneeR,
}
