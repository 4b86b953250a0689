using Ludus.Desktop;
using Ludus.Engine;

namespace Ludus.RenderBench;

/// <summary>
/// Window-side measurements, each in its own process because raylib needs a window:
/// <c>bench [frames]</c> compares the renderer's frame time with a plain raylib loop;
/// <c>ui [frames] [repeats]</c> times the screen-space UI pass alone;
/// <c>shot FILE [frames]</c> runs the showcase in a window and saves its last frame;
/// <c>arena-shot FILE WAVE SECONDS [carriers]</c> saves a frame of a coliseum wave (see <see cref="ArenaShot"/>);
/// <c>arena-frames WAVE FROM [rounds] [split]</c> times the window frames of one second of a wave (see <see cref="ArenaFrameBench"/>);
/// <c>arena-parts WAVE AT [frames] [rounds]</c> splits one frame of a wave into its passes (see <see cref="ArenaPartsBench"/>);
/// <c>arena-split WAVE AT [frames]</c> splits one frame's time into issuing, rasterising and the swap (see <see cref="ArenaSplitBench"/>);
/// <c>arena-ui WAVE AT [frames] [copies]</c> times what the UI of one moment of a wave costs (see <see cref="ArenaUiBench"/>);
/// <c>arena-still FILE WAVE AT</c> saves one unstepped moment of a wave, the same in every build (see <see cref="ArenaStill"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length >= 2 && args[0] == "shot")
        {
            var world = new World();
            world.Scenes.Register(99, "showcase", ShowcaseScene.Build);
            world.LoadSceneNow(99);
            var options = new RunOptions { ScreenshotFile = args[1], Frames = args.Length > 2 ? long.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 200 };
            return WindowHost.Run(world, options, null, null);
        }

        if (args.Length >= 3 && args[0] == "arena-frames")
        {
            return ArenaFrameBench.Run(args);
        }

        if (args.Length >= 3 && args[0] == "arena-slots")
        {
            return ArenaSlotsCheck.Run(args);
        }

        if (args.Length >= 3 && args[0] == "arena-run")
        {
            return ArenaRunBench.Run(args);
        }

        if (args.Length >= 3 && args[0] == "arena-ui")
        {
            return ArenaUiBench.Run(args);
        }

        if (args.Length >= 4 && args[0] == "arena-still")
        {
            return ArenaStill.Run(args);
        }

        if (args.Length >= 3 && args[0] == "arena-split")
        {
            return ArenaSplitBench.Run(args);
        }

        if (args.Length >= 3 && args[0] == "arena-parts")
        {
            return ArenaPartsBench.Run(args);
        }

        if (args.Length >= 4 && args[0] == "arena-shot")
        {
            return ArenaShot.Run(args);
        }

        if (args.Length >= 1 && args[0] == "bench")
        {
            return FrameTimeBench.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 300);
        }

        if (args.Length >= 1 && args[0] == "ui")
        {
            var frames = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 200;
            var repeats = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 8;
            return UiPassBench.Run(frames, repeats);
        }

        Console.Error.WriteLine("usage: Ludus.RenderBench bench [frames] | ui [frames] [repeats] | shot FILE [frames] | arena-shot FILE WAVE SECONDS [carriers] | arena-frames WAVE FROM [rounds] [split] | arena-run WAVE FROM [rounds] [FILE] | arena-slots WAVE AT | arena-parts WAVE AT [frames] [rounds] | arena-split WAVE AT [frames] | arena-ui WAVE AT [frames] [copies] | arena-still FILE WAVE AT");
        return 2;
    }
}
