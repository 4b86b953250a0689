namespace Ludus.Game.Figures;

/// <summary>
/// The game's clips: the numbers of <see cref="PoseLibrary"/>'s move set, which
/// <see cref="FigureAnimations"/> maps to parameters. Loops (idle, ready, runs, the lift's wait,
/// talk, megaphone, work) repeat while their base state holds; one-shots (attacks, lift, flinch,
/// fall, cheer, cower) play once when their trigger fires. Every clip can serve either way. A new
/// clip is a member here (before nothing in particular: clips are known by name, not number), its
/// length and poses in <see cref="PoseLibrary"/>, and its parameter in <see cref="FigureAnimations"/>.
/// </summary>
public enum AnimationClip
{
    /// <summary>Standing, breathing; arms hold the weapon class's weapon at rest. Loop of 3 s.</summary>
    Idle,

    /// <summary>Fighting stance of the weapon class, knees bent, weapon raised. Loop of 1.6 s.</summary>
    Ready,

    /// <summary>Loop of 0.6 s.</summary>
    Run,

    /// <summary>A sprint: longer strides, deeper lean. Loop of 0.42 s.</summary>
    FastRun,

    /// <summary>First swing (unarmed: right punch; one-hand: side slash; two-hand: overhead chop). 0.6 s, strikes at 30–55 %.</summary>
    Attack1,

    /// <summary>Second swing (unarmed: left punch; one-hand: overhead chop; double-hand: left slash; two-hand: sweep). 0.6 s.</summary>
    Attack2,

    /// <summary>Third swing (unarmed: hook; one-hand: lunging thrust; double-hand: both blades; two-hand: rising cut). 0.6 s.</summary>
    Attack3,

    /// <summary>A barbell lift from the crouch to overhead and back. 1.2 s.</summary>
    Lift,

    /// <summary>Crouched at the bar, ready to lift. Loop of 2 s.</summary>
    LiftReady,

    /// <summary>Talking with both hands. Loop of 1.6 s.</summary>
    Talk,

    /// <summary>Right hand at the mouth holding a megaphone, left hand urging on. Loop of 2 s.</summary>
    Megaphone,

    /// <summary>Hammering at a workpiece. Loop of 1 s.</summary>
    Work,

    /// <summary>A hit flinch: recoils and recovers. 0.35 s.</summary>
    Flinch,

    /// <summary>Falls on its back and stays down (death). 1 s.</summary>
    Fall,

    /// <summary>Arms up, jumping for joy. 1.2 s.</summary>
    Cheer,

    /// <summary>Crouched with arms over the head, trembling. 1 s.</summary>
    Cower,
}
