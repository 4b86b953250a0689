using System.Numerics;
using Ludus.Engine;
using static Ludus.Engine.Tests.Physics.PhysicsScene;

namespace Ludus.Engine.Tests.Physics;

public sealed class ProbeTests
{
    private const int Ground = 3;
    private const int Enemies = 5;

    /// <summary>A ground box on layer 3 (top at y = 0), an enemy sphere on layer 5 at x = 2, a trigger zone on layer 5 at x = -2, and a hidden box at z = 4.</summary>
    private static Ludus.TestKit.TestWorld Scene()
    {
        var t = NewWorld();
        t.Build(w =>
        {
            Box(w, "ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), layer: Ground);
            Sphere(w, "enemy", new Vector3(2, 0.5f, 0), 0.5f, layer: Enemies);
            Box(w, "zone", new Vector3(-2, 0.5f, 0), Vector3.One, trigger: true, layer: Enemies);
            Box(w, "hidden", new Vector3(0, 0.5f, 4), Vector3.One, layer: Enemies).SetActive(false);
        });
        return t;
    }

    [Theory]
    [InlineData(0f, 0.1f, 0f, 0.2f, 1 << Ground, false, true)]   // just above the ground
    [InlineData(0f, 0.3f, 0f, 0.2f, 1 << Ground, false, false)]  // clear of it
    [InlineData(0f, 0.1f, 0f, 0.2f, 1 << Enemies, false, false)] // ground not in the mask
    [InlineData(2.6f, 0.5f, 0f, 0.2f, 1 << Enemies, false, true)] // touching the enemy's side
    [InlineData(2.8f, 0.5f, 0f, 0.2f, 1 << Enemies, false, false)]
    [InlineData(-2f, 0.5f, 0f, 0.2f, 1 << Enemies, false, false)] // a trigger is skipped
    [InlineData(-2f, 0.5f, 0f, 0.2f, 1 << Enemies, true, true)]   // unless asked for
    [InlineData(0f, 0.5f, 4f, 0.2f, Ludus.Engine.Physics.AllLayers & ~(1 << Ground), true, false)] // hidden colliders never count
    public void CheckSphere_SeesShownCollidersOnTheMaskedLayers(float x, float y, float z, float radius, int mask, bool triggers, bool expected)
    {
        var t = Scene();
        Assert.Equal(expected, Ludus.Engine.Physics.CheckSphere(t.World, new Vector3(x, y, z), radius, mask, triggers));
    }

    [Fact]
    public void OverlapSphere_ListsEveryOverlap_AndSeesAMovedCollider()
    {
        var t = Scene();
        var found = new List<Collider>();

        var count = Ludus.Engine.Physics.OverlapSphere(t.World, new Vector3(0, 0.5f, 0), 2.2f, Ludus.Engine.Physics.AllLayers, found, includeTriggers: true);
        Assert.Equal(3, count);
        Assert.Equal(["ground", "enemy", "zone"], found.Select(c => c.Name));

        t.Object("enemy").Position = new Vector3(8, 0.5f, 0);
        t.Frame(Step);
        found.Clear();
        Ludus.Engine.Physics.OverlapSphere(t.World, new Vector3(0, 0.5f, 0), 2.2f, 1 << Enemies, found);
        Assert.Empty(found);
    }

    [Fact]
    public void Raycast_HitsTheNearestSolid_WithPointNormalAndDistance()
    {
        var t = Scene();

        Assert.True(Ludus.Engine.Physics.Raycast(t.World, new Vector3(-5, 0.5f, 0), Vector3.UnitX * 3, 20f, Ludus.Engine.Physics.AllLayers, out var hit));
        // Straight through the trigger zone to the enemy's near side.
        Assert.Equal("enemy", hit.Collider.Name);
        Assert.Equal(6.5f, hit.Distance, 3);
        Assert.Equal(1.5f, hit.Point.X, 3);
        Assert.Equal(-1f, hit.Normal.X, 3);

        Assert.False(Ludus.Engine.Physics.Raycast(t.World, new Vector3(-5, 0.5f, 0), Vector3.UnitX, 6f, Ludus.Engine.Physics.AllLayers, out _));
        Assert.False(Ludus.Engine.Physics.Raycast(t.World, new Vector3(-5, 0.5f, 0), Vector3.UnitX, 20f, 1 << Ground, out _));

        Assert.True(Ludus.Engine.Physics.Raycast(t.World, new Vector3(0.3f, 5, 0.2f), -Vector3.UnitY, 20f, 1 << Ground, out var down));
        Assert.True(Vector3.Distance(new Vector3(0.3f, 0, 0.2f), down.Point) < 1e-4f, $"point {down.Point}");
        Assert.True(Vector3.Distance(Vector3.UnitY, down.Normal) < 1e-4f, $"normal {down.Normal}");
    }

    [Fact]
    public void Probes_FollowAColliderMovingInSmallSteps_AndAfterAJump()
    {
        var t = Scene();
        var enemy = t.Object("enemy");
        var found = new List<Collider>();
        for (var i = 1; i <= 40; i++)
        {
            // Small moves stay in the query tree's room around the collider; the check is that the
            // exact bounds still decide, both where it is now and where it was a few steps ago.
            enemy.Position = new Vector3(2f + (0.05f * i), 0.5f, 0.03f * i);
            t.Frame(Step);
            var at = enemy.Position;
            Assert.True(Ludus.Engine.Physics.CheckSphere(t.World, at + new Vector3(0.55f, 0, 0), 0.1f, 1 << Enemies), $"step {i}: touching its side");
            Assert.False(Ludus.Engine.Physics.CheckSphere(t.World, at + new Vector3(0.65f, 0, 0), 0.1f, 1 << Enemies), $"step {i}: just clear of it");
            Assert.True(Ludus.Engine.Physics.Raycast(t.World, at + new Vector3(0, 3, 0), -Vector3.UnitY, 10f, 1 << Enemies, out var hit), $"step {i}: ray down");
            Assert.Equal(at.Y + 0.5f, hit.Point.Y, 3);
        }

        enemy.Position = new Vector3(-6, 0.5f, -6);
        t.Frame(Step);
        found.Clear();
        Assert.Equal(1, Ludus.Engine.Physics.OverlapSphere(t.World, new Vector3(-6, 0.5f, -6), 0.6f, 1 << Enemies, found));
        Assert.False(Ludus.Engine.Physics.CheckSphere(t.World, new Vector3(4, 0.5f, 1.2f), 0.8f, 1 << Enemies));
    }
}
