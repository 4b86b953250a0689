namespace Ludus.Engine;

/// <summary>
/// How an <see cref="Animator"/>'s parameters choose clips. Scene data builds one and shares it
/// between figures:
/// <list type="bullet">
/// <item>Base states, in priority order: the first whose bool is true plays as a loop, optionally
/// in a pose family of its own (a weapon stance). Then, if set, a moving state while the figure's
/// object moves faster than a threshold. Else the idle clip.</item>
/// <item>One-shots, by trigger: a set trigger starts its clip when no one-shot plays, or
/// interrupts one of lower priority; starting consumes the trigger. A trigger set again while its
/// clip plays (or while a one-shot of equal or higher priority plays) waits and plays after.
/// The clip then returns to the base state, unless it holds its last pose (a fall).</item>
/// <item>Speed-ups: while a bool is true one-shots play faster (a rage mode's attacks).</item>
/// </list>
/// <see cref="Standard"/> covers every parameter the game's figures use.
/// </summary>
public sealed class AnimationGraph
{
    private readonly List<BaseState> _bases = [];
    private readonly List<OneShotState> _oneShots = [];
    private readonly List<SpeedUp> _speedUps = [];
    private readonly Dictionary<string, int> _boolSlots = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _triggerSlots = new(StringComparer.Ordinal);

    private static readonly Lazy<AnimationGraph> StandardGraph = new(() => CreateStandard().Freeze());

    /// <summary>
    /// The graph every animator uses unless given another (read-only; extend a copy from
    /// <see cref="CreateStandard"/>). Base states, first wins:
    /// "Work" → <see cref="AnimationClip.Work"/>; "FastRun" → <see cref="AnimationClip.FastRun"/>;
    /// "Run" → <see cref="AnimationClip.Run"/>; "SnatchWait" → <see cref="AnimationClip.LiftReady"/>;
    /// "Rupor" → <see cref="AnimationClip.Megaphone"/>; "Talk" → <see cref="AnimationClip.Talk"/>;
    /// "Sword&amp;Shield", "BigSword" and "Sword" → <see cref="AnimationClip.Ready"/> in the one-hand-with-shield,
    /// two-hand and one-hand families; moving → <see cref="AnimationClip.Run"/>; else <see cref="AnimationClip.Idle"/>.
    /// One-shots (priority): "Die" → <see cref="AnimationClip.Fall"/>, held (100); "Win" → <see cref="AnimationClip.Cheer"/> (50);
    /// "Scary" → <see cref="AnimationClip.Cower"/> (40); "Damage" and "Hit" → <see cref="AnimationClip.Flinch"/> (20);
    /// "Attack1", "Attack2", "Attack3" → the three swings and "Attack" → each swing in turn (10);
    /// "Snatch" → <see cref="AnimationClip.Lift"/> (10). Speed-up: "RageAttack" × 1.6.
    /// </summary>
    public static AnimationGraph Standard => StandardGraph.Value;

    public bool IsFrozen { get; private set; }

    /// <summary>Bumped by every change, so animators pick the change up.</summary>
    internal int Version { get; private set; }

    internal AnimationClip IdleClip { get; private set; } = AnimationClip.Idle;

    internal bool HasMoving { get; private set; }

    internal AnimationClip MovingClip { get; private set; }

    internal float MovingSpeed { get; private set; }

    internal List<BaseState> Bases => _bases;

    internal List<OneShotState> OneShots => _oneShots;

    internal List<SpeedUp> SpeedUps => _speedUps;

    internal int BoolSlotCount => _boolSlots.Count;

    internal int TriggerSlotCount => _triggerSlots.Count;

    /// <summary>A new, changeable copy of <see cref="Standard"/>'s states.</summary>
    public static AnimationGraph CreateStandard() => new AnimationGraph()
        .Base("Work", AnimationClip.Work)
        .Base("FastRun", AnimationClip.FastRun)
        .Base("Run", AnimationClip.Run)
        .Base("SnatchWait", AnimationClip.LiftReady)
        .Base("Rupor", AnimationClip.Megaphone)
        .Base("Talk", AnimationClip.Talk)
        .Base("Sword&Shield", AnimationClip.Ready, AnimationSets.OneHandShield)
        .Base("BigSword", AnimationClip.Ready, AnimationSets.TwoHand)
        .Base("Sword", AnimationClip.Ready, AnimationSets.OneHand)
        .WhileMoving(AnimationClip.Run)
        .Idle(AnimationClip.Idle)
        .OneShot("Die", AnimationClip.Fall, priority: 100, hold: true)
        .OneShot("Win", AnimationClip.Cheer, priority: 50)
        .OneShot("Scary", AnimationClip.Cower, priority: 40)
        .OneShot("Damage", AnimationClip.Flinch, priority: 20)
        .OneShot("Hit", AnimationClip.Flinch, priority: 20)
        .OneShot("Attack1", AnimationClip.Attack1, priority: 10)
        .OneShot("Attack2", AnimationClip.Attack2, priority: 10)
        .OneShot("Attack3", AnimationClip.Attack3, priority: 10)
        .OneShot("Attack", [AnimationClip.Attack1, AnimationClip.Attack2, AnimationClip.Attack3], priority: 10)
        .OneShot("Snatch", AnimationClip.Lift, priority: 10)
        .SpeedWhile("RageAttack", 1.6f);

    /// <summary>
    /// Adds a base state after those already added: while <paramref name="boolName"/> is true,
    /// <paramref name="clip"/> loops, in the pose family <paramref name="animationSet"/> when given
    /// (else the animator's own).
    /// </summary>
    public AnimationGraph Base(string boolName, AnimationClip clip, string? animationSet = null)
    {
        Change();
        _bases.Add(new BaseState(boolName, BoolSlot(boolName), clip, animationSet == null ? null : AnimationSets.Parse(animationSet)));
        return this;
    }

    /// <summary>Plays <paramref name="clip"/> when no base bool holds and the object moves faster than <paramref name="minSpeed"/> units per second.</summary>
    public AnimationGraph WhileMoving(AnimationClip clip, float minSpeed = 0.5f)
    {
        Change();
        HasMoving = true;
        MovingClip = clip;
        MovingSpeed = minSpeed;
        return this;
    }

    /// <summary>The clip when nothing else holds.</summary>
    public AnimationGraph Idle(AnimationClip clip)
    {
        Change();
        IdleClip = clip;
        return this;
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once when <paramref name="trigger"/> is set. A higher
    /// <paramref name="priority"/> interrupts a playing one-shot; <paramref name="hold"/> keeps the
    /// last pose for good. <paramref name="duration"/> (seconds, 0 for the clip's own) sets its length.
    /// </summary>
    public AnimationGraph OneShot(string trigger, AnimationClip clip, int priority = 0, bool hold = false, float duration = 0f) =>
        OneShot(trigger, [clip], priority, hold, duration);

    /// <summary>As <see cref="OneShot(string, AnimationClip, int, bool, float)"/>, each firing playing the next of <paramref name="clips"/> in turn.</summary>
    public AnimationGraph OneShot(string trigger, AnimationClip[] clips, int priority = 0, bool hold = false, float duration = 0f)
    {
        if (clips.Length == 0)
        {
            throw new ArgumentException("a one-shot needs at least one clip", nameof(clips));
        }

        Change();
        if (_triggerSlots.ContainsKey(trigger))
        {
            throw new ArgumentException($"trigger '{trigger}' already has a one-shot", nameof(trigger));
        }

        var slot = _triggerSlots.Count;
        _triggerSlots[trigger] = slot;
        _oneShots.Add(new OneShotState(trigger, slot, [.. clips], priority, hold, duration));
        return this;
    }

    /// <summary>While <paramref name="boolName"/> is true one-shots play <paramref name="factor"/> times as fast.</summary>
    public AnimationGraph SpeedWhile(string boolName, float factor)
    {
        Change();
        _speedUps.Add(new SpeedUp(BoolSlot(boolName), factor));
        return this;
    }

    /// <summary>Makes the graph read-only, so it can be shared safely.</summary>
    public AnimationGraph Freeze()
    {
        IsFrozen = true;
        return this;
    }

    internal bool TryBoolSlot(string name, out int slot) => _boolSlots.TryGetValue(name, out slot);

    internal bool TryTriggerSlot(string name, out int slot) => _triggerSlots.TryGetValue(name, out slot);

    internal IEnumerable<KeyValuePair<string, int>> BoolSlotNames => _boolSlots;

    internal IEnumerable<KeyValuePair<string, int>> TriggerSlotNames => _triggerSlots;

    private int BoolSlot(string name)
    {
        if (!_boolSlots.TryGetValue(name, out var slot))
        {
            slot = _boolSlots.Count;
            _boolSlots[name] = slot;
        }

        return slot;
    }

    private void Change()
    {
        if (IsFrozen)
        {
            throw new InvalidOperationException("this animation graph is read-only; change a copy from AnimationGraph.CreateStandard() or a new graph");
        }

        Version++;
    }

    internal readonly record struct BaseState(string Bool, int Slot, AnimationClip Clip, PoseFamily? Family);

    internal sealed record OneShotState(string Trigger, int Slot, AnimationClip[] Clips, int Priority, bool Hold, float Duration);

    internal readonly record struct SpeedUp(int Slot, float Factor);
}
