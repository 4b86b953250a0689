/*
 * Walks a trainer with a mover over solid blocks and through the full hub scene, steering by held
 * keys. OnFloor supplies the small world for the speed and wall tests, where a fixed number of
 * frames gives the expected distance. The gate test loads the registered hub instead and runs
 * until the offer screen changes, so the trigger calls come from the simulation.
 */
using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Hub;
using Ludus.Game.Scenes;
using Ludus.Game.Tests.Fixtures;
using Ludus.TestKit;

namespace Ludus.Game.Tests.Hub;

/// <summary>The trainer under the joystick on real ground, and the gate's trigger reached by walking.</summary>
public sealed class TrainerMovementTests
{
    private static (TestWorld World, TrainerController Trainer) OnFloor()
    {
        var t = new TestWorld();
        TrainerController trainer = null!;
        t.Build(w =>
        {
            // The floor is 1 thick and centred at -0.5, which puts its top at y = 0; the trainer
            // starts 0.02 above it.
            SceneKit.Block(w, "Floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), Palette.Grass, layer: Layers.Ground);
            SceneKit.Block(w, "Wall", new Vector3(0, 1, -6), new Vector3(10, 2, 1), Palette.Stone);
            trainer = Pieces.Trainer(w, new Vector3(0, 0.02f, 0), withMover: true);
            var ground = w.CreateObject("GroundCheck", trainer.SceneObject);
            ground.LocalPosition = new Vector3(0, 0.1f, 0);
            trainer.groundCheck = ground;
            trainer.groundMask = Layers.GroundMask;
            Pieces.Joystick(w);
        });
        t.Frame(0.02f);
        return (t, trainer);
    }

    [Theory]
    [InlineData("D", 1f, 0f)]
    [InlineData("W", 0f, -1f)]
    public void FullStick_MovesAtSpeedMovementAlongWorldAxes_AndStaysOnTheFloor(string key, float x, float z)
    {
        var (t, trainer) = OnFloor();
        var start = trainer.SceneObject.Position;
        t.Input.SetKey(key, true);
        t.Frames(50, 0.02f); // 1 s

        // Fifty frames of 0.02 s make one second, so the distance expected equals speedMovement
        // itself. Height is left out here and checked separately.
        var moved = trainer.SceneObject.Position - start;
        var expected = new Vector3(x, 0, z) * trainer.speedMovement;
        Assert.True(Vector3.Distance(expected, moved with { Y = 0 }) < 0.05f, $"moved {moved}");
        Assert.InRange(trainer.SceneObject.Position.Y, -0.05f, 0.05f);
        Assert.True(Vector3.Distance(new Vector3(x, 0, z), trainer.SceneObject.Forward) < 1e-4f);
    }

    [Fact]
    public void Walls_StopTheTrainer()
    {
        var (t, trainer) = OnFloor();
        t.Input.SetKey("W", true);
        t.Frames(150, 0.02f); // 3 s at 5 u/s would pass the wall 6 units away

        // The wall's near face is at -6 + 0.5 = -5.5, and the trainer's centre must stay at least
        // 0.35 in front of it, at z = -5.15 or more.
        Assert.InRange(trainer.SceneObject.Position.Z, -5.5f + 0.35f, 0f);
    }

    [Fact]
    public void WalkingIntoTheGate_ShowsTheOffer_AndWalkingOutHidesIt()
    {
        var t = new TestWorld(scenes: GameScenes.CreateRegistry());
        t.World.LoadSceneNow(GameScenes.Hub);
        t.Frame();
        var trainer = TrainerController.Instance!;
        var offer = t.Object("ColiseumScreen");

        t.Input.SetKey("W", true);
        t.RunUntil(() => offer.ActiveSelf, maxSeconds: 6);
        // The gate spans z from -17.3 to -14.3, with half a unit allowed for the body touching it
        // before its centre arrives.
        Assert.InRange(trainer.SceneObject.Position.Z, -17.3f - 0.5f, -14.3f + 0.5f);
        t.Input.SetKey("W", false);
        // Standing still inside for 30 frames must not hide the offer; only leaving may.
        t.Frames(30);
        Assert.True(offer.ActiveSelf);

        t.Input.SetKey("S", true);
        t.RunUntil(() => !offer.ActiveSelf, maxSeconds: 3);
        Assert.True(trainer.SceneObject.Position.Z > -14.3f - 0.5f);
    }
}
