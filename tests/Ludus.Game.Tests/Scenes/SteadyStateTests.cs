/*
 * Guards the hub's frame loop against garbage: once the scene has settled, a frame in which
 * nothing changes may not allocate, and one that changes a label may use only a little. Bytes are
 * counted for the current thread.
 */
using Ludus.Game.Core;
using Ludus.Game.Hub;
using Ludus.Game.Scenes;
using Ludus.TestKit;

namespace Ludus.Game.Tests.Scenes;

public sealed class SteadyStateTests
{
    [Fact]
    public void HubFrames_AllocateNothing_WhileTheGladiatorFollowsAndTheStatsRefresh()
    {
        var t = new TestWorld(scenes: GameScenes.CreateRegistry());
        t.World.LoadSceneNow(GameScenes.Hub);
        TrainerController.Instance!.canMovement = true;
        // One-time costs of the first frames are paid here, before anything is measured.
        t.Frames(60);
        var stats = PlayerStat.Instance!;
        stats.healthPlayer += 1; // one new label text, formatted once

        var before = GC.GetAllocatedBytesForCurrentThread();
        // The changed health gets a frame of its own, so its new text is not counted in the steady
        // windows.
        t.Frames(1);
        var afterChange = GC.GetAllocatedBytesForCurrentThread();
        var steady = Allocations.InSteadyWindows(() => t.Frames(60));

        Assert.True(afterChange - before < 1024, $"{afterChange - before} bytes in the frame that changed a label");
        Assert.Equal(0, steady);
    }
}
