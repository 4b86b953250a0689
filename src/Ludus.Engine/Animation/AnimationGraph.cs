namespace Ludus.Engine;

/// <summary>
/// How an <see cref="Animator"/>'s parameters choose clips of a move set (a <see cref="PoseTable"/>).
/// The owner of the content builds one, names its parameters and clips, and shares it between
/// figures:
/// <list type="bullet">
/// <item>Base states, in priority order: the first whose bool is true plays as a loop, optionally
/// in a pose family of its own (a weapon stance). Then, if set, a moving state while the figure's
/// object moves faster than a threshold. Else the idle clip (clip 0 unless set).</item>
/// <item>One-shots, by trigger: a set trigger starts its clip when no one-shot plays, or
/// interrupts one of lower priority; starting consumes the trigger. A trigger set again while its
/// clip plays (or while a one-shot of equal or higher priority plays) waits and plays after.
/// The clip then returns to the base state, unless it holds its last pose (a fall).</item>
/// <item>Speed-ups: while a bool is true one-shots play faster.</item>
/// </list>
/// Clips are the move set's clip numbers; families are chosen by animation set name through
/// <see cref="IPoseSource.FamilyOf"/>.
/// </summary>
public sealed class AnimationGraph
{
    private readonly List<BaseState> _bases = [];
    private readonly List<OneShotState> _oneShots = [];
    private readonly List<SpeedUp> _speedUps = [];
    private readonly Dictionary<string, int> _boolSlots = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _triggerSlots = new(StringComparer.Ordinal);

    public AnimationGraph(PoseTable poses)
    {
        ArgumentNullException.ThrowIfNull(poses);
        Poses = poses;
    }

    /// <summary>The move set whose clips this graph plays.</summary>
    public PoseTable Poses { get; }

    public bool IsFrozen { get; private set; }

    /// <summary>Bumped by every change, so animators pick the change up.</summary>
    internal int Version { get; private set; }

    internal int IdleClip { get; private set; }

    internal bool HasMoving { get; private set; }

    internal int MovingClip { get; private set; }

    internal float MovingSpeed { get; private set; }

    internal List<BaseState> Bases => _bases;

    internal List<OneShotState> OneShots => _oneShots;

    internal List<SpeedUp> SpeedUps => _speedUps;

    internal int BoolSlotCount => _boolSlots.Count;

    internal int TriggerSlotCount => _triggerSlots.Count;

    /// <summary>
    /// Adds a base state after those already added: while <paramref name="boolName"/> is true,
    /// <paramref name="clip"/> loops, in the pose family <paramref name="animationSet"/> when given
    /// (else the animator's own).
    /// </summary>
    public AnimationGraph Base(string boolName, int clip, string? animationSet = null)
    {
        Poses.CheckClip(clip, nameof(clip));
        Change();
        _bases.Add(new BaseState(boolName, BoolSlot(boolName), clip, animationSet == null ? null : Poses.FamilyOf(animationSet)));
        return this;
    }

    /// <summary>Plays <paramref name="clip"/> when no base bool holds and the object moves faster than <paramref name="minSpeed"/> units per second.</summary>
    public AnimationGraph WhileMoving(int clip, float minSpeed = 0.5f)
    {
        Poses.CheckClip(clip, nameof(clip));
        Change();
        HasMoving = true;
        MovingClip = clip;
        MovingSpeed = minSpeed;
        return this;
    }

    /// <summary>The clip when nothing else holds.</summary>
    public AnimationGraph Idle(int clip)
    {
        Poses.CheckClip(clip, nameof(clip));
        Change();
        IdleClip = clip;
        return this;
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once when <paramref name="trigger"/> is set. A higher
    /// <paramref name="priority"/> interrupts a playing one-shot; <paramref name="hold"/> keeps the
    /// last pose for good. <paramref name="duration"/> (seconds, 0 for the clip's own) sets its length.
    /// </summary>
    public AnimationGraph OneShot(string trigger, int clip, int priority = 0, bool hold = false, float duration = 0f) =>
        OneShot(trigger, [clip], priority, hold, duration);

    /// <summary>As <see cref="OneShot(string, int, int, bool, float)"/>, each firing playing the next of <paramref name="clips"/> in turn.</summary>
    public AnimationGraph OneShot(string trigger, int[] clips, int priority = 0, bool hold = false, float duration = 0f)
    {
        if (clips.Length == 0)
        {
            throw new ArgumentException("a one-shot needs at least one clip", nameof(clips));
        }

        foreach (var clip in clips)
        {
            Poses.CheckClip(clip, nameof(clips));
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

    internal Dictionary<string, int> BoolSlotNames => _boolSlots;

    internal Dictionary<string, int> TriggerSlotNames => _triggerSlots;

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
            throw new InvalidOperationException("this animation graph is read-only (shared between figures); build a new graph to change it");
        }

        Version++;
    }

    internal readonly record struct BaseState(string Bool, int Slot, int Clip, int? Family);

    internal sealed record OneShotState(string Trigger, int Slot, int[] Clips, int Priority, bool Hold, float Duration);

    internal readonly record struct SpeedUp(int Slot, float Factor);
}
