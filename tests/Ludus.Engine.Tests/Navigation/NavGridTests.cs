/*
 * Checks which cells a baked grid blocks and how sight lines and paths respect them. The tests
 * build a floor through NavScene, put obstacles on it and then query scene.Navigation or its Grid.
 * Walls made by NavScene invalidate the navigation themselves; an obstacle added straight to the
 * world needs an explicit Invalidate before the grid is read.
 */
using System.Numerics;

namespace Ludus.Engine.Tests.Navigation;

public sealed class NavGridTests
{
    /// <summary>
    /// Picks one branch of the bake test's switch. The first five kinds must block the floor, the
    /// last five must leave it free.
    /// </summary>
    public enum Obstacle
    {
        Box,
        RotatedBox,
        Sphere,
        Capsule,
        ScaledBox,
        Trigger,
        OnRigidBody,
        OnAgent,
        BelowStepHeight,
        Hidden,
    }

    /// <summary>
    /// The solid shapes reach about 1 from (3, 2), so the same probes suit them all. The expected
    /// value applies to the centre and the point at 4.3; the remaining probes must be walkable
    /// whatever the kind.
    /// </summary>
    [Theory]
    [InlineData(Obstacle.Box, true)]
    [InlineData(Obstacle.RotatedBox, true)]
    [InlineData(Obstacle.Sphere, true)]
    [InlineData(Obstacle.Capsule, true)]
    [InlineData(Obstacle.ScaledBox, true)]
    [InlineData(Obstacle.Trigger, false)]
    [InlineData(Obstacle.OnRigidBody, false)]
    [InlineData(Obstacle.OnAgent, false)]
    [InlineData(Obstacle.BelowStepHeight, false)]
    [InlineData(Obstacle.Hidden, false)]
    public void Bake_BlocksStaticSolidFootprints_GrownByTheAgentRadius(Obstacle kind, bool blocks)
    {
        var scene = new NavScene(cellSize: 0.25f, agentRadius: 0.5f);
        var o = scene.World.CreateObject("Obstacle");
        // At height 1 the shapes of height 2 stand on the floor. The sphere touches it at one
        // point but must still block 1.3 away, so its outline seen from above counts.
        o.Position = new Vector3(3, 1, 2);
        switch (kind)
        {
            case Obstacle.Box:
                o.Add(new BoxCollider { Size = new Vector3(2, 2, 2) });
                break;
            case Obstacle.RotatedBox:
                // An eighth turn points a corner along X, the furthest reach of any kind: 3 + 1.41
                // + 0.5 = 4.91, just short of the free probe at 5.1.
                o.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
                o.Add(new BoxCollider { Size = new Vector3(2, 2, 2) });
                break;
            case Obstacle.Sphere:
                o.Add(new SphereCollider { Radius = 1f });
                break;
            case Obstacle.Capsule:
                o.Add(new CapsuleCollider { Radius = 1f, Height = 2f });
                break;
            case Obstacle.ScaledBox:
                // Scale 2 times size 1 gives a width of 2. If the scale were ignored, the grown
                // edge would lie at 3 + 0.5 + 0.5 = 4 and the probe at 4.3 would be free.
                o.LocalScale = new Vector3(2, 1, 2);
                o.Add(new BoxCollider { Size = new Vector3(1, 2, 1) });
                break;
            case Obstacle.Trigger:
                o.Add(new BoxCollider { Size = new Vector3(2, 2, 2), IsTrigger = true });
                break;
            case Obstacle.OnRigidBody:
                o.Add(new BoxCollider { Size = new Vector3(2, 2, 2) });
                o.Add(new RigidBody());
                break;
            case Obstacle.OnAgent:
                o.Add(new NavAgent());
                // The collider sits on a child, so this passes only if the bake also considers the
                // parents of a collider's object.
                var body = scene.World.CreateObject("Body", o);
                body.Add(new CapsuleCollider { Radius = 1f, Height = 2f });
                break;
            case Obstacle.BelowStepHeight:
                // Replaces the position set above, so the box spans heights 0 to 0.2 and can be
                // stepped onto.
                o.Position = new Vector3(3, 0.1f, 2);
                o.Add(new BoxCollider { Size = new Vector3(2, 0.2f, 2) });
                break;
            case Obstacle.Hidden:
                o.Add(new BoxCollider { Size = new Vector3(2, 2, 2) });
                o.SetActive(false);
                break;
        }

        scene.Navigation.Invalidate();
        var grid = scene.Navigation.Grid!;

        Assert.Equal(blocks, !grid.IsWalkable(new Vector3(3, 0, 2)));
        // Grown by 0.5: a point 1.3 from the centre along X is blocked; beyond the grown outline
        // (1.5 across, 1.91 for the turned box's corner) the floor is free.
        Assert.Equal(blocks, !grid.IsWalkable(new Vector3(4.3f, 0, 2)));
        Assert.True(grid.IsWalkable(new Vector3(5.1f, 0, 2)));
        Assert.True(grid.IsWalkable(new Vector3(3, 0, 4.1f)));
        // Grown corners are rounded: just off the box's corner diagonal the floor is free.
        Assert.True(grid.IsWalkable(new Vector3(4.4f, 0, 3.4f)));
    }

    [Theory]
    [InlineData(-6f, 0f, 6f, 0f, false)]     // straight through the wall
    [InlineData(-6f, 2f, 6f, 2f, true)]      // beside it
    [InlineData(-6f, 2f, 6f, -2f, false)]    // diagonally through it
    [InlineData(5.5f, -3f, 5.5f, 3f, true)]  // past its end
    public void LineOfSight_IsBlockedExactlyByGrownCells(float ax, float az, float bx, float bz, bool clear)
    {
        var scene = new NavScene();
        // Grown by the default radius of 0.4, the wall covers x from -4.4 to 4.4 and z from -0.65
        // to 0.65. Lines at z = 2 and x = 5.5 miss it, while the diagonal crosses it at the
        // origin.
        scene.Wall(0f, 0f, 8f, 0.5f);

        Assert.Equal(clear, scene.Navigation.HasLineOfSight(new Vector3(ax, 0, az), new Vector3(bx, 0, bz)));
    }

    [Fact]
    public void FindPath_GoesRoundTheWall_WithFewSmoothedCorners()
    {
        var scene = new NavScene();
        scene.Wall(0f, 0f, 8f, 0.5f);
        var corners = new List<Vector3>();

        var reached = scene.Navigation.FindPath(new Vector3(-1, 0, 5), new Vector3(-1, 0, -5), corners);

        Assert.True(reached);
        Assert.Equal(new Vector3(-1, 0, -5), corners[^1]);
        // The direct way is blocked, so a turn must precede the goal; the upper bound fails a path
        // that keeps a corner for each cell it crosses.
        Assert.InRange(corners.Count, 2, 4);
        var grid = scene.Navigation.Grid!;
        // Starting from the path's start has the first leg checked too.
        var previous = new Vector3(-1, 0, 5);
        foreach (var c in corners)
        {
            Assert.True(grid.HasLineOfSight(previous, c), $"leg {previous} → {c} crosses a blocked cell");
            previous = c;
        }
    }
}
