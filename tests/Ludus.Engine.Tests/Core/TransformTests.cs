/*
 * Moves and turns scene objects built in a TestWorld, then compares their world placement with
 * values read or chosen beforehand. Each test builds its hierarchy inside Build and changes one
 * object outside it. Vectors that went through composed rotations and scales are compared by
 * AssertNear, because rounding leaves small differences. Exact equality is kept for values that
 * must pass through untouched.
 */
using System.Numerics;
using Ludus.TestKit;

namespace Ludus.Engine.Tests.Core;

public sealed class TransformTests
{
    private const float Tolerance = 1e-4f;

    public enum Move
    {
        ToOtherParent,
        ToRoot,
        FromRoot,
    }

    [Theory]
    [InlineData(Move.ToOtherParent)]
    [InlineData(Move.ToRoot)]
    [InlineData(Move.FromRoot)]
    public void SetParent_KeepsWorldPlacement_OfTheObjectAndItsChildren(Move move)
    {
        var test = new TestWorld();
        SceneObject a = null!, b = null!, x = null!, inner = null!;
        test.Build(w =>
        {
            // The parents differ in position, rotation and scale, so world placement survives only
            // if all three local parts of x are recomputed. From a (scale 2) to b (0.5), the local
            // scale must grow fourfold. The scales are uniform because uneven scale under a
            // rotation can shear, which position, rotation and scale cannot express.
            a = w.CreateObject("a");
            a.LocalPosition = new Vector3(3, -1, 2);
            a.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
            a.LocalScale = new Vector3(2, 2, 2);
            b = w.CreateObject("b");
            b.LocalPosition = new Vector3(-5, 4, 1);
            b.LocalRotation = Quaternion.CreateFromYawPitchRoll(-1.1f, 0.4f, 0.2f);
            b.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
            x = w.CreateObject("x", move == Move.FromRoot ? null : a);
            x.LocalPosition = new Vector3(1, 2, 3);
            x.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
            inner = w.CreateObject("inner", x);
            inner.LocalPosition = new Vector3(0, 0, -2);
        });
        var position = x.Position;
        var rotation = x.Rotation;
        var innerPosition = inner.Position;
        var scale = x.LossyScale;

        x.SetParent(move == Move.ToRoot ? null : b);

        Assert.Same(move == Move.ToRoot ? null : b, x.Parent);
        AssertNear(position, x.Position);
        // Rotations are compared by the directions they give, because q and -q are the same
        // rotation with different components.
        AssertNear(Vector3.Transform(-Vector3.UnitZ, rotation), x.Forward);
        AssertNear(Vector3.Transform(Vector3.UnitY, rotation), x.Up);
        AssertNear(innerPosition, inner.Position);
        AssertNear(scale, x.LossyScale);
        // The root and child lists must agree with Parent: x is a root only after ToRoot, and a
        // child of b otherwise.
        Assert.Equal(move == Move.ToRoot, test.World.Roots.Contains(x));
        Assert.Equal(move != Move.ToRoot, b.Children.Contains(x));
        Assert.DoesNotContain(x, a.Children);
    }

    [Fact]
    public void SetParent_WithoutKeepingPlacement_KeepsTheLocalPlacement()
    {
        var test = new TestWorld();
        SceneObject b = null!, x = null!;
        test.Build(w =>
        {
            b = w.CreateObject("b");
            b.LocalPosition = new Vector3(10, 0, 0);
            x = w.CreateObject("x");
            x.LocalPosition = new Vector3(1, 2, 3);
        });

        x.SetParent(b, keepWorldPlacement: false);

        Assert.Equal(new Vector3(1, 2, 3), x.LocalPosition);
        AssertNear(new Vector3(11, 2, 3), x.Position);
    }

    /// <summary>
    /// Targets are relative to the object at (1, 2, 3): (1, 2, -7) is ten units along -Z, while
    /// (-4, 7, 8) is five left, five up and five behind.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 2, -7)] // straight ahead: no turn
    [InlineData(false, 11, 2, 3)]
    [InlineData(false, 1, 2, 13)] // behind
    [InlineData(false, -4, 7, 8)] // up and behind
    [InlineData(true, 11, 2, 3)]
    [InlineData(true, -4, -3, -2)] // down and ahead
    public void LookAt_PointsForwardAtTheTarget_WithWorldUpAsUp(bool underRotatedParent, float tx, float ty, float tz)
    {
        var test = new TestWorld();
        SceneObject x = null!;
        test.Build(w =>
        {
            SceneObject? parent = null;
            if (underRotatedParent)
            {
                parent = w.CreateObject("parent");
                parent.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.8f, 0.5f, -0.6f);
            }

            x = w.CreateObject("x", parent);
            // Setting the world position puts x at (1, 2, 3) under the turned parent too.
            x.Position = new Vector3(1, 2, 3);
        });
        var target = new Vector3(tx, ty, tz);

        x.LookAt(target);

        AssertNear(Vector3.Normalize(target - x.Position), x.Forward);
        // No roll: right stays level and up leans toward world up.
        Assert.True(MathF.Abs(x.Right.Y) < Tolerance, $"right {x.Right} is not level");
        Assert.True(x.Up.Y > 0, $"up {x.Up} points down");
        AssertNear(new Vector3(1, 2, 3), x.Position);
    }

    [Fact]
    public void LookAt_StraightUpOrAtItself_LeavesTheRotation()
    {
        var test = new TestWorld();
        SceneObject x = null!;
        test.Build(w => x = w.CreateObject("x"));
        x.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var rotation = x.Rotation;

        // From the origin, this target is parallel to world up, which leaves no level right
        // vector; the next is the object's own position, which gives no direction at all.
        x.LookAt(new Vector3(0, 5, 0));
        x.LookAt(Vector3.Zero);

        Assert.Equal(rotation, x.Rotation);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
}
