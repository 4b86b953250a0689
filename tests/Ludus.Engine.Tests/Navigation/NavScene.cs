/*
 * Builds a world with a square floor centred on the origin, to which tests add walls and agents
 * before querying Navigation. The constructor makes the floor first, and everything added later
 * shares the one TestWorld.
 */
using System.Numerics;
using Ludus.TestKit;

namespace Ludus.Engine.Tests.Navigation;

/// <summary>A floor with obstacles and agents, built in code for navigation tests.</summary>
internal sealed class NavScene
{
    public NavScene(float size = 20f, float cellSize = 0.5f, float agentRadius = 0.4f)
    {
        Test.Build(w =>
        {
            var floor = w.CreateObject("Floor");
            floor.Add(new NavSurface { Size = new Vector3(size, 2f, size), CellSize = cellSize, AgentRadius = agentRadius });
            // Centre -0.1 plus half the thickness of 0.2 puts the floor's top at height 0.
            floor.Add(new BoxCollider { Size = new Vector3(size, 0.2f, size), Center = new Vector3(0, -0.1f, 0) });
        });
    }

    public TestWorld Test { get; } = new();

    public World World => Test.World;

    public NavigationSystem Navigation => NavigationSystem.Of(World);

    /// <summary>A solid box standing on the floor, centred at (x, z).</summary>
    public SceneObject Wall(float x, float z, float width, float depth, float yawDegrees = 0f)
    {
        var o = World.CreateObject("Wall");
        o.SetPlacement(new Vector3(x, 1f, z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f));
        o.Add(new BoxCollider { Size = new Vector3(width, 2f, depth) });
        // Makes the next query take the new wall into account, so callers need not invalidate.
        Navigation.Invalidate();
        return o;
    }

    public NavAgent Agent(Vector3 at, float speed = 3.5f, float radius = 0.4f)
    {
        var o = World.CreateObject("Agent");
        o.Position = at;
        return o.Add(new NavAgent { Speed = speed, Radius = radius });
    }

    /// <summary>
    /// Drops the height, so distances to a goal at height 0 are measured along the floor.
    /// </summary>
    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
