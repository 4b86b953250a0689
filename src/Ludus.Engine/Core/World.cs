using System.Numerics;

namespace Ludus.Engine;

/// <summary>
/// One running game: the scene's objects, the clock, input, engine systems, the progress store
/// and the seeded random generator. <see cref="Step"/> runs one frame in this order: sample input;
/// pending start hooks; every due fixed step (fixed ticks, then the systems' physics step and its
/// trigger events); frame ticks; timed sequences and delayed calls that are due; the systems'
/// frame work (navigation, animation, effects); late ticks; then removals and a requested scene
/// load take effect. Several worlds may run in one process; each is driven from one thread at a time.
/// </summary>
public sealed class World
{
    // Fresh scene objects are made in blocks of a quarter of the objects made so far, from 16 up
    // to this (see NewObject): a world holds at most a quarter more objects than it made, and a
    // large scene build crosses few block boundaries, each a jump in memory between one
    // component and the next.
    private const int MinObjectBlock = 16;
    private const int MaxObjectBlock = 512;

    [ThreadStatic]
    private static World? _current;

    private static int _singletonSlots;

    private readonly List<SceneObject> _roots = [];
    private readonly List<Component> _pendingCreate = [];
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _startBatch = [];
    private readonly List<SceneObject> _pendingRemoval = [];
    private readonly HookList<IFrameTick> _frameTicks = new();
    private readonly HookList<IFixedTick> _fixedTicks = new();
    private readonly HookList<ILateTick> _lateTicks = new();
    private readonly HookList<IFocusHook> _focusHooks = new();
    private readonly List<IWorldSystem> _systems = [];
    private readonly List<FloatingJoystick> _joysticks = [];
    private readonly List<string> _errors = [];
    private readonly Dictionary<Template, Queue<TemplateCopy>> _pools = [];
    private readonly List<TemplateCopy> _released = [];
    private SceneObject?[] _objectBlock = [];
    private int _objectBlockCount;
    private int _objectBlockNext;
    private int _objectsMade;
    private long _completedSteps;
    private Component?[] _singletons = new Component?[16];
    private int _building;
    private long _serial;
    private int? _requestedScene;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Scenes = options.Scenes ?? new SceneRegistry();
        Store = options.Store ?? new MemoryProgressStore();
        Random = new Random(options.Seed);
        Seed = options.Seed;
        RethrowHookErrors = options.RethrowHookErrors;
        Scheduler = new Scheduler(this);
        Input = new InputState();
        _current = this;
    }

    /// <summary>The world being stepped or built on this thread (the one singletons resolve against).</summary>
    public static World? Current => _current;

    public GameTime Time { get; } = new();

    public InputState Input { get; }

    public SceneRegistry Scenes { get; }

    public IProgressStore Store { get; set; }

    /// <summary>Every random choice of the game draws from this, so equal seeds replay equally.</summary>
    public Random Random { get; }

    public int Seed { get; }

    /// <summary>Index of the loaded scene, or −1 before the first load.</summary>
    public int SceneIndex { get; private set; } = -1;

    /// <summary>Bumped by every scene load.</summary>
    public int SceneGeneration { get; private set; }

    /// <summary>Exceptions thrown by hooks rethrow (tests) or are recorded in <see cref="Errors"/> and the frame goes on.</summary>
    public bool RethrowHookErrors { get; set; }

    public IReadOnlyList<string> Errors => _errors;

    public IReadOnlyList<SceneObject> Roots => _roots;

    public bool HasFocus { get; private set; } = true;

    internal Scheduler Scheduler { get; }

    internal IReadOnlyList<FloatingJoystick> Joysticks => _joysticks;

    /// <summary>Makes this world the one singletons and static look-ups resolve against on this thread.</summary>
    public void MakeCurrent() => _current = this;

    // ---- objects -------------------------------------------------------------------------

    /// <summary>Makes an empty shown object, at the root or under <paramref name="parent"/> (local placement zero).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = NewObject(name);
        if (parent == null)
        {
            _roots.Add(o);
            o.InitialiseActive();
        }
        else
        {
            o.AttachInitial(parent);
        }

        return o;
    }

    /// <summary>
    /// A fresh object named <paramref name="name"/>, taken from a block of objects allocated
    /// together. Building a scene allocates an object, then its components, then the next
    /// object; made one by one, each object's transform and lists would lie between one
    /// object's components and the next's, and the tick loops, which visit components only,
    /// would stride over several hundred bytes per component (ten thousand components spread
    /// over a thousand pages). From blocks, the components of consecutive objects lie next to
    /// each other.
    /// </summary>
    private SceneObject NewObject(string name)
    {
        if (_objectBlockNext == _objectBlockCount)
        {
            var size = Math.Clamp(_objectsMade / 4, MinObjectBlock, MaxObjectBlock);
            if (_objectBlock.Length < size)
            {
                _objectBlock = new SceneObject?[size];
            }

            for (var i = 0; i < size; i++)
            {
                _objectBlock[i] = new SceneObject(this);
            }

            _objectBlockCount = size;
            _objectBlockNext = 0;
        }

        var o = _objectBlock[_objectBlockNext]!;
        _objectBlock[_objectBlockNext++] = null;
        _objectsMade++;
        o.Name = name;
        return o;
    }

    /// <summary>
    /// Builds a copy of <paramref name="template"/> at a world position and rotation, under
    /// <paramref name="parent"/> when given, and runs its creation hooks before returning.
    /// </summary>
    public SceneObject Spawn(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        _building++;
        SceneObject root;
        try
        {
            if (template.Pooled && TakeFreeCopy(template) is { } copy)
            {
                root = Revive(copy, parent);
                root.SetPlacement(position, rotation);
            }
            else
            {
                root = CreateObject(template.Name, parent);
                root.SetPlacement(position, rotation);
                var placed = (root.LocalPosition, root.LocalRotation);
                template.Build(root);
                if (template.Pooled)
                {
                    if (placed != (root.LocalPosition, root.LocalRotation))
                    {
                        throw new InvalidOperationException($"the builder of pooled template '{template.Name}' moved its root; the spawn places it");
                    }

                    root.Copy = new TemplateCopy(template, root);
                }
            }
        }
        finally
        {
            _building--;
        }

        // Inside a scene build the copy's creation hooks wait for the whole scene.
        if (_building == 0)
        {
            RunPendingCreates();
        }

        return root;
    }

    /// <summary>
    /// Fills the free list of pooled <paramref name="template"/> with <paramref name="count"/>
    /// copies while a scene loads, so that play takes copies built in advance instead of building
    /// them on the first busy moment. The copies are built hidden (no hooks run) and removed at
    /// the end of this frame, as if they had been spawned and removed.
    /// </summary>
    public void Prewarm(Template template, int count)
    {
        if (!template.Pooled)
        {
            throw new InvalidOperationException($"template '{template.Name}' is not pooled");
        }

        _building++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var copy = Spawn(template, Vector3.Zero, Quaternion.Identity);
                copy.SetActive(false);
                Remove(copy);
            }
        }
        finally
        {
            _building--;
        }

        if (_building == 0)
        {
            RunPendingCreates();
        }
    }

    /// <summary>Removes <paramref name="o"/> and its subtree at the end of this frame.</summary>
    public void Remove(SceneObject o)
    {
        if (o.Exists && !o.IsRemovalPending)
        {
            o.IsRemovalPending = true;
            _pendingRemoval.Add(o);
        }
    }

    /// <summary>Removes <paramref name="o"/> after <paramref name="delay"/> seconds. Requests never cancel each other, so the earliest one wins.</summary>
    public void Remove(SceneObject o, float delay)
    {
        if (delay <= 0f)
        {
            Remove(o);
        }
        else if (o.Exists)
        {
            // The earliest request wins, so one that falls due later changes nothing.
            var due = Time.Time + delay;
            if (due < o.RemoveDue)
            {
                o.RemoveDue = due;
                Scheduler.RemoveLater(o, delay);
            }
        }
    }

    /// <summary>The first shown object with this name, searching the hierarchy depth first from the first root.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindShown(root, name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on a shown object, or on any object when <paramref name="includeHidden"/>.</summary>
    public T? FindFirst<T>(bool includeHidden = false) where T : class
    {
        foreach (var root in _roots)
        {
            var found = FindFirst<T>(root, includeHidden);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every object of the scene, depth first; for reports and tools, not for hot paths.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<SceneObject>();
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            stack.Push(_roots[i]);
        }

        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (var i = o.Children.Count - 1; i >= 0; i--)
            {
                stack.Push(o.Children[i]);
            }
        }
    }

    // ---- systems and singletons ------------------------------------------------------------

    /// <summary>The world's system of type <typeparamref name="T"/>, made by <paramref name="create"/> on first use.</summary>
    public T GetSystem<T>(Func<World, T> create) where T : class, IWorldSystem
    {
        foreach (var s in _systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        var made = create(this);
        var at = 0;
        while (at < _systems.Count && _systems[at].Order <= made.Order)
        {
            at++;
        }

        _systems.Insert(at, made);
        return made;
    }

    public T? TryGetSystem<T>() where T : class, IWorldSystem
    {
        foreach (var s in _systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    internal static int AllocateSingletonSlot() => Interlocked.Increment(ref _singletonSlots) - 1;

    internal T? GetSingleton<T>(int slot) where T : Component
    {
        if (slot >= _singletons.Length)
        {
            return null;
        }

        var c = _singletons[slot];
        return c == null || c.IsRemoved ? null : (T)c;
    }

    internal void SetSingleton(int slot, Component? value)
    {
        if (slot >= _singletons.Length)
        {
            Array.Resize(ref _singletons, Math.Max(slot + 1, _singletons.Length * 2));
        }

        _singletons[slot] = value;
    }

    // ---- scenes --------------------------------------------------------------------------

    /// <summary>Asks for scene <paramref name="index"/> to replace the running one at the end of this frame.</summary>
    public void LoadScene(int index)
    {
        Scenes.BuilderOf(index);
        _requestedScene = index;
    }

    /// <summary>Replaces the running scene with scene <paramref name="index"/> at once (start-up and tests).</summary>
    public void LoadSceneNow(int index)
    {
        var build = Scenes.BuilderOf(index);
        _current = this;
        UnloadAll();
        SceneIndex = index;
        SceneGeneration++;
        _building++;
        try
        {
            build(this);
        }
        finally
        {
            _building--;
        }

        RunPendingCreates();
    }

    /// <summary>Builds objects with no hooks running until <paramref name="build"/> returns, then runs their creation hooks (a scene fixture in code).</summary>
    public void Build(Action<World> build)
    {
        _current = this;
        _building++;
        try
        {
            build(this);
        }
        finally
        {
            _building--;
        }

        RunPendingCreates();
    }

    // ---- the frame -----------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="frameDeltaTime"/> seconds (clamped to <see cref="GameTime.MaximumDeltaTime"/>).</summary>
    public void Step(float frameDeltaTime)
    {
        _current = this;
        var dt = Math.Clamp(frameDeltaTime, 0f, Time.MaximumDeltaTime);
        Time.FrameCount++;
        Time.Time += dt;
        Time.FrameDeltaTime = dt;
        Time.DeltaTime = dt;

        InputPhase();
        FlushStarts();

        var fixedDt = Time.FixedDeltaTime;
        Time.Accumulator += dt;
        while (Time.Accumulator + 1e-9 >= fixedDt)
        {
            Time.Accumulator -= fixedDt;
            Time.FixedStepCount++;
            Time.DeltaTime = fixedDt;
            Time.InFixedStep = true;
            FlushStarts();
            RunHooks<IFixedTick, FixedTickCall>(_fixedTicks, default);

            for (var i = 0; i < _systems.Count; i++)
            {
                _systems[i].OnFixedStep(fixedDt);
            }

            _completedSteps++;
            Time.InFixedStep = false;
        }

        Time.DeltaTime = dt;
        FlushStarts();
        RunHooks<IFrameTick, FrameTickCall>(_frameTicks, default);

        Scheduler.Run();
        for (var i = 0; i < _systems.Count; i++)
        {
            _systems[i].OnFrame(dt);
        }

        FlushStarts();
        RunHooks<ILateTick, LateTickCall>(_lateTicks, default);

        EndOfFrame();
    }

    /// <summary>Tells every started component on a shown object that the app gained or lost focus, at once.</summary>
    public void DispatchFocus(bool focus)
    {
        _current = this;
        HasFocus = focus;
        RunHooks<IFocusHook, FocusCall>(_focusHooks, new FocusCall(focus));
    }

    /// <summary>Calls one hook on every active component of <paramref name="list"/>, in its order;
    /// the call is a struct so the loop is specialised per hook and allocates nothing.</summary>
    private void RunHooks<T, TCall>(HookList<T> list, TCall call) where T : class where TCall : struct, IHookCall<T>
    {
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsActive)
            {
                try
                {
                    call.Call(HookList<T>.HookOf(c));
                }
                catch (Exception e) when (!RethrowHookErrors)
                {
                    RecordError(c, e);
                }
            }
        }
    }

    private interface IHookCall<in T>
    {
        void Call(T hook);
    }

    private readonly struct FixedTickCall : IHookCall<IFixedTick>
    {
        public void Call(IFixedTick hook) => hook.OnFixedTick();
    }

    private readonly struct FrameTickCall : IHookCall<IFrameTick>
    {
        public void Call(IFrameTick hook) => hook.OnFrameTick();
    }

    private readonly struct LateTickCall : IHookCall<ILateTick>
    {
        public void Call(ILateTick hook) => hook.OnLateTick();
    }

    private readonly struct FocusCall(bool focus) : IHookCall<IFocusHook>
    {
        public void Call(IFocusHook hook) => hook.OnFocus(focus);
    }

    internal void Guard(Component owner, Action<Component> call)
    {
        try
        {
            call(owner);
        }
        catch (Exception e) when (!RethrowHookErrors)
        {
            RecordError(owner, e);
        }
    }

    /// <summary>Records a fault that a component noticed and mended itself, for the run's report.</summary>
    public void ReportError(string message)
    {
        if (_errors.Count < 100)
        {
            _errors.Add($"at frame {Time.FrameCount}: {message}");
        }
    }

    internal void RecordError(Component c, Exception e)
    {
        if (_errors.Count < 100)
        {
            _errors.Add($"{c.GetType().Name} on '{c.SceneObject.Name}' at frame {Time.FrameCount}: {e.GetType().Name}: {e.Message}");
        }
    }

    private void InputPhase()
    {
        Input.Sample();
        if (Input.FocusChange is bool focus)
        {
            DispatchFocus(focus);
        }

        for (var i = 0; i < _systems.Count; i++)
        {
            _systems[i].OnInput();
        }

        for (var i = 0; i < _joysticks.Count; i++)
        {
            _joysticks[i].UpdateFromInput(Input);
        }
    }

    private void FlushStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            // Hook order first, then creation order: a stable sort by both keys.
            _startBatch.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Serial.CompareTo(b.Serial));
            foreach (var c in _startBatch)
            {
                c.IsStartQueued = false;
                if (c.IsStarted || c.IsRemoved)
                {
                    continue;
                }

                if (!c.SceneObject.ActiveInHierarchy)
                {
                    // Started when the object is shown.
                    continue;
                }

                c.IsStarted = true;
                if (c is IStartHook start)
                {
                    try
                    {
                        start.OnStart();
                    }
                    catch (Exception e) when (!RethrowHookErrors)
                    {
                        RecordError(c, e);
                    }
                }

                if (c.IsRemoved)
                {
                    continue;
                }

                if (c is IFrameTick)
                {
                    _frameTicks.Add(c);
                }

                if (c is IFixedTick)
                {
                    _fixedTicks.Add(c);
                }

                if (c is ILateTick)
                {
                    _lateTicks.Add(c);
                }

                if (c is IFocusHook)
                {
                    _focusHooks.Add(c);
                }
            }

            _startBatch.Clear();
        }
    }

    private void EndOfFrame()
    {
        // Removing may hide more objects; handle what was asked, including what removal hooks ask.
        for (var i = 0; i < _pendingRemoval.Count; i++)
        {
            var o = _pendingRemoval[i];
            if (o.Exists)
            {
                o.MarkRemoved();
                o.DetachAfterRemoval();
            }
        }

        _pendingRemoval.Clear();
        _frameTicks.Compact();
        _fixedTicks.Compact();
        _lateTicks.Compact();
        _focusHooks.Compact();

        // Only now that no hook list holds the removed components any more.
        PoolReleased();

        if (_requestedScene is int scene)
        {
            _requestedScene = null;
            LoadSceneNow(scene);
        }
    }

    private void UnloadAll()
    {
        foreach (var root in _roots)
        {
            root.MarkRemoved();
        }

        _roots.Clear();
        _pendingCreate.Clear();
        _pendingStart.Clear();
        _pendingRemoval.Clear();
        _frameTicks.Clear();
        _fixedTicks.Clear();
        _lateTicks.Clear();
        _focusHooks.Clear();
        _joysticks.Clear();
        _released.Clear();
        _pools.Clear();
        Scheduler.Clear();
        Array.Clear(_singletons);
        foreach (var s in _systems)
        {
            s.OnSceneUnloaded();
        }
    }

    // ---- component lifecycle -------------------------------------------------------------

    internal long NextSerial() => _serial++;

    // ---- pooled templates ------------------------------------------------------------------

    internal void ReleaseCopy(TemplateCopy copy) => _released.Add(copy);

    /// <summary>Moves the copies removed this frame to their templates' free lists; a copy with a part still alive is given up.</summary>
    private void PoolReleased()
    {
        for (var i = 0; i < _released.Count; i++)
        {
            var copy = _released[i];
            if (!copy.FullyRemoved())
            {
                copy.Root.Copy = null;
                continue;
            }

            copy.ReleasedAt = _completedSteps;
            if (!_pools.TryGetValue(copy.Template, out var free))
            {
                free = new Queue<TemplateCopy>();
                _pools.Add(copy.Template, free);
            }

            free.Enqueue(copy);
        }

        _released.Clear();
    }

    /// <summary>
    /// The oldest free copy of <paramref name="template"/> that has sat out a whole physics step
    /// since its removal (so trigger exits and particle hits of its last life have been
    /// delivered), or null.
    /// </summary>
    private TemplateCopy? TakeFreeCopy(Template template)
    {
        if (_pools.TryGetValue(template, out var free) && free.TryPeek(out var copy) && copy.ReleasedAt < _completedSteps)
        {
            return free.Dequeue();
        }

        return null;
    }

    /// <summary>Brings a removed copy back as the builder left it, under <paramref name="parent"/>, with its creation hooks pending.</summary>
    private SceneObject Revive(TemplateCopy copy, SceneObject? parent)
    {
        var objects = copy.Objects;
        for (var i = 0; i < objects.Length; i++)
        {
            var o = objects[i];
            o.Revive(copy.States[i]);
            o.AttachRevived(copy.Parents[i] < 0 ? parent : objects[copy.Parents[i]]);
            if (i == 0 && parent == null)
            {
                _roots.Add(o);
            }

            o.InitialiseActive();
        }

        var components = copy.Components;
        for (var i = 0; i < components.Length; i++)
        {
            var c = components[i];
            var o = objects[copy.Owners[i]];
            ComponentCopier.Restore(copy.Snapshots[i], c);
            c.IsCreated = false;
            c.IsStarted = false;
            c.IsStartQueued = false;
            c.IsRemoved = false;
            c.Life++;
            c.Serial = NextSerial();
            c.ObjectActive = o.ActiveInHierarchy;
            c.OnEngineReuse();
            o.AddRevived(c);
            OnComponentAdded(c);
        }

        return copy.Root;
    }

    internal void AddRoot(SceneObject o) => _roots.Add(o);

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal void OnComponentAdded(Component c)
    {
        if (c is FloatingJoystick j)
        {
            _joysticks.Add(j);
        }

        if (c.SceneObject.ActiveInHierarchy)
        {
            _pendingCreate.Add(c);
            if (_building == 0)
            {
                RunPendingCreates();
            }
        }
    }

    internal void OnComponentActiveChanged(Component c, bool active)
    {
        if (c.IsRemoved)
        {
            return;
        }

        if (active)
        {
            if (!c.IsCreated)
            {
                _pendingCreate.Add(c);
                if (_building == 0)
                {
                    RunPendingCreates();
                }

                return;
            }

            if (!c.IsStarted && !c.IsStartQueued)
            {
                c.IsStartQueued = true;
                _pendingStart.Add(c);
            }
        }

        if (c.IsCreated)
        {
            c.OnEngineActiveChanged(active);
        }
    }

    internal void OnComponentRemoved(Component c)
    {
        if (c.IsRemoved)
        {
            return;
        }

        c.IsRemoved = true;
        if (c is FloatingJoystick j)
        {
            _joysticks.Remove(j);
        }

        if (c.IsStarted)
        {
            if (c is IFrameTick)
            {
                _frameTicks.MarkRemoved();
            }

            if (c is IFixedTick)
            {
                _fixedTicks.MarkRemoved();
            }

            if (c is ILateTick)
            {
                _lateTicks.MarkRemoved();
            }

            if (c is IFocusHook)
            {
                _focusHooks.MarkRemoved();
            }
        }

        if (c.IsCreated)
        {
            c.OnEngineRemove();
        }
    }

    private void RunPendingCreates()
    {
        // Creation hooks may add components or spawn; those join this same pass.
        _pendingCreate.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Serial.CompareTo(b.Serial));
        for (var i = 0; i < _pendingCreate.Count; i++)
        {
            var c = _pendingCreate[i];
            if (c.IsCreated || c.IsRemoved || !c.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            c.IsCreated = true;
            c.OnEngineCreate();
            if (c is ICreateHook create)
            {
                try
                {
                    create.OnCreate();
                }
                catch (Exception e) when (!RethrowHookErrors)
                {
                    RecordError(c, e);
                }
            }

            if (!c.IsRemoved && !c.IsStartQueued)
            {
                c.IsStartQueued = true;
                _pendingStart.Add(c);
            }
        }

        _pendingCreate.Clear();
    }

    private static SceneObject? FindShown(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy)
        {
            return null;
        }

        if (o.Name == name)
        {
            return o;
        }

        foreach (var child in o.Children)
        {
            var found = FindShown(child, name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private static T? FindFirst<T>(SceneObject o, bool includeHidden) where T : class
    {
        if (!includeHidden && !o.ActiveInHierarchy)
        {
            return null;
        }

        foreach (var c in o.Components)
        {
            if (c is T t && !c.IsRemoved && (includeHidden || c.Enabled))
            {
                return t;
            }
        }

        foreach (var child in o.Children)
        {
            var found = FindFirst<T>(child, includeHidden);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }
}
