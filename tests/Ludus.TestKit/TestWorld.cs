using Ludus.Engine;

namespace Ludus.TestKit;

/// <summary>
/// A headless world for tests: hook errors rethrow, time advances only by running frames, and
/// the clock's frame time is chosen per test.
/// </summary>
public sealed class TestWorld
{
    public TestWorld(IProgressStore? store = null, SceneRegistry? scenes = null, int seed = 1)
    {
        World = new World(new WorldOptions { Store = store ?? new MemoryProgressStore(), Scenes = scenes, Seed = seed, RethrowHookErrors = true });
    }

    public World World { get; }

    public GameTime Time => World.Time;

    public InputState Input => World.Input;

    /// <summary>Builds a fixture in code; creation hooks run when the builder returns.</summary>
    public TestWorld Build(Action<World> build)
    {
        World.Build(build);
        return this;
    }

    public void Frame(float dt = 1f / 60f)
    {
        World.MakeCurrent();
        World.Step(dt);
    }

    public void Frames(int count, float dt = 1f / 60f)
    {
        for (var i = 0; i < count; i++)
        {
            Frame(dt);
        }
    }

    /// <summary>Runs frames of <paramref name="dt"/> until at least <paramref name="seconds"/> more game time has passed.</summary>
    public void RunSeconds(double seconds, float dt = 1f / 60f)
    {
        var end = World.Time.Time + seconds - 1e-9;
        while (World.Time.Time < end)
        {
            Frame(dt);
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after <paramref name="maxSeconds"/>.</summary>
    public void RunUntil(Func<bool> condition, double maxSeconds = 30, float dt = 1f / 60f)
    {
        var end = World.Time.Time + maxSeconds;
        while (!condition())
        {
            if (World.Time.Time > end)
            {
                throw new TimeoutException($"condition not met within {maxSeconds} s of game time");
            }

            Frame(dt);
        }
    }

    public SceneObject Object(string name) =>
        World.AllObjects().FirstOrDefault(o => o.Name == name) ?? throw new InvalidOperationException($"no object named '{name}'");
}
