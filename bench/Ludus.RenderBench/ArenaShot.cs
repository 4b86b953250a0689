using System.Globalization;
using System.Numerics;
using Ludus.Desktop;
using Ludus.Engine;
using Ludus.Game.Arena;
using Ludus.Game.Core;
using Ludus.Game.Scenes;

namespace Ludus.RenderBench;

/// <summary>
/// <c>arena-shot FILE WAVE SECONDS [carriers]</c>: a coliseum wave (stored wave number WAVE, a
/// trained fighter) run headless at a fixed 1/60 s for SECONDS, so the moment is the same on every
/// run; with <c>carriers</c>, every foe still carrying a perk bottle is then brought to the
/// fighter and killed there, so its bottle drops into the hitbox, and bottles lying about are
/// brought to it. The window then opens on that
/// world and saves a frame a moment later.
/// </summary>
internal static class ArenaShot
{
    public static int Run(string[] args)
    {
        var file = args[1];
        var wave = int.Parse(args[2], CultureInfo.InvariantCulture);
        var seconds = double.Parse(args[3], CultureInfo.InvariantCulture);
        var carriers = args.Length > 4 && args[4] == "carriers";
        var world = Prepare(wave, seconds, carriers);

        // The window's own settings, not the player's: the frame is 1280x720 wherever it runs.
        var settings = new GameSettings();
        using var platform = WindowHost.Open(settings);
        var code = WindowHost.Play(world, new RunOptions { ScreenshotFile = file, Frames = 20 }, null, null, platform, settings, null, null, null);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{platform.Scene.DrawnShapes} shapes, {platform.Scene.DrawnVertices} vertices in the last frame"));
        return code;
    }

    /// <summary>The coliseum at stored wave <paramref name="wave"/> with a trained fighter, run headless for <paramref name="seconds"/>.</summary>
    public static World Prepare(int wave, double seconds, bool carriers)
    {
        var store = new MemoryProgressStore();
        store.SaveInt(SaveKeys.WaveIndex, wave);
        store.SaveInt(SaveKeys.HealthPlayer, 3000);
        store.SaveInt(SaveKeys.ForcePlayer, 25);
        store.SaveFloat(SaveKeys.ManaPlayer, 60f);
        var world = new World(new WorldOptions { Scenes = GameScenes.CreateRegistry(), Store = store, Seed = 1 });
        world.MakeCurrent();
        world.LoadSceneNow(GameScenes.Coliseum);
        for (var t = 0; t < seconds * 60; t++)
        {
            world.Step(1f / 60f);
        }

        if (carriers)
        {
            var fighter = PlayerFightController.Instance!.SceneObject.Position;
            var foes = new List<EnemyController>();
            foreach (var root in world.Roots)
            {
                root.GetComponentsInChildren(foes);
            }

            foreach (var foe in foes)
            {
                if (foe.isPerkDrope && foe.SceneObject.ActiveInHierarchy)
                {
                    foe.SceneObject.Position = fighter + new Vector3(0.3f, 0, 0.3f);
                    foe.hpEnemy = 0;
                }
            }

            // Bottles already lying about are brought over too.
            var bottles = new List<Ludus.Game.Perks.Perk>();
            foreach (var root in world.Roots)
            {
                if (root.ActiveInHierarchy && root.GetComponent<Ludus.Game.Perks.Perk>() is { } bottle)
                {
                    bottles.Add(bottle);
                }
            }

            foreach (var bottle in bottles)
            {
                bottle.SceneObject.Position = fighter;
            }

            for (var t = 0; t < 30; t++)
            {
                world.Step(1f / 60f);
            }
        }

        return world;
    }
}
