using System.Globalization;
using Ludus.Desktop;
using Ludus.Engine;

namespace Ludus.RenderBench;

/// <summary>
/// <c>arena-still FILE WAVE AT [paused]</c>: one moment of a coliseum wave (run headless to second AT,
/// as <see cref="ArenaShot"/> prepares it) drawn in a 1280x720 window without stepping the world and
/// saved, so two builds give pictures of exactly the same scene to compare pixel by pixel. With
/// <c>paused</c> the pause menu is open over it and a notice shows along the bottom.
/// </summary>
internal static class ArenaStill
{
    public static int Run(string[] args)
    {
        if (!WindowHost.HasDisplay(out var why))
        {
            Console.Error.WriteLine($"bench: {why}");
            return 1;
        }

        var wave = int.Parse(args[2], CultureInfo.InvariantCulture);
        var at = double.Parse(args[3], CultureInfo.InvariantCulture);
        var world = ArenaShot.Prepare(wave, at, carriers: false);
        world.MakeCurrent();
        using var platform = new RaylibPlatform(1280, 720, "Ludus arena still", limitFrameRate: false);
        var pause = new PauseMenu();
        if (args.Length > 4 && args[4] == "paused")
        {
            pause.Toggle();
            platform.ShowNotice("Progress saved: 124 coins");
        }

        UiSystem.Of(world).ScreenSize = platform.WindowSize;
        world.TryGetSystem<CameraSystem>()?.Recompute();
        for (var i = 0; i < 3; i++)
        {
            platform.Poll();
            platform.Render(world, pause, i == 2 ? args[1] : null);
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{platform.Scene.DrawnShapes} shapes, {platform.Scene.DrawnVertices} vertices, {platform.Scene.DrawCalls} draw calls"));
        return 0;
    }
}
