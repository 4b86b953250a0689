/*
 * Covers templates marked Pooled, whose removed copies are kept and handed out again by a later
 * Spawn. The tests spawn a copy, change or remove it, step frames until it may return, and then
 * check by reference whether the same objects came back and in what state. A reused copy must look
 * freshly built: hooks run again, fields, children and components are as the builder left them,
 * and nothing scheduled in its former life still fires. Further tests cover prewarming and the
 * cases where reuse or the template itself is refused.
 */
using System.Numerics;
using Ludus.Engine.Tests.Physics;
using Ludus.TestKit;

namespace Ludus.Engine.Tests.Core;

public sealed class PooledTemplateTests
{
    private const float Dt = 0.02f;

    [Fact]
    public void PooledCopy_ComesBackInItsBuiltState_WithCreationDuringTheSpawnAndStartBeforeItsFirstTick()
    {
        var log = new HookLog();
        // The builder sets values that differ from the defaults at several depths, so that a reset
        // which misses the root's component, the child or the grandchild shows up.
        var template = new Template("Popup", root =>
        {
            root.Add(new Tracked { Log = log, Count = 3 });
            var child = root.World.CreateObject("Child", root);
            child.Tag = "Built";
            child.Layer = 4;
            child.LocalPosition = new Vector3(0, 1, 0);
            var hidden = root.World.CreateObject("Hidden", child);
            hidden.SetActive(false);
        })
        {
            Pooled = true,
        };
        var test = new TestWorld();
        test.Frame(Dt);

        var first = test.World.Spawn(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var tracked = first.GetComponent<Tracked>()!;
        var child = first.Children[0];
        // The creation hook already sees the builder's Count, so it runs after the builder and
        // before Spawn returns.
        Assert.Equal(["create 3"], log.Entries);
        test.Frame(Dt);
        Assert.Equal(["create 3", "start 3", "frame 3"], log.Entries);

        // A life that changes everything the builder set, and adds pieces of its own.
        tracked.Count = 99;
        child.Name = "Renamed";
        child.Tag = "Changed";
        child.Layer = 9;
        child.LocalPosition = new Vector3(7, 7, 7);
        child.Children[0].SetActive(true);
        child.SetActive(false);
        test.World.CreateObject("Extra", first);
        first.AddComponent<Tracked.Other>();
        first.Remove();
        test.Frame(Dt);
        Assert.False(first.Exists);
        Assert.False(tracked.Exists);

        // The copy sits out a whole physics step before it can come back.
        Assert.NotSame(first, test.World.Spawn(template, Vector3.Zero, Quaternion.Identity));
        // This second frame is what makes the first copy available again.
        test.Frame(Dt);
        // The extra copy spawned above has logged its own creation, start and first tick by now.
        // Clearing here leaves only the reused copy's entries for the checks below.
        log.Entries.Clear();

        var again = test.World.Spawn(template, new Vector3(0, 0, -3), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.Same(tracked, again.GetComponent<Tracked>());
        // Count was 99 when the copy was removed; logging 3 shows that the field is restored
        // before the creation hook runs, not after it.
        Assert.Equal(["create 3"], log.Entries);
        Assert.True(again.Exists && tracked.Exists && again.ActiveInHierarchy);
        Assert.Equal(new Vector3(0, 0, -3), again.Position);
        // A single component means that the Other added during the first life is gone; the single
        // child below shows the same for "Extra".
        Assert.Same(tracked, Assert.Single(again.Components));
        var back = Assert.Single(again.Children);
        Assert.Same(child, back);
        Assert.Equal(("Child", "Built", 4, true), (back.Name, back.Tag, back.Layer, back.ActiveSelf));
        // World position is the root's (0, 0, -3) plus the child's built offset (0, 1, 0), not the
        // (7, 7, 7) it was moved to.
        Assert.Equal(new Vector3(0, 1, -3), back.Position);
        Assert.False(Assert.Single(back.Children).ActiveSelf);
        Assert.Contains(again, test.World.Roots);

        test.Frame(Dt);
        // Tracked logs its tick only while _ticked is false, and the first life set it to true.
        // The "frame 3" entry therefore proves that private fields are reset as well.
        Assert.Equal(["create 3", "start 3", "frame 3"], log.Entries);
    }

    [Fact]
    public void PooledCopy_Removal_EndsItsSequencesCallsAndRemovals_AndFiresTriggerExits()
    {
        var events = new List<string>();
        var log = new HookLog();
        var template = new Template("Spark", root =>
        {
            root.Add(new SphereCollider { Radius = 0.5f });
            root.Add(new Tracked { Log = log, Count = 1 });
        })
        {
            Pooled = true,
        };
        var test = new TestWorld();
        // The zone is 4 units wide and the copy spawns at its centre, so they overlap from the
        // first step. The number leading each event goes up by one per frame here.
        test.Build(w => w.CreateObject("zone").Add(new BoxCollider { IsTrigger = true, Size = new Vector3(4, 4, 4) }).SceneObject.Log(events));

        var copy = test.World.Spawn(template, Vector3.Zero, Quaternion.Identity);
        var tracked = copy.GetComponent<Tracked>()!;
        test.Frame(Dt);
        // Leaves three things pending at removal: a sequence and a call due after 1 s, and below
        // them a removal due after 2 s.
        tracked.Schedule(1f);
        copy.Remove(2f);
        test.Frame(Dt);
        Assert.Equal(["1 zone enter Spark", "1 zone stay Spark", "2 zone stay Spark"], events);

        // An immediate request overrides the pending 2 s one. Step 3 still reports a stay, and the
        // exit comes in step 4.
        copy.Remove();
        test.Frame(Dt);
        test.Frame(Dt);
        Assert.Equal(["1 zone enter Spark", "1 zone stay Spark", "2 zone stay Spark", "3 zone stay Spark", "4 zone exit Spark"], events);

        var again = test.World.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(copy, again);
        log.Entries.Clear();

        // The first life's sequence, delayed call and delayed removal were all due by now.
        test.RunSeconds(2.5, Dt);
        // Were the first life's 2 s removal still in force, it would have taken the reused copy
        // within these 2.5 s.
        Assert.True(again.Exists);
        Assert.DoesNotContain(log.Entries, e => e.StartsWith("late", StringComparison.Ordinal));
        Assert.Contains("5 zone enter Spark", events);
    }

    [Fact]
    public void PooledCopy_WithAPartStillAlive_IsNotReused()
    {
        var template = new Template("Burst", root => root.World.CreateObject("Piece", root)) { Pooled = true };
        var test = new TestWorld();
        var copy = test.World.Spawn(template, Vector3.Zero, Quaternion.Identity);
        var piece = copy.Children[0];
        // Detached from the copy, the piece outlives its removal, so the copy can no longer be
        // restored whole.
        piece.SetParent(null);
        copy.Remove();
        // One frame more than the two after which an intact copy comes back in the first test, so
        // a refusal here is not just a matter of waiting.
        test.Frames(3, Dt);

        var next = test.World.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(copy, next);
        Assert.True(piece.Exists);
        Assert.False(copy.Exists);
    }

    [Fact]
    public void PooledTemplate_WhoseBuilderMovesItsRoot_IsRefused()
    {
        var template = new Template("Moved", root => root.LocalPosition += Vector3.UnitX) { Pooled = true };
        var test = new TestWorld();
        // The refusal comes from Spawn; constructing the template does not run its builder.
        Assert.Throws<InvalidOperationException>(() => test.World.Spawn(template, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void Prewarm_FillsThePool_WithoutRunningHooks_AndSpawnsTakeThoseCopiesInTheirBuiltState()
    {
        var log = new HookLog();
        // Counts builder runs, which tells a copy built anew from one taken out of the pool.
        var built = 0;
        var template = new Template("Number", root =>
        {
            built++;
            root.Add(new Tracked { Log = log, Count = 7 });
            root.World.CreateObject("Text", root);
        })
        {
            Pooled = true,
        };
        var test = new TestWorld();
        test.Build(w => w.Prewarm(template, 3));
        Assert.Equal(3, built);
        // The builder ran three times but no creation hook did; the frames below show that waiting
        // copies don't start or tick, either.
        Assert.Empty(log.Entries);
        test.Frame(Dt);
        test.Frame(Dt);
        Assert.Empty(log.Entries);
        Assert.DoesNotContain(test.World.Roots, r => r.Name == "Number");

        var copies = Enumerable.Range(0, 3).Select(_ => test.World.Spawn(template, new Vector3(1, 2, 3), Quaternion.Identity)).ToList();
        // Still 3, so the three spawns were served from the pool without building.
        Assert.Equal(3, built);
        Assert.All(copies, c => Assert.True(c.ActiveInHierarchy && c.Exists && c.Position == new Vector3(1, 2, 3)));
        Assert.Equal(["create 7", "create 7", "create 7"], log.Entries);
        test.Frame(Dt);
        Assert.Equal(3, log.Entries.Count(e => e == "start 7"));

        // The pool is used up: the next spawn builds.
        test.World.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(4, built);
        // Prewarming needs a pooled template; "Plain" leaves Pooled unset and is rejected.
        Assert.Throws<InvalidOperationException>(() => test.World.Prewarm(new Template("Plain", _ => { }), 1));
    }

    /// <summary>Logs its hooks with <see cref="Count"/>; <see cref="Schedule"/> starts one sequence, one delayed call.</summary>
    private sealed class Tracked : Component, ICreateHook, IStartHook, IFrameTick
    {
        public required HookLog Log { get; init; }

        public int Count;

        /// <summary>
        /// Limits the tick entry to one per life, which keeps the expected logs short however many
        /// frames run.
        /// </summary>
        private bool _ticked;

        public void OnCreate() => Log.Add($"create {Count}");

        public void OnStart() => Log.Add($"start {Count}");

        public void OnFrameTick()
        {
            if (!_ticked)
            {
                _ticked = true;
                Log.Add($"frame {Count}");
            }
        }

        public void Schedule(float delay)
        {
            StartSequence(Later(delay));
            // The call is made by method name, so nameof keeps it correct when LateCall is
            // renamed.
            Invoke(nameof(LateCall), delay);
        }

        private void LateCall() => Log.Add("late call");

        private IEnumerator<Wait> Later(float delay)
        {
            yield return Wait.For(delay);
            Log.Add("late sequence");
        }

        /// <summary>
        /// Has no behaviour; it only serves as a component the builder never added.
        /// </summary>
        public sealed class Other : Component;
    }
}
