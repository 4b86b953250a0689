/*
 * Runs agents through whole frames of a NavScene and judges navigation by its results: where
 * agents end up, how near they come to walls and to each other, and how many searches, paths,
 * expanded cells and allocations that takes. Tests place walls and agents, give destinations, then
 * advance scene.Test by frames or seconds. The counters on scene.Navigation add up over a scene's
 * life, so tests that read them start from a new scene.
 */
using System.Numerics;
using Ludus.TestKit;

namespace Ludus.Engine.Tests.Navigation;

public sealed class NavAgentTests
{
    [Fact]
    public void Agent_ReachesTargetBehindWall_AndNeverEntersIt()
    {
        var scene = new NavScene();
        scene.Wall(0f, 0f, 8f, 0.5f);
        var agent = scene.Agent(new Vector3(0, 0, 5));
        var target = new Vector3(0, 0, -5);
        agent.SetDestination(target);

        // Start and target both lie on x = 0, so only a detour can raise this. The wall ends at x
        // = 4, and a value above that shows the agent went round.
        var widest = 0f;
        scene.Test.RunUntil(() =>
        {
            var p = agent.SceneObject.Position;
            widest = MathF.Max(widest, MathF.Abs(p.X));
            // The wall's footprint is |x| ≤ 4, |z| ≤ 0.25; the body (radius 0.4) must stay outside it.
            var outsideX = MathF.Max(0f, MathF.Abs(p.X) - 4f);
            var outsideZ = MathF.Max(0f, MathF.Abs(p.Z) - 0.25f);
            // The two gaps are zero within the wall's span on their axis, so their combined length
            // is the distance to the nearest point of the wall. At x = 5, z = 1 they are 1 and
            // 0.75, giving 1.25.
            Assert.True(MathF.Sqrt((outsideX * outsideX) + (outsideZ * outsideZ)) > 0.2f, $"agent at {p} touches the wall");
            return Vector3.Distance(NavScene.Flat(p), target) < 0.05f;
        }, maxSeconds: 10);

        Assert.True(widest > 4f, "the path went round the end of the wall");
        Assert.Equal(0f, agent.SceneObject.Position.Y);
    }

    [Fact]
    public void Agent_WalksAtItsSpeed_FacesItsWay_AndStopsAtZeroSpeed()
    {
        var scene = new NavScene();
        var agent = scene.Agent(new Vector3(-8, 0, 0), speed: 2f);
        // At this acceleration, speed 2 is reached in about 0.02 s, so one second covers nearly 2
        // units, from -8 to about -6.
        agent.Acceleration = 100f;
        agent.SetDestination(new Vector3(8, 0, 0));

        scene.Test.RunSeconds(1.0);
        var afterOne = agent.SceneObject.Position;
        Assert.InRange(afterOne.X, -6.1f, -5.9f);
        Assert.True(Vector3.Dot(agent.SceneObject.Forward, Vector3.UnitX) > 0.99f, "faces along its way");

        agent.Speed = 0f;
        // One frame lets the agent take in the zero speed before its place is recorded; from then
        // on it must not move at all.
        scene.Test.Frame();
        var held = agent.SceneObject.Position;
        scene.Test.RunSeconds(1.0);
        Assert.Equal(held, agent.SceneObject.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        agent.Speed = 2f;
        scene.Test.RunSeconds(0.5);
        Assert.True(agent.SceneObject.Position.X > held.X + 0.5f, "walks on when given speed again");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // one agent far away spreads the neighbour grid too wide: neighbours are hashed instead
    public void Agents_SentToOnePoint_KeepApart(bool oneFarAway)
    {
        var scene = new NavScene();
        if (oneFarAway)
        {
            scene.Agent(new Vector3(900, 0, 900));
        }

        var agents = new List<NavAgent>();
        for (var i = 0; i < 24; i++)
        {
            // Spaced 15° apart on a circle of radius 7, neighbours begin about 1.83 units apart,
            // well clear of each other.
            var angle = i * MathF.Tau / 24f;
            agents.Add(scene.Agent(new Vector3(MathF.Cos(angle) * 7f, 0, MathF.Sin(angle) * 7f)));
        }

        scene.Test.RunSeconds(6.0);
        // Destinations set every frame, as a chasing game object does.
        for (var f = 0; f < 360; f++)
        {
            foreach (var a in agents)
            {
                a.SetDestination(Vector3.Zero);
            }

            scene.Test.Frame();
        }

        var closest = float.MaxValue;
        var farthest = 0f;
        for (var i = 0; i < agents.Count; i++)
        {
            var p = NavScene.Flat(agents[i].SceneObject.Position);
            farthest = MathF.Max(farthest, p.Length());
            for (var j = i + 1; j < agents.Count; j++)
            {
                closest = MathF.Min(closest, Vector3.Distance(p, NavScene.Flat(agents[j].SceneObject.Position)));
            }
        }

        // Bodies touch at 0.8, so agents pressed together may overlap by up to 0.2. The distant
        // agent is not in the list and cannot affect either figure.
        Assert.True(closest > 0.6f, $"two agents are {closest} apart (bodies 0.8 wide)");
        Assert.True(farthest < 3.5f, $"the crowd gathered round the point (farthest {farthest})");
    }

    [Theory]
    [InlineData(0f, 1)]    // a fixed target: one search, then none
    [InlineData(0.5f, 12)] // a target drifting slowly behind the wall: a search per goal cell at most
    public void Destination_SetEveryFrame_DoesNotSearchEveryFrame(float targetSpeed, int maxSearches)
    {
        var scene = new NavScene();
        scene.Wall(0f, 0f, 8f, 0.5f);
        var agent = scene.Agent(new Vector3(0, 0, 6), speed: 1f);
        var target = new Vector3(-1, 0, -6);

        for (var f = 0; f < 240; f++)
        {
            // Over 240 frames the drifting target moves 2 units, from x = -1 to 1, and so passes
            // through only a limited number of goal cells.
            target.X += targetSpeed / 60f;
            agent.SetDestination(target);
            scene.Test.Frame();
        }

        var searches = scene.Navigation.SearchCount;
        // One search for each SetDestination call would give 240, far above either limit.
        Assert.InRange(searches, 1, maxSearches);
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void Plans_AreSpreadOverFrames_WithinTheBudgets_AndShareTheGoalsSearch()
    {
        static (NavScene Scene, List<NavAgent> Agents) Crowd(int count)
        {
            var scene = new NavScene();
            scene.Wall(0f, 0f, 16f, 0.5f);
            // Both budgets are set before any destination is given, so they already hold for the
            // first frame's plans.
            scene.Navigation.MaxSearchesPerFrame = 5;
            scene.Navigation.MaxPathsPerFrame = 8;
            var agents = new List<NavAgent>();
            for (var i = 0; i < count; i++)
            {
                // Integer division builds rows of ten: x runs from -7 to 5.6 in steps of 1.4, and
                // thirty agents fill z = 5, 6 and 7.
                var a = scene.Agent(new Vector3(-7 + ((i % 10) * 1.4f), 0, 5 + (i / 10)));
                a.SetDestination(new Vector3(0, 0, -6));
                agents.Add(a);
            }

            return (scene, agents);
        }

        var (scene, agents) = Crowd(30);
        scene.Test.Frame();
        var paths = (int)scene.Navigation.PathCount;
        Assert.InRange(paths, 1, 8);
        Assert.InRange(scene.Navigation.SearchCount, 1, 5);
        // An agent either got its path in this frame or still waits; none may be dropped.
        Assert.Equal(30 - paths, agents.Count(a => a.PathPending));

        // At 8 paths a frame, 30 agents need at least four frames, so nine in all leave room. A
        // total of exactly 30 then shows that nobody was planned twice.
        scene.Test.Frames(8);
        Assert.All(agents, a => Assert.False(a.PathPending));
        Assert.Equal(30, scene.Navigation.PathCount);

        // One agent's own search, against thirty sharing one.
        var (alone, _) = Crowd(1);
        alone.Test.Frame();
        var single = alone.Navigation.CellsExpanded;
        // Separate searches for thirty agents would expand many times the cells of one, so staying
        // below four times shows that the work is shared.
        Assert.True(scene.Navigation.CellsExpanded < 4 * single, $"{scene.Navigation.CellsExpanded} cells expanded for 30 agents, {single} for one");
    }

    [Fact]
    public void Agent_WithUnreachableGoal_StopsAtTheNearestReachablePlace()
    {
        var scene = new NavScene();
        // A closed pen round (0, −5).
        scene.Wall(0f, -3f, 4f, 0.5f);
        scene.Wall(0f, -7f, 4f, 0.5f);
        scene.Wall(-2f, -5f, 0.5f, 4.5f);
        scene.Wall(2f, -5f, 0.5f, 4.5f);
        var agent = scene.Agent(new Vector3(0, 0, 5));
        agent.SetDestination(new Vector3(0, 0, -5));

        scene.Test.RunSeconds(6.0);
        var p = agent.SceneObject.Position;
        // The pen's near face is at z = -2.75, and a body of radius 0.4 can bring its centre to
        // about -2.35, between the two limits.
        Assert.True(p.Z > -3f, $"stayed outside the pen, at {p}");
        Assert.True(p.Z < -1.5f, $"got as close as the pen allows, at {p}");
        Assert.True(agent.Velocity.Length() < 0.01f);
    }

    /// <summary>
    /// The navigation leaves an agent's placement stale after moving it; a move or turn by other
    /// code in between (of the agent itself, or of the object carrying it) is still read back
    /// before the next step instead of being walked over from the old place and heading.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Agent_MovedByOtherCode_WalksOnFromWhereItWasPut(bool carried)
    {
        var scene = new NavScene();
        var agent = scene.Agent(new Vector3(-8, 0, -4), speed: 2f);
        var carrier = scene.World.CreateObject("Carrier");
        if (carried)
        {
            agent.SceneObject.SetParent(carrier);
        }

        agent.SetDestination(new Vector3(8, 0, -4));
        scene.Test.Frames(30);
        var before = agent.SceneObject.Position;
        // A half turn about Y makes -Z face +Z, so neither case leaves the agent facing along its
        // way, +X.
        var facingZ = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        if (carried)
        {
            // The half turn about the carrier flips the agent's x and z before the shift: a point
            // at (-7, 0, -4) lands at (7, 0, 10).
            carrier.SetPlacement(new Vector3(0, 0, 6), facingZ);
        }
        else
        {
            agent.SceneObject.SetPlacement(before + new Vector3(0, 0, 6), facingZ);
        }

        var put = agent.SceneObject.Position;
        var turned = agent.SceneObject.Forward;
        // Confirms that the move and turn were large enough for the checks below to tell the new
        // place and heading from the old.
        Assert.True(Vector3.Distance(put, before) > 5f && Vector3.Dot(turned, Vector3.UnitX) < 0.5f, $"put at {put} facing {turned}");
        scene.Test.Frame();
        var after = agent.SceneObject.Position;
        // At speed 2, a frame of 1/60 s covers about 0.03 units, so 0.1 admits one step but not a
        // jump back to the old path.
        Assert.True(Vector3.Distance(after, put) < 0.1f, $"put at {put}, one frame later at {after}");
        // One frame's turn (360° a second) from where it was turned, not from its old heading.
        Assert.True(Vector3.Dot(agent.SceneObject.Forward, turned) > 0.99f, $"turned to {turned}, one frame later facing {agent.SceneObject.Forward}");
    }

    [Fact]
    public void Chasing_AllocatesNothingPerFrame()
    {
        var scene = new NavScene();
        scene.Wall(0f, 0f, 8f, 0.5f);
        scene.Wall(-5f, 5f, 0.5f, 4f);
        var agents = new List<NavAgent>();
        for (var i = 0; i < 60; i++)
        {
            // Six rows of ten: x runs from -9 to 7.2 and z from -9 to 6, with i / 10 as integer
            // division.
            agents.Add(scene.Agent(new Vector3(-9 + ((i % 10) * 1.8f), 0, -9 + ((i / 10) * 3f))));
        }

        var angle = 0f;
        // The angle lives outside the function, so each call carries the target on from where the
        // last one left it.
        void Chase(int frames)
        {
            for (var f = 0; f < frames; f++)
            {
                angle += 0.5f / 60f;
                var target = new Vector3(MathF.Cos(angle) * 6f, 0, MathF.Sin(angle) * 6f);
                foreach (var a in agents)
                {
                    a.SetDestination(target);
                }

                scene.Test.Frame();
            }
        }

        // A warm-up of 600 frames takes the target 5 radians round, about four fifths of the
        // circle, so buffers can grow and code can run before anything is measured.
        Chase(600);
        Assert.Equal(0, Allocations.InSteadyWindows(() => Chase(300)));
    }
}
