using System.Numerics;

namespace Ludus.Engine.Tests.Navigation;

/// <summary>Regression: agents whose planned way has stopped being clear find another one instead of standing for good.</summary>
public sealed class NavStuckTests
{
    /// <summary>
    /// An agent with a straight, clear way to its goal is carried (as a crowd would shove it) into
    /// the corner of two walls; its old way now runs into a wall and the goal does not move, so no
    /// new plan is asked for. Held in the corner, it looks again and walks round to the goal.
    /// </summary>
    [Fact]
    public void Agent_HeldInACornerByItsOldPath_FindsTheWayRound()
    {
        var scene = new NavScene();
        scene.Wall(0f, 0f, 8f, 0.5f);
        scene.Wall(4f, 2f, 0.5f, 4f);
        var agent = scene.Agent(new Vector3(6, 0, 5));
        var goal = new Vector3(6, 0, -5);
        agent.SetDestination(goal);
        scene.Test.Frames(10);

        agent.SceneObject.Position = new Vector3(3f, 0f, 1.5f);

        scene.Test.RunUntil(() => Vector3.Distance(NavScene.Flat(agent.SceneObject.Position), goal) < 0.1f, maxSeconds: 15);
    }

    /// <summary>
    /// A crowd whose paths all turn at the same corner (the end of a wall): the first ones there
    /// stand on the corner, and those behind take it as reached once they are near it, so the
    /// whole crowd comes round to the goal instead of holding each other off the corner.
    /// </summary>
    [Fact]
    public void Crowd_BoundForOneCorner_AllComeRoundIt()
    {
        var scene = new NavScene();
        scene.Wall(-2f, 0f, 12f, 0.5f);
        var goal = new Vector3(6, 0, -4);
        var agents = new List<NavAgent>();
        for (var i = 0; i < 9; i++)
        {
            agents.Add(scene.Agent(new Vector3(-1f + (i % 3), 0, 2f + (i / 3)), speed: 2.8f, radius: 0.45f));
        }

        foreach (var a in agents)
        {
            a.StoppingDistance = 0.8f;
        }

        for (var f = 0; f < 60 * 20; f++)
        {
            foreach (var a in agents)
            {
                a.SetDestination(goal);
            }

            scene.Test.Frame();
        }

        Assert.All(agents, a => Assert.True(a.SceneObject.Position.Z < 0f, $"an agent stayed behind the wall at {a.SceneObject.Position}"));
    }
}
