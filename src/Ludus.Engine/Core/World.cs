namespace Ludus.Engine;

/// <summary>
/// One running game: the scene's objects, the clock, input, engine systems, the progress store
/// and the seeded random generator. <see cref="Step"/> runs one frame in this order: sample input;
/// pending start hooks; every due fixed step (fixed ticks, then the systems' physics step and its
/// trigger events); frame ticks; timed sequences and delayed calls that are due; the systems'
/// frame work (navigation, animation, effects); late ticks; then removals and a requested scene
/// load take effect. Several worlds may run in one process; each is driven from one thread at a time.
/// </summary>
/// <remarks>
/// The type is split by phase: this file holds the world's state and the frame order;
/// <c>World.Lifecycle.cs</c> the creation and start queues and the hook lists;
/// <c>World.Objects.cs</c> making and removing objects; <c>World.Spawning.cs</c> template
/// copies and their pools; <c>World.Scenes.cs</c> scene loading and build scopes;
/// <c>World.Lookups.cs</c> finding objects, systems and singletons.
/// </remarks>
public sealed partial class World
{
    [ThreadStatic]
    private static World? _current;

    private readonly List<IWorldSystem> _systems = [];
    private readonly List<string> _errors = [];
    private long _completedSteps;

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

    /// <summary>Exceptions thrown by hooks rethrow (tests) or are recorded in <see cref="Errors"/> and the frame goes on.</summary>
    public bool RethrowHookErrors { get; set; }

    public IReadOnlyList<string> Errors => _errors;

    public bool HasFocus { get; private set; } = true;

    internal Scheduler Scheduler { get; }

    /// <summary>Makes this world the one singletons and static look-ups resolve against on this thread.</summary>
    public void MakeCurrent() => _current = this;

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
    }

    private void EndOfFrame()
    {
        RemovePending();
        CompactHookLists();

        // Only now that no hook list holds the removed components any more.
        PoolReleased();

        if (_requestedScene is int scene)
        {
            _requestedScene = null;
            LoadSceneNow(scene);
        }
    }
}
