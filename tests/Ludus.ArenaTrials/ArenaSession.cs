using Ludus.Engine;
using Ludus.Game.Arena;
using Ludus.Game.Core;
using Ludus.Game.Economy;
using Ludus.Game.Hub;
using Ludus.Game.Scenes;

namespace Ludus.ArenaTrials;

/// <summary>
/// A long coliseum session in one world, as a player who only fights would play it: from wave 1,
/// each wave played to its end screen; a win goes on through the next-wave button, a loss tries
/// the wave again; until the asked game time has passed. Every wave must end within its layout's
/// allowance (a stall ends the session) and the fighter must stay on the arena's floor.
/// </summary>
public static class ArenaSession
{
    /// <summary>The session's summary: waves played, won, lost and stalled, money at the end, and the fighter's worst excursions.</summary>
    public readonly record struct Summary(int Seed, double GameTime, int Played, int Won, int Lost, int Stalled, int HighestWave, int Money, float LowestY, float HighestY, float FarthestOut, int Errors, string FirstError);

    public static Summary Run(int seed, int health, int force, double gameSeconds, InputPolicy policy)
    {
        var store = new MemoryProgressStore();
        store.SaveInt(SaveKeys.HealthPlayer, health);
        store.SaveInt(SaveKeys.ForcePlayer, force);
        var world = new World(new WorldOptions { Scenes = GameScenes.CreateRegistry(), Store = store, Seed = seed });
        world.LoadSceneNow(GameScenes.Coliseum);
        int played = 0, won = 0, lost = 0, stalled = 0, highest = 0;
        float lowestY = float.MaxValue, highestY = float.MinValue, farthest = 0f;
        while (world.Time.Time < gameSeconds)
        {
            var arena = ArenaController.Instance!;
            var layout = ArenaController.LayoutIndexFor(arena.waveIndex, ArenaWaves.All.Count, ArenaWaves.LoopFrom, out _) + 1;
            var watch = new WaveWatch(world, new Pilot(policy, seed + (97 * played)));
            var result = watch.PlayUntilEnd(WaveTrial.Limit(layout));
            played++;
            highest = Math.Max(highest, arena.waveIndex + 1);
            lowestY = MathF.Min(lowestY, watch.LowestY);
            highestY = MathF.Max(highestY, watch.HighestY);
            farthest = MathF.Max(farthest, watch.FarthestOut);
            world.Input.PointerUp();
            var buttons = world.FindFirst<ButtonsManager>()!;
            switch (result)
            {
                case TrialResult.Win:
                    won++;
                    buttons.NextWaveLoad();
                    break;
                case TrialResult.Loss:
                    lost++;
                    buttons.RetryWaveLoad();
                    break;
                default:
                    stalled++;
                    break;
            }

            if (result == TrialResult.Stall)
            {
                break;
            }

            // The scene-flow buttons load at the end of the frame; the player's stats come back
            // as stored, so health is restored for the next wave as a visit from the hub would.
            store.SaveInt(SaveKeys.HealthPlayer, health);
            world.Step(WaveTrial.FrameTime);
        }

        // One more frame starts the scene the last button loaded, so the wallet shows what was saved.
        world.Step(WaveTrial.FrameTime);
        return new Summary(seed, world.Time.Time, played, won, lost, stalled, highest, MoneyWallet.Instance?.ammountMoney ?? 0, lowestY, highestY, farthest, world.Errors.Count, world.Errors.Count > 0 ? world.Errors[0] : "");
    }
}
