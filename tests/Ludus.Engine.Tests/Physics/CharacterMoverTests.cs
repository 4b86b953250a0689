using System.Numerics;
using Ludus.Engine;
using static Ludus.Engine.Tests.Physics.PhysicsScene;

namespace Ludus.Engine.Tests.Physics;

public sealed class CharacterMoverTests
{
    private const float Radius = 0.4f;

    /// <summary>A floor, a wall whose face is at x = 2 (running along z), and a figure at the origin.</summary>
    private static (Ludus.TestKit.TestWorld World, CharacterMover Mover) WallScene(bool corner = false)
    {
        var t = NewWorld();
        CharacterMover mover = null!;
        t.Build(w =>
        {
            Floor(w);
            Box(w, "wall", new Vector3(2.5f, 1, 0), new Vector3(1, 2, 60));
            if (corner)
            {
                // A second wall whose face is at z = -2 (the figure walks forward into it).
                Box(w, "wall2", new Vector3(0, 1, -2.5f), new Vector3(20, 2, 1));
            }

            var figure = w.CreateObject("figure");
            figure.Position = new Vector3(0, CharacterMover.Skin, 0);
            mover = figure.Add(new CharacterMover { Radius = Radius, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
            // The figure's own collider must not block it.
            figure.Add(new CapsuleCollider { Radius = Radius, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        });
        return (t, mover);
    }

    [Theory]
    [InlineData(10f, 0f, 1)]     // one long move straight into the wall
    [InlineData(0.15f, 0f, 100)]  // many short ones
    [InlineData(0.3f, -0.3f, 40)] // at 45°: slides along the wall
    public void Mover_StopsAtTheWall_AndNeverPassesThrough(float dx, float dz, int moves)
    {
        var (t, mover) = WallScene();
        for (var i = 0; i < moves; i++)
        {
            mover.Move(new Vector3(dx, 0, dz));
            Assert.True(mover.SceneObject.Position.X <= 2f - Radius + 1e-3f, $"passed into the wall at move {i}: {mover.SceneObject.Position}");
        }

        var p = mover.SceneObject.Position;
        Assert.InRange(p.X, 2f - Radius - 0.05f, 2f - Radius);
        Assert.Equal(dz * moves, p.Z, 0.1f);
        Assert.Equal(CharacterMover.Skin, p.Y, 0.01f);
    }

    [Fact]
    public void Mover_StaysInACorner_WhenPushedIntoBothWalls()
    {
        var (t, mover) = WallScene(corner: true);
        for (var i = 0; i < 60; i++)
        {
            mover.Move(new Vector3(0.2f, -0.1f, -0.2f));
        }

        var p = mover.SceneObject.Position;
        Assert.InRange(p.X, 2f - Radius - 0.05f, 2f - Radius + 1e-3f);
        Assert.InRange(p.Z, -2f + Radius - 1e-3f, -2f + Radius + 0.05f);
        Assert.InRange(p.Y, 0f, 0.05f);
        Assert.True(mover.IsGrounded);
    }

    [Fact]
    public void Mover_StaysOnTheFloorAndIsGrounded_UnderEverGrowingGravity()
    {
        var t = NewWorld();
        CharacterMover mover = null!;
        t.Build(w =>
        {
            Floor(w);
            var figure = w.CreateObject("figure");
            figure.Position = new Vector3(0, 3, 0);
            mover = figure.Add(new CharacterMover());
        });

        // Gravity that is never reset: the displacement per frame grows without bound.
        var fall = Vector3.Zero;
        var wasGroundedInAir = false;
        for (var frame = 0; frame < 600; frame++)
        {
            fall += new Vector3(0, -20f / 60f, 0);
            mover.Move(new Vector3(0.01f, 0, 0));
            mover.Move(fall);
            wasGroundedInAir |= mover.IsGrounded && mover.SceneObject.Position.Y > 0.5f;
            t.Frame();
        }

        Assert.False(wasGroundedInAir);
        Assert.True(mover.IsGrounded);
        Assert.InRange(mover.SceneObject.Position.Y, 0f, 0.05f);
        Assert.Equal(6f, mover.SceneObject.Position.X, 0.01f);
    }

    [Theory]
    [InlineData(Ludus.Engine.Physics.AllLayers, true)]
    [InlineData(~(1 << 4), false)]
    public void Mover_IsBlockedOnlyByLayersInItsMask(int mask, bool blocked)
    {
        var t = NewWorld();
        CharacterMover mover = null!;
        t.Build(w =>
        {
            Box(w, "coin", new Vector3(1, 0.5f, 0), Vector3.One * 0.5f, layer: 4);
            mover = w.CreateObject("figure").Add(new CharacterMover { CollisionMask = mask });
        });

        mover.Move(new Vector3(3, 0, 0));

        Assert.Equal(blocked ? 0.75f - Radius : 3f, mover.SceneObject.Position.X, 0.02f);
    }

    [Fact]
    public void Mover_PushesOut_WhenStartingInsideAnObstacle()
    {
        var t = NewWorld();
        CharacterMover mover = null!;
        t.Build(w =>
        {
            Box(w, "crate", new Vector3(0.5f, 1, 0), new Vector3(1, 2, 1));
            var figure = w.CreateObject("figure");
            figure.Position = new Vector3(-0.2f, 0.1f, 0);
            mover = figure.Add(new CharacterMover());
        });

        mover.Move(Vector3.Zero);

        // The crate's face is at x = 0: the capsule ends outside it, to the left.
        Assert.InRange(mover.SceneObject.Position.X, -Radius - 0.05f, -Radius + 1e-3f);
    }

    /// <summary>
    /// A figure left grazing a pillar's vertical edge, closer than the skin but too shallow for the
    /// overlap test to find (the place a fighter was once held fast for a hundred seconds), must
    /// still walk away from it and along it.
    /// </summary>
    [Theory]
    [InlineData(-1e-4f, -1f, 0f)]  // grazing the edge, walking straight away along x
    [InlineData(-1e-4f, -0.7f, -0.7f)] // away and to the side
    [InlineData(-1e-5f, -1f, 0f)]
    [InlineData(1e-6f, -1f, 0f)]   // a hair's breadth outside it
    [InlineData(1.2e-5f, -1f, 0f)]
    [InlineData(5e-5f, -1f, 0f)]
    [InlineData(1.2e-5f, 0f, -1f)]
    [InlineData(2e-3f, -1f, 0f)]   // inside the skin, not touching
    [InlineData(-1e-4f, 0f, -1f)]  // along the pillar's face
    public void Mover_WalksOff_APillarEdgeItGrazes(float gap, float dx, float dz)
    {
        var t = NewWorld();
        CharacterMover mover = null!;
        var edge = new Vector2(6.4f, -0.6f);
        var away = Vector2.Normalize(new Vector2(-0.377f, -0.133f));
        var axis = edge + (away * (Radius + gap));
        t.Build(w =>
        {
            Floor(w);
            Box(w, "pillar", new Vector3(7f, 1.95f, 0f), new Vector3(1.2f, 3.9f, 1.2f));
            var figure = w.CreateObject("figure");
            figure.Position = new Vector3(axis.X, CharacterMover.Skin, axis.Y);
            mover = figure.Add(new CharacterMover { Radius = Radius, Height = 1.9f, Center = new Vector3(0, 0.95f, 0) });
        });

        var step = new Vector3(dx, 0f, dz) * 0.044f;
        for (var i = 0; i < 10; i++)
        {
            mover.Move(step);
        }

        var moved = mover.SceneObject.Position - new Vector3(axis.X, CharacterMover.Skin, axis.Y);
        Assert.True(Vector3.Dot(moved, Vector3.Normalize(step)) > 0.3f, $"held at the pillar: moved {moved}");
    }
}
