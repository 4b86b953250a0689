namespace Ludus.Engine;

/// <summary>Scene loading and build scopes: objects made inside a scope run their creation hooks when the outermost scope ends.</summary>
public sealed partial class World
{
    private int _building;
    private int? _requestedScene;

    /// <summary>Index of the loaded scene, or −1 before the first load.</summary>
    public int SceneIndex { get; private set; } = -1;

    /// <summary>Bumped by every scene load.</summary>
    public int SceneGeneration { get; private set; }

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
        InBuildScope(build, static (w, b) =>
        {
            b(w);
            return 0;
        });
    }

    /// <summary>Builds objects with no hooks running until <paramref name="build"/> returns, then runs their creation hooks (a scene fixture in code).</summary>
    public void Build(Action<World> build)
    {
        _current = this;
        InBuildScope(build, static (w, b) =>
        {
            b(w);
            return 0;
        });
    }

    /// <summary>
    /// Runs <paramref name="build"/> with creation hooks held back, then, when this was the
    /// outermost scope and <paramref name="build"/> returned, runs every creation hook it
    /// queued. A build that throws leaves its hooks queued. The argument travels beside a
    /// static delegate, so a spawn in play allocates no closure.
    /// </summary>
    private TResult InBuildScope<TArg, TResult>(TArg arg, Func<World, TArg, TResult> build)
    {
        _building++;
        TResult result;
        try
        {
            result = build(this, arg);
        }
        finally
        {
            _building--;
        }

        if (_building == 0)
        {
            RunPendingCreates();
        }

        return result;
    }

    private void UnloadAll()
    {
        RemoveAllObjects();
        ClearLifecycle();
        ClearPools();
        Scheduler.Clear();
        Array.Clear(_singletons);
        foreach (var s in _systems)
        {
            s.OnSceneUnloaded();
        }
    }
}
