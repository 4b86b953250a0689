/*
 * Checks how the camera system picks a live view among the shown ones and turns it into a pose.
 * Each test creates views through a helper, or directly for the following view, runs frames so the
 * system can notice what is shown, and reads LiveView, Pose and the blend or shake state. A change
 * of live view starts a blend in the frame that first sees it, with no time elapsed yet, so the
 * frame counts include one extra frame. The first view of a scene has nothing to blend from and
 * cuts in.
 */
using System.Numerics;
using Ludus.Engine;
using Ludus.TestKit;

namespace Ludus.Engine.Tests.Rendering;

public sealed class CameraSystemTests
{
    /// <summary>
    /// The object is hidden last, once the view is attached and set up, so a view with shown false
    /// exists in the world but takes no part until a test activates it.
    /// </summary>
    private static SceneObject View(World w, string name, Vector3 position, int priority, float blend = 0.6f, bool shown = true, float fov = 50f)
    {
        var o = w.CreateObject(name);
        o.Position = position;
        o.Add(new CameraView { Priority = priority, BlendTime = blend, FieldOfView = fov });
        o.SetActive(shown);
        return o;
    }

    [Fact]
    public void LiveView_IsTheHighestPriorityShownView_FirstCreatedOnTies()
    {
        SceneObject a = null!, b = null!, c = null!, top = null!;
        var test = new TestWorld().Build(w =>
        {
            // Created first and with the highest priority, yet hidden, so the early frames show
            // that a hidden view cannot win.
            top = View(w, "Top", new Vector3(0, 9, 0), 5, shown: false);
            a = View(w, "A", new Vector3(1, 0, 0), 1);
            b = View(w, "B", new Vector3(2, 0, 0), 1);
            c = View(w, "C", new Vector3(3, 0, 0), 0);
        });
        var cams = CameraSystem.Of(test.World);

        test.Frame();
        Assert.Equal("A", cams.LiveView?.Name);

        a.SetActive(false);
        test.Frame();
        Assert.Equal("B", cams.LiveView?.Name);

        // Shown later but created first: it wins the tie once shown again, and a higher priority beats both.
        a.SetActive(true);
        test.Frame();
        Assert.Equal("A", cams.LiveView?.Name);
        top.SetActive(true);
        test.Frame();
        Assert.Equal("Top", cams.LiveView?.Name);

        var shown = new List<CameraView>();
        cams.GetShownViews(shown);
        // The list follows the same rule as the choice of live view: priority from high to low,
        // then order of creation, which puts A before B at priority 1.
        Assert.Equal(["Top", "A", "B", "C"], shown.Select(v => v.Name));
    }

    [Fact]
    public void NewView_BlendsOverItsBlendTime_WithSmoothEase()
    {
        SceneObject near = null!;
        var test = new TestWorld().Build(w =>
        {
            View(w, "Wide", new Vector3(0, 0, 0), 0, fov: 40);
            near = View(w, "Close", new Vector3(10, 0, 0), 1, blend: 1f, shown: false, fov: 60);
        });
        var cams = CameraSystem.Of(test.World);
        test.Frame(0.1f);
        Assert.Equal(Vector3.Zero, cams.Pose.Position); // the first view cuts in

        // frame:    0     1     2     3     4     5   ...  10
        // elapsed:  0    0.1   0.2   0.3   0.4   0.5  ...  1.0   (s since the switch was seen)
        near.SetActive(true);
        test.Frame(0.1f);
        Assert.Equal("Close", cams.LiveView?.Name);
        Assert.Equal(Vector3.Zero, cams.Pose.Position);
        Assert.True(cams.IsBlending);

        test.Frames(2, 0.1f);
        // Three frames have run since the switch, but the first counts as zero, so 0.2 s of the
        // new view's 1 s blend has passed. The time comes from the incoming view, not from the one
        // being left.
        Assert.Equal(0.2f, cams.BlendProgress, 4);
        Assert.Equal(10 * CameraSystem.Ease(0.2f), cams.Pose.Position.X, 3);
        Assert.True(cams.Pose.Position.X < 2f); // eased: slower than linear at the start

        test.Frames(3, 0.1f);
        Assert.Equal(0.5f, cams.BlendProgress, 4);
        // The ease gives one half at the midpoint, so position is 5 of 10 and the field of view is
        // 50, half way from 40 to 60.
        Assert.Equal(5f, cams.Pose.Position.X, 3);
        Assert.Equal(50f, cams.Pose.FieldOfView, 3);

        test.Frames(5, 0.1f);
        Assert.False(cams.IsBlending);
        Assert.Equal(new Vector3(10, 0, 0), cams.Pose.Position);
        Assert.Equal(60f, cams.Pose.FieldOfView);
    }

    [Fact]
    public void ZeroBlendTime_Cuts()
    {
        SceneObject cut = null!;
        var test = new TestWorld().Build(w =>
        {
            View(w, "Wide", Vector3.Zero, 0);
            cut = View(w, "Cut", new Vector3(0, 5, 0), 1, blend: 0f, shown: false);
        });
        var cams = CameraSystem.Of(test.World);
        test.Frame();

        cut.SetActive(true);
        // A single frame is enough: with no blend time, the frame that sees the switch already
        // shows the new pose.
        test.Frame();

        Assert.False(cams.IsBlending);
        Assert.Equal(new Vector3(0, 5, 0), cams.Pose.Position);
    }

    [Fact]
    public void SwitchingMidBlend_StartsFromWhereTheCameraIs()
    {
        SceneObject b = null!, c = null!;
        var test = new TestWorld().Build(w =>
        {
            View(w, "A", Vector3.Zero, 0);
            b = View(w, "B", new Vector3(10, 0, 0), 1, blend: 1f, shown: false);
            c = View(w, "C", new Vector3(10, 10, 0), 2, blend: 1f, shown: false);
        });
        var cams = CameraSystem.Of(test.World);
        test.Frame(0.1f);
        b.SetActive(true);
        test.Frames(6, 0.1f); // half way to B
        var mid = cams.Pose.Position;
        Assert.Equal(5f, mid.X, 3);

        c.SetActive(true);
        test.Frame(0.1f);

        // The new blend begins at the pose reached so far, and its first frame has no elapsed
        // time, so the camera must not jump. Starting from A or B instead would give x = 0 or 10
        // here, not 5.
        Assert.Equal(mid, cams.Pose.Position);
        test.Frames(10, 0.1f);
        Assert.Equal(new Vector3(10, 10, 0), cams.Pose.Position);
    }

    [Fact]
    public void FollowingView_SitsAtTheTargetPlusOffset_LookingAtItsLookPoint()
    {
        SceneObject hero = null!;
        var test = new TestWorld().Build(w =>
        {
            hero = w.CreateObject("Hero");
            hero.Position = new Vector3(3, 0, -2);
            w.CreateObject("Follow").Add(new CameraView { Follow = hero, Offset = new Vector3(0, 6, 8), LookOffset = new Vector3(0, 1, 0) });
        });
        var cams = CameraSystem.Of(test.World);

        test.Frame();
        hero.Position = new Vector3(5, 0, -4); // moved after the systems ran, as a late tick would
        // Without this the pose would still be the one from the frame, (3, 6, 6). Recomputed from
        // the moved hero it is (5, 0, -4) + (0, 6, 8) = (5, 6, 4).
        cams.Recompute();

        var pose = cams.Pose;
        Assert.Equal(new Vector3(5, 6, 4), pose.Position);
        var expected = Vector3.Normalize(new Vector3(5, 1, -4) - pose.Position);
        Assert.True(Vector3.Distance(expected, pose.Forward) < 1e-4f);
        Assert.True(pose.Up.Y > 0.5f);
    }

    [Fact]
    public void Shake_MovesTheCameraAndFadesOutOverItsDuration()
    {
        var test = new TestWorld().Build(w => View(w, "A", new Vector3(0, 5, 5), 0));
        var cams = CameraSystem.Of(test.World);
        test.Frame();

        cams.Shake(0.5f, 0.3f);
        cams.Shake(0.2f, 0.1f); // weaker: ignored
        var offsets = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            test.Frame(0.05f);
            offsets.Add(Vector3.Distance(cams.Pose.Position, new Vector3(0, 5, 5)));
        }

        // One visible offset is enough, because a shake may pass close to its centre in any single
        // frame. The upper limit holds for all of them.
        Assert.Contains(offsets, d => d > 0.01f);
        Assert.All(offsets, d => Assert.True(d <= 0.3f + 1e-4f));
        // Five frames of 0.05 s are half of the 0.5 s duration, so half of the 0.3 amplitude is
        // left. Had the weaker call taken over, its 0.2 s would be past and the amplitude 0.
        Assert.Equal(0.3f * 0.5f, cams.CurrentShakeAmplitude, 3);

        // Brings the total to 0.55 s, just past the duration, after which the pose must be exactly
        // the view's own again.
        test.Frames(6, 0.05f);
        Assert.Equal(0f, cams.CurrentShakeAmplitude);
        Assert.Equal(new Vector3(0, 5, 5), cams.Pose.Position);
    }

    [Fact]
    public void SceneLoad_StartsCleanWithACut()
    {
        var scenes = new SceneRegistry();
        scenes.Register(0, "a", w => View(w, "A", new Vector3(1, 1, 1), 0));
        scenes.Register(1, "b", w => View(w, "B", new Vector3(9, 9, 9), 0, blend: 2f));
        var test = new TestWorld(scenes: scenes);
        test.World.LoadSceneNow(0);
        test.Frame();

        test.World.LoadSceneNow(1);
        test.Frame();

        var cams = CameraSystem.Of(test.World);
        Assert.Equal("B", cams.LiveView?.Name);
        // The view asks for a 2 s blend, so being at its place after one frame shows that no pose
        // was carried over from the first scene.
        Assert.Equal(new Vector3(9, 9, 9), cams.Pose.Position);
    }
}
