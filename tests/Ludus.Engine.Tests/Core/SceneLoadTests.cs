/*
 * Checks what a scene change takes away and what it brings: objects, singletons, sequences,
 * delayed calls and the unload notice to world systems. The main test loads "hub" at once,
 * requests "arena" for the end of a frame, and later returns to "hub" to see that new instances
 * are made. Registered and Busy leave behind the singleton and the pending work that must not
 * outlive their scene, and UnloadCounter counts the notices.
 */
using Ludus.TestKit;

namespace Ludus.Engine.Tests.Core;

public sealed class SceneLoadTests
{
    [Fact]
    public void SceneLoad_ReplacesEverything_AndSingletonsFollowTheLiveScene()
    {
        var log = new HookLog();
        var unloads = new UnloadCounter();
        var scenes = new SceneRegistry();
        scenes.Register(0, "hub", w =>
        {
            var hub = w.CreateObject("hub");
            hub.Add(new Registered { Log = log, Label = "hub" });
            hub.Add(new Busy { Log = log });
        });
        // With tick logging off, "arena" writes only its creation and start entries, so anything
        // else in the log must come from the old scene.
        scenes.Register(1, "arena", w => w.CreateObject("arena").Add(new LoggingComponent { Log = log, Label = "arena", LogTicks = false }));
        var test = new TestWorld(scenes: scenes);
        test.World.GetSystem(_ => unloads);

        test.World.LoadSceneNow(0);
        test.Frames(10);
        var first = Singleton<Registered>.Instance;
        Assert.NotNull(first);
        var hub = test.Object("hub");
        // Taken as a baseline, so the check below counts only the unload caused by the next load.
        var unloadsBefore = unloads.Count;

        // A request takes effect at the end of the frame: the new scene is created then.
        test.World.LoadScene(1);
        Assert.True(hub.Exists);
        log.Entries.Clear();
        test.Frame();
        Assert.False(hub.Exists);
        Assert.False(first.Exists);
        Assert.Null(Singleton<Registered>.Instance);
        Assert.Equal(1, test.World.SceneIndex);
        Assert.Equal(["arena"], test.World.Roots.Select(o => o.Name));
        Assert.Equal(unloadsBefore + 1, unloads.Count);
        // Only the last entry is checked, because hub's sequence may still log earlier in this
        // frame.
        Assert.Equal("arena.create", log.Entries[^1]);

        // The old scene's sequences and delayed calls are gone with it.
        log.Entries.Clear();
        // Long enough for Busy's 0.1 s sequence and its 1 s call to have logged, had they
        // survived.
        test.RunSeconds(3);
        Assert.Equal(["arena.start"], log.Entries);

        // Loading the first scene again makes new components, and the singleton is the new one.
        test.World.LoadScene(0);
        test.Frame();
        var second = Singleton<Registered>.Instance;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.NotSame(hub, test.Object("hub"));
    }

    [Fact]
    public void Singleton_IsNeverARemovedComponent()
    {
        var log = new HookLog();
        var test = new TestWorld().Build(w => w.CreateObject("x").Add(new Registered { Log = log, Label = "x" }));
        Assert.NotNull(Singleton<Registered>.Instance);

        test.Object("x").Remove();
        test.Frame();

        Assert.Null(Singleton<Registered>.Instance);
    }

    private sealed class Registered : LoggingComponent
    {
        public override void OnCreate()
        {
            base.OnCreate();
            // Assigned on creation and never cleared by this class, so the null seen after a
            // removal or scene change comes from Singleton itself.
            Singleton<Registered>.Instance = this;
        }
    }

    /// <summary>Keeps a sequence and a delayed call pending at all times.</summary>
    private sealed class Busy : Component, IStartHook
    {
        public required HookLog Log { get; init; }

        public void OnStart()
        {
            StartSequence(Run());
            Invoke(nameof(Late), 1f);
        }

        private void Late() => Log.Add("hub.late-call");

        private IEnumerator<Wait> Run()
        {
            while (true)
            {
                // The loop has no end of its own; only the removal of its object stops it.
                yield return Wait.For(0.1f);
                Log.Add("hub.seq");
            }
        }
    }

    private sealed class UnloadCounter : IWorldSystem
    {
        public int Order => 0;

        public int Count { get; private set; }

        public void OnSceneUnloaded() => Count++;
    }
}
