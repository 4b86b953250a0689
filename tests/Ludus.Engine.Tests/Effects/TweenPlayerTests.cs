/*
 * Plays tweens on objects with a known rest placement, checking the motion on the way and the
 * placement afterwards. Most tests get their world and player from Make, call Restart, advance
 * time and read the object's local placement. The rest position is not zero and the rest scale not
 * one, so a tween that wrote bare offsets or factors instead of working from rest would fail.
 */
using System.Numerics;
using Ludus.TestKit;

namespace Ludus.Engine.Tests.Effects;

public sealed class TweenPlayerTests
{
    private static readonly Vector3 RestPosition = new(1f, 2f, 3f);
    private static readonly Vector3 RestScale = new(2f, 2f, 2f);

    private static (TestWorld Test, TweenPlayer Tween) Make(TweenKind kind, int seed = 1, float duration = 0.5f, float strength = 0.3f)
    {
        var test = new TestWorld(seed: seed);
        TweenPlayer tween = null!;
        test.Build(w =>
        {
            var o = w.CreateObject("Tweened");
            o.LocalPosition = RestPosition;
            o.LocalScale = RestScale;
            tween = o.Add(new TweenPlayer { Kind = kind, Duration = duration, Strength = strength });
        });
        return (test, tween);
    }

    [Fact]
    public void Punch_SwellsTheScale_AndSettlesExactlyAtRest()
    {
        var (test, tween) = Make(TweenKind.Punch);
        tween.Restart();
        var largest = 0f;
        // The stop condition doubles as a probe: it samples the scale each time it is asked, so
        // the peak is caught while the tween plays.
        test.RunUntil(() =>
        {
            largest = MathF.Max(largest, tween.SceneObject.LocalScale.X);
            return !tween.IsPlaying;
        }, maxSeconds: 1);

        // At rest scale 2 and strength 0.3 the peak may reach 2.6 and must pass 2.3; the room
        // between allows for samples that miss the exact top.
        Assert.InRange(largest, RestScale.X * 1.15f, RestScale.X * 1.3f);
        Assert.Equal(RestScale, tween.SceneObject.LocalScale);
        Assert.Equal(RestPosition, tween.SceneObject.LocalPosition);
    }

    [Theory]
    [InlineData(TweenKind.Punch)]
    [InlineData(TweenKind.Shake)]
    [InlineData(TweenKind.Fall)]
    public void Restarts_MidPlay_NeverDrift(TweenKind kind)
    {
        var (test, tween) = Make(kind);
        var o = tween.SceneObject;
        for (var i = 0; i < 40; i++)
        {
            // Restarts come after 1 to 7 frames, at varied points of the play. If a restart took
            // the current placement as rest, the error would build up over the 40 rounds.
            tween.Restart();
            test.Frames(1 + (i % 7));
        }

        // No frame runs after this call, so Restart itself must put the object back at rest.
        tween.Restart();
        Assert.Equal(RestScale, o.LocalScale);
        Assert.Equal(RestPosition, o.LocalPosition);
        Assert.Equal(Quaternion.Identity, o.LocalRotation);

        test.RunUntil(() => !tween.IsPlaying, maxSeconds: 1);
        if (kind == TweenKind.Fall)
        {
            // Fall does not return: it ends lower by its strength, at 2 - 0.3 = 1.7.
            Assert.Equal(RestPosition.Y - 0.3f, o.LocalPosition.Y, 4);
        }
        else
        {
            Assert.Equal(RestScale, o.LocalScale);
            Assert.Equal(RestPosition, o.LocalPosition);
        }
    }

    [Fact]
    public void Shake_JittersWithinItsStrength_FromTheWorldsRandom()
    {
        // Each call plays in a new world, so two runs share only the seed. Equal paths then show
        // that the jitter follows from it.
        List<Vector3> Play(int seed)
        {
            var (test, tween) = Make(TweenKind.Shake, seed);
            tween.Restart();
            var path = new List<Vector3>();
            test.RunUntil(() =>
            {
                path.Add(tween.SceneObject.LocalPosition);
                return !tween.IsPlaying;
            }, maxSeconds: 1);
            return path;
        }

        var first = Play(7);
        Assert.All(first, p => Assert.True(Vector3.Distance(p, RestPosition) <= 0.3f + 1e-5f));
        Assert.True(first.Max(p => Vector3.Distance(p, RestPosition)) > 0.1f, "it shakes");
        Assert.Equal(first, Play(7));
        Assert.NotEqual(first, Play(8));
    }

    [Fact]
    public void Fall_DropsAndTipsOver_AndStaysDown_UntilRestarted()
    {
        var (test, tween) = Make(TweenKind.Fall, strength: 1.5f);
        var o = tween.SceneObject;
        tween.Restart();
        test.RunSeconds(0.25);
        var halfway = o.LocalPosition.Y;
        test.RunSeconds(1.0);

        // Halfway through the 0.5 s the object must have dropped at least 0.1 but no more than
        // half of 1.5, so the fall may start slowly but not rush ahead.
        Assert.InRange(halfway, RestPosition.Y - 0.75f, RestPosition.Y - 0.1f);
        Assert.Equal(RestPosition.Y - 1.5f, o.LocalPosition.Y, 4);
        // After a quarter turn its up is at right angles to world up, which makes the dot product
        // near 0.
        Assert.True(MathF.Abs(Vector3.Dot(o.Up, Vector3.UnitY)) < 0.01f, "lies on its side");

        tween.Restart();
        Assert.Equal(RestPosition, o.LocalPosition);
        Assert.Equal(Quaternion.Identity, o.LocalRotation);
    }

    [Fact]
    public void ShakenWidget_MovesOnScreen_AndComesBack()
    {
        var test = new TestWorld();
        Label label = null!;
        TweenPlayer tween = null!;
        test.Build(w =>
        {
            var o = w.CreateObject("Money");
            label = o.Add(new Label { Position = new Vector2(100, 50) });
            tween = o.Add(new TweenPlayer { Kind = TweenKind.Shake, Strength = 12f });
        });

        tween.Restart();
        test.Frames(3);
        Assert.NotEqual(new Vector2(100, 50), label.Position);
        // For a widget the shake shifts the label's screen position and leaves the scene object
        // where it was.
        Assert.Equal(Vector3.Zero, label.SceneObject.LocalPosition);
        test.RunSeconds(0.5);
        Assert.Equal(new Vector2(100, 50), label.Position);
    }
}
