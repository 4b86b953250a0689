using Ludus.Engine;

namespace Ludus.Game.Figures;

/// <summary>
/// The game's animation content as the engine's animator plays it: the move set baked once
/// (<see cref="Poses"/>) and the graph every figure uses (<see cref="Standard"/>), which maps the
/// parameters of <see cref="AnimParams"/> to the clips of <see cref="AnimationClip"/>. A new
/// clip or family is a game-only change: the clip and its poses in <see cref="PoseLibrary"/>, its
/// parameter in <see cref="AnimParams"/> and its state here.
/// </summary>
public static class FigureAnimations
{
    /// <summary>The game's move set, baked; shared by every figure in every world.</summary>
    public static readonly PoseTable Poses = new(PoseLibrary.Instance);

    private static readonly Lazy<AnimationGraph> StandardGraph = new(() => CreateStandard().Freeze());

    /// <summary>
    /// The graph every figure's animator uses (read-only; extend a copy from
    /// <see cref="CreateStandard"/>). Base states, first wins:
    /// "Work" → <see cref="AnimationClip.Work"/>; "FastRun" → <see cref="AnimationClip.FastRun"/>;
    /// "Run" → <see cref="AnimationClip.Run"/>; "SnatchWait" → <see cref="AnimationClip.LiftReady"/>;
    /// "Rupor" → <see cref="AnimationClip.Megaphone"/>; "Talk" → <see cref="AnimationClip.Talk"/>;
    /// "Sword&amp;Shield" → <see cref="AnimationClip.Ready"/> in the animator's own family (the
    /// shield and the double-hand classes share the bool, the set tells them apart);
    /// "BigSword" and "Sword" → <see cref="AnimationClip.Ready"/> in the two-hand and one-hand families; moving → <see cref="AnimationClip.Run"/>; else <see cref="AnimationClip.Idle"/>.
    /// One-shots (priority): "Die" → <see cref="AnimationClip.Fall"/>, held (100); "Win" → <see cref="AnimationClip.Cheer"/> (50);
    /// "Scary" → <see cref="AnimationClip.Cower"/> (40); "Damage" and "Hit" → <see cref="AnimationClip.Flinch"/> (20);
    /// "Attack1", "Attack2", "Attack3" → the three swings and "Attack" → each swing in turn (10);
    /// "Snatch" → <see cref="AnimationClip.Lift"/> (10). Speed-up: "RageAttack" × 1.6.
    /// </summary>
    public static AnimationGraph Standard => StandardGraph.Value;

    /// <summary>A new, changeable copy of <see cref="Standard"/>'s states.</summary>
    public static AnimationGraph CreateStandard() => new AnimationGraph(Poses)
        .Base(AnimParams.Work, (int)AnimationClip.Work)
        .Base(AnimParams.FastRun, (int)AnimationClip.FastRun)
        .Base(AnimParams.Run, (int)AnimationClip.Run)
        .Base(AnimParams.SnatchWait, (int)AnimationClip.LiftReady)
        .Base(AnimParams.Rupor, (int)AnimationClip.Megaphone)
        .Base(AnimParams.Talk, (int)AnimationClip.Talk)
        .Base(AnimParams.SwordShield, (int)AnimationClip.Ready)
        .Base(AnimParams.BigSword, (int)AnimationClip.Ready, AnimationSets.TwoHand)
        .Base(AnimParams.Sword, (int)AnimationClip.Ready, AnimationSets.OneHand)
        .WhileMoving((int)AnimationClip.Run)
        .Idle((int)AnimationClip.Idle)
        .OneShot(AnimParams.Die, (int)AnimationClip.Fall, priority: 100, hold: true)
        .OneShot(AnimParams.Win, (int)AnimationClip.Cheer, priority: 50)
        .OneShot(AnimParams.Scary, (int)AnimationClip.Cower, priority: 40)
        .OneShot(AnimParams.Damage, (int)AnimationClip.Flinch, priority: 20)
        .OneShot(AnimParams.Hit, (int)AnimationClip.Flinch, priority: 20)
        .OneShot(AnimParams.Attack1, (int)AnimationClip.Attack1, priority: 10)
        .OneShot(AnimParams.Attack2, (int)AnimationClip.Attack2, priority: 10)
        .OneShot(AnimParams.Attack3, (int)AnimationClip.Attack3, priority: 10)
        .OneShot(AnimParams.Attack, [(int)AnimationClip.Attack1, (int)AnimationClip.Attack2, (int)AnimationClip.Attack3], priority: 10)
        .OneShot(AnimParams.Snatch, (int)AnimationClip.Lift, priority: 10)
        .SpeedWhile(AnimParams.RageAttack, 1.6f);

    /// <summary>A new animator on the game's <see cref="Standard"/> graph, in <paramref name="animationSet"/> (see <see cref="AnimationSets"/>).</summary>
    public static Animator NewAnimator(string animationSet = AnimationSets.Default) =>
        new(Standard) { AnimationSet = animationSet };

    /// <summary>The game clip <paramref name="animator"/> shows (<see cref="Animator.CurrentClip"/>).</summary>
    public static AnimationClip Clip(this Animator animator) => (AnimationClip)animator.CurrentClip;

    /// <summary>The game clip of <paramref name="animator"/>'s base state (<see cref="Animator.BaseClip"/>).</summary>
    public static AnimationClip Loop(this Animator animator) => (AnimationClip)animator.BaseClip;
}
