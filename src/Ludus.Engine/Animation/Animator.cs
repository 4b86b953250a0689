using System.Numerics;

namespace Ludus.Engine;

/// <summary>
/// Plays a figure's animations from named bool and trigger parameters, as its
/// <see cref="Graph"/> maps them to clips of the graph's move set (an animator without a graph
/// keeps its parameters and poses nothing). The game owns the graphs, clips and parameter names.
/// A trigger stays set until a clip that uses it starts, which consumes it: setting it twice
/// before then plays the clip once. A disabled animator (<see cref="Component.Enabled"/> false)
/// holds its pose and ignores time; its parameters still take values and act once it is enabled.
/// <see cref="AnimationSet"/> names the pose family (a weapon class's grip and swings), which the
/// move set resolves (<see cref="IPoseSource.FamilyOf"/>), and can be swapped at run time. Poses change by a crossfade of
/// <see cref="CrossfadeTime"/>. The <see cref="AnimationSystem"/> advances every animator in the
/// frame work, after frame ticks, timed sequences and navigation, and poses the
/// <see cref="FigureRig"/> on this object or below it.
/// </summary>
public sealed class Animator : Component
{
    private const int NoOneShot = -1;

    // Sized when the animator is made, so the first bool or trigger set in play allocates nothing.
    private readonly Dictionary<string, bool> _bools = new(4, StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(4, StringComparer.Ordinal);
    private readonly FigurePose _from = new();
    private readonly FigurePose _target = new();
    private readonly FigurePose _current = new();
    private AnimationGraph? _graph;
    private AnimationGraph? _boundGraph;
    private int _boundVersion = -1;
    private bool[] _boolSlots = [];
    private bool[] _triggerSlots = [];
    private int[] _turns = [];
    private string _animationSet = DefaultAnimationSet;
    private int _family;
    private int _baseIndex = int.MinValue;
    private int _baseClip;
    private int _baseFamily;
    private float _baseTime;
    private int _oneShot = NoOneShot;
    private int _oneShotClip;
    private float _oneShotTime;
    private float _oneShotLength;
    private float _fadeTime;
    private bool _fading;
    private bool _posed;
    private FigureRig? _rig;
    private Vector3 _lastPosition;
    private bool _hasLastPosition;
    private float _movingSpeed;

    internal int SystemIndex = -1;

    public Animator()
    {
    }

    public Animator(AnimationGraph graph)
    {
        _graph = graph;
    }

    /// <summary>The animation set an animator starts with: the move set's default family.</summary>
    public const string DefaultAnimationSet = "Default";

    /// <summary>The pose family by name, as the graph's move set names its families. Unknown names play the default family.</summary>
    public string AnimationSet
    {
        get => _animationSet;
        set
        {
            if (!string.Equals(value, _animationSet, StringComparison.Ordinal))
            {
                _animationSet = value ?? DefaultAnimationSet;
                _family = _graph?.Poses.FamilyOf(_animationSet) ?? 0;
            }
        }
    }

    /// <summary>How parameters choose clips; null poses nothing (the parameters still take values).</summary>
    public AnimationGraph? Graph
    {
        get => _graph;
        set => _graph = value;
    }

    /// <summary>Playback rate of every clip.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds over which one pose blends into the next.</summary>
    public float CrossfadeTime { get; set; } = 0.15f;

    /// <summary>The clip (its number in the graph's move set) being shown: the playing one-shot, else the base state's loop.</summary>
    public int CurrentClip => _oneShot != NoOneShot ? _oneShotClip : _baseClip;

    /// <summary>The base state's clip (its number in the graph's move set), shown whenever no one-shot plays.</summary>
    public int BaseClip => _baseClip;

    public bool IsPlayingOneShot => _oneShot != NoOneShot;

    /// <summary>The trigger whose one-shot is playing, or null.</summary>
    public string? CurrentTrigger => _oneShot != NoOneShot ? _boundGraph!.OneShots[_oneShot].Trigger : null;

    /// <summary>Progress of the current clip from 0 to 1: of the one-shot (1 while a held clip holds), else of the loop's cycle.</summary>
    public float NormalizedTime
    {
        get
        {
            if (_oneShot != NoOneShot)
            {
                return _oneShotLength <= 0f ? 1f : Math.Clamp(_oneShotTime / _oneShotLength, 0f, 1f);
            }

            if (_boundGraph == null)
            {
                return 0f;
            }

            var length = _boundGraph.Poses.LengthOf(_baseClip);
            return (_baseTime / length) - MathF.Floor(_baseTime / length);
        }
    }

    /// <summary>True while a playing one-shot is in its strike window (<see cref="IPoseSource.StrikeWindow"/>): the moment for a held weapon to hit.</summary>
    public bool InStrikeWindow =>
        _oneShot != NoOneShot && _boundGraph!.Poses.StrikeWindow(_oneShotClip, out var start, out var end) && NormalizedTime >= start && NormalizedTime <= end;

    /// <summary>One-shots started so far.</summary>
    public int OneShotsStarted { get; private set; }

    /// <summary>The figure this animator poses, or null when there is none on its object or below.</summary>
    public FigureRig? Rig
    {
        get
        {
            ResolveRig();
            return _rig;
        }
    }

    public void SetBool(string name, bool value)
    {
        _bools[name] = value;
        if (_boundGraph != null && _boundGraph.TryBoolSlot(name, out var slot) && slot < _boolSlots.Length)
        {
            _boolSlots[slot] = value;
        }
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public void SetTrigger(string name)
    {
        _triggers.Add(name);
        if (_boundGraph != null && _boundGraph.TryTriggerSlot(name, out var slot) && slot < _triggerSlots.Length)
        {
            _triggerSlots[slot] = true;
        }
    }

    public void ResetTrigger(string name)
    {
        _triggers.Remove(name);
        if (_boundGraph != null && _boundGraph.TryTriggerSlot(name, out var slot) && slot < _triggerSlots.Length)
        {
            _triggerSlots[slot] = false;
        }
    }

    /// <summary>True while the trigger is set and not yet consumed by a clip.</summary>
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    internal override void OnEngineCreate()
    {
        AnimationSystem.Of(World).Add(this);

        // The graph binds on the first advance, which may come in play (a foe released long
        // after the scene loaded): its slots are made now, so that binding allocates nothing.
        if (_graph != null)
        {
            SizeSlots(_graph);
        }
    }

    internal override void OnEngineRemove() => World.TryGetSystem<AnimationSystem>()?.Remove(this);

    /// <summary>Called instead of <see cref="Advance"/> while inactive: time stands still, and movement is measured afresh after.</summary>
    internal void Hold() => _hasLastPosition = false;

    /// <summary>Runs the state machine for <paramref name="dt"/> seconds and poses the figure.</summary>
    internal void Advance(float dt)
    {
        var graph = _graph;
        if (graph == null)
        {
            Hold();
            return;
        }

        if (graph != _boundGraph || graph.Version != _boundVersion)
        {
            Bind(graph);
        }

        MeasureMovement(graph, dt);
        var clipDt = dt * Speed;

        // The playing one-shot runs on, and ends unless it holds its last pose.
        if (_oneShot != NoOneShot)
        {
            _oneShotTime += clipDt * OneShotRate(graph);
            var state = graph.OneShots[_oneShot];
            if (!state.Hold && _oneShotTime >= _oneShotLength)
            {
                _oneShot = NoOneShot;
                BeginFade();
            }
        }

        StartTriggeredOneShot(graph);
        ChooseBase(graph);
        _baseTime += clipDt;
        Pose(graph.Poses, dt);
    }

    private void Bind(AnimationGraph graph)
    {
        _boundGraph = graph;
        _boundVersion = graph.Version;
        SizeSlots(graph);
        Array.Clear(_boolSlots);
        Array.Clear(_triggerSlots);
        Array.Clear(_turns);
        _family = graph.Poses.FamilyOf(_animationSet);
        foreach (var (name, slot) in graph.BoolSlotNames)
        {
            _boolSlots[slot] = GetBool(name);
        }

        foreach (var (name, slot) in graph.TriggerSlotNames)
        {
            _triggerSlots[slot] = _triggers.Contains(name);
        }

        _oneShot = NoOneShot;
        _baseIndex = int.MinValue;
    }

    private void SizeSlots(AnimationGraph graph)
    {
        if (_boolSlots.Length != graph.BoolSlotCount)
        {
            _boolSlots = new bool[graph.BoolSlotCount];
        }

        if (_triggerSlots.Length != graph.TriggerSlotCount)
        {
            _triggerSlots = new bool[graph.TriggerSlotCount];
        }

        if (_turns.Length != graph.OneShots.Count)
        {
            _turns = new int[graph.OneShots.Count];
        }
    }

    private float OneShotRate(AnimationGraph graph)
    {
        var rate = 1f;
        foreach (var s in graph.SpeedUps)
        {
            if (_boolSlots[s.Slot])
            {
                rate *= s.Factor;
            }
        }

        return rate;
    }

    private void MeasureMovement(AnimationGraph graph, float dt)
    {
        if (!graph.HasMoving)
        {
            return;
        }

        var p = SceneObject.Position;
        if (_hasLastPosition && dt > 0f)
        {
            var dx = p.X - _lastPosition.X;
            var dz = p.Z - _lastPosition.Z;
            var speed = MathF.Sqrt((dx * dx) + (dz * dz)) / dt;
            // Smoothed over about a tenth of a second so one still frame does not flicker the pose.
            _movingSpeed += (speed - _movingSpeed) * MathF.Min(1f, dt * 10f);
        }

        _lastPosition = p;
        _hasLastPosition = true;
    }

    private void StartTriggeredOneShot(AnimationGraph graph)
    {
        var best = NoOneShot;
        var shots = graph.OneShots;
        for (var i = 0; i < shots.Count; i++)
        {
            if (_triggerSlots[shots[i].Slot] && (best == NoOneShot || shots[i].Priority > shots[best].Priority))
            {
                best = i;
            }
        }

        if (best == NoOneShot || (_oneShot != NoOneShot && shots[best].Priority <= shots[_oneShot].Priority))
        {
            return;
        }

        var state = shots[best];
        _triggerSlots[state.Slot] = false;
        _triggers.Remove(state.Trigger);
        var turn = _turns[best];
        _turns[best] = (turn + 1) % state.Clips.Length;
        _oneShot = best;
        _oneShotClip = state.Clips[turn];
        _oneShotLength = state.Duration > 0f ? state.Duration : graph.Poses.LengthOf(_oneShotClip);
        _oneShotTime = 0f;
        OneShotsStarted++;
        BeginFade();
    }

    private void ChooseBase(AnimationGraph graph)
    {
        var index = -1;
        var clip = graph.IdleClip;
        var family = _family;
        var bases = graph.Bases;
        for (var i = 0; i < bases.Count; i++)
        {
            if (_boolSlots[bases[i].Slot])
            {
                index = i;
                clip = bases[i].Clip;
                family = bases[i].Family ?? _family;
                break;
            }
        }

        if (index < 0 && graph.HasMoving && _movingSpeed > graph.MovingSpeed)
        {
            index = -2;
            clip = graph.MovingClip;
        }

        if (index != _baseIndex || clip != _baseClip)
        {
            _baseIndex = index;
            _baseClip = clip;
            _baseTime = 0f;
            if (_oneShot == NoOneShot)
            {
                BeginFade();
            }
        }

        if (family != _baseFamily)
        {
            // A swapped animation set blends into its poses like any other change.
            _baseFamily = family;
            BeginFade();
        }
    }

    private void Pose(PoseTable poses, float dt)
    {
        ResolveRig();
        if (_rig == null || !_rig.Exists)
        {
            return;
        }

        if (_oneShot != NoOneShot)
        {
            var u = _oneShotLength <= 0f ? 1f : MathF.Min(1f, _oneShotTime / _oneShotLength);
            poses.Sample(_oneShotClip, _baseFamily, u, _target);
        }
        else
        {
            var length = poses.LengthOf(_baseClip);
            var u = (_baseTime / length) - MathF.Floor(_baseTime / length);
            poses.Sample(_baseClip, _baseFamily, u, _target);
        }

        if (_fading && _posed && CrossfadeTime > 0f)
        {
            _fadeTime += dt;
            var t = Math.Clamp(_fadeTime / CrossfadeTime, 0f, 1f);
            _current.Blend(_from, _target, t * t * (3f - (2f * t)));
            if (t >= 1f)
            {
                _fading = false;
            }
        }
        else
        {
            _current.CopyFrom(_target);
            _fading = false;
        }

        _posed = true;
        _rig.Apply(_current);
    }

    private void BeginFade()
    {
        // Blend from whatever is shown now, even mid-blend, so changes never jump.
        _from.CopyFrom(_current);
        _fadeTime = 0f;
        _fading = true;
    }

    private void ResolveRig()
    {
        // Looked up again while missing: the figure may be built after the animator is added.
        if (_rig == null || !_rig.Exists)
        {
            _rig = SceneObject.GetComponentInChildren<FigureRig>();
        }
    }
}
