using System.Globalization;
using System.Runtime.InteropServices;
using Ludus.Desktop;
using Ludus.Engine;
using Raylib_cs;

namespace Ludus.RenderBench;

/// <summary>
/// <c>arena-slots WAVE AT</c>: checks that a frame drawn while the frame worker prepares the next
/// one (the overlapped order) is the picture the frame drawn in order is. One moment of a coliseum
/// wave (second AT, prepared as <see cref="ArenaShot"/> does) is prepared into slot 0; then, as the
/// overlapped loop does, the worker steps the world half a second and prepares slot 1 while this
/// thread draws slot 0, and slot 1 is drawn once the worker is done. The same two moments are then
/// prepared and drawn in order from a fresh start. The two pictures of each moment must be the
/// same to the pixel (and the two moments must differ, or the check would prove nothing); exits
/// 1 when they are not.
/// </summary>
internal static class ArenaSlotsCheck
{
    private const int Steps = 30;

    public static int Run(string[] args)
    {
        if (!ArenaMomentArgs.TryRead(args, out var wave, out var at))
        {
            return 1;
        }

        using var platform = new RaylibPlatform(1280, 720, "Ludus arena slots check", limitFrameRate: false);
        var pause = new PauseMenu();

        // Overlapped: slot 0 drawn while the worker steps and prepares slot 1. (It is the window's
        // first picture, drawn straight into the window; the present thread takes over after it.)
        var world = Start(platform, wave, at);
        platform.Prepare(world, pause, 0);
        platform.Publish();
        using var worker = new FrameWorker();
        worker.Start(() =>
        {
            Advance(world);
            platform.Prepare(world, pause, 1);
        });
        platform.Draw(0, null);
        var firstOverlapped = Capture(platform);
        platform.Swap();
        worker.Wait();
        var shown = Shown(platform, firstOverlapped);
        platform.Publish();
        platform.Draw(1, null);
        var secondOverlapped = Capture(platform);
        platform.Swap();
        platform.EndFrame();
        shown = Math.Max(shown, Shown(platform, secondOverlapped));

        // In order, from a fresh start: each moment prepared and drawn before the next is stepped.
        var again = Start(platform, wave, at);
        var firstInOrder = Frame(platform, again, pause);
        Advance(again);
        var secondInOrder = Frame(platform, again, pause);

        var first = Differing(firstOverlapped, firstInOrder);
        var second = Differing(secondOverlapped, secondInOrder);
        var moments = Differing(firstInOrder, secondInOrder);
        var swap = platform.PresentsOnThread ? "shown from the present thread" : "swapped on the loop's thread";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"wave {wave} at {at} s and {Steps} frames later: {first} and {second} of {firstInOrder.Length / 4} pixels differ between the frames drawn beside the worker and in order; the two moments differ in {moments}; the window ({swap}) differs from the frames drawn in at most {shown}"));
        return first == 0 && second == 0 && moments > 0 && shown == 0 ? 0 : 1;
    }

    private static World Start(RaylibPlatform platform, int wave, double at)
    {
        var world = ArenaShot.Prepare(wave, at, carriers: false);
        world.MakeCurrent();
        UiSystem.Of(world).ScreenSize = platform.WindowSize;
        world.TryGetSystem<CameraSystem>()?.Recompute();
        return world;
    }

    private static void Advance(World world)
    {
        for (var i = 0; i < Steps; i++)
        {
            world.Step(1f / 60f);
            world.TryGetSystem<CameraSystem>()?.Recompute();
        }
    }

    private static byte[] Frame(RaylibPlatform platform, World world, PauseMenu pause)
    {
        platform.Prepare(world, pause, 0);
        platform.Publish();
        platform.Draw(0, null);
        var pixels = Capture(platform);
        platform.Swap();
        platform.EndFrame();
        return pixels;
    }

    /// <summary>The back buffer's pixels, RGBA, as drawn so far.</summary>
    private static unsafe byte[] Capture(RaylibPlatform platform)
    {
        var image = platform.LoadFrameImage();
        try
        {
            var pixels = new byte[image.Width * image.Height * 4];
            Marshal.Copy((nint)image.Data, pixels, 0, pixels.Length);
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Pixels in which the window, once the frame just swapped is shown, differs from <paramref name="drawn"/>.</summary>
    private static int Shown(RaylibPlatform platform, byte[] drawn)
    {
        platform.FinishPresenting();
        var (x, y) = platform.WindowPosition;
        var window = WindowGrab.Pixels(x, y, 1280, 720);
        return Differing(drawn, window);
    }

    private static int Differing(byte[] a, byte[] b)
    {
        var count = 0;
        for (var i = 0; i < a.Length; i += 4)
        {
            if (a[i] != b[i] || a[i + 1] != b[i + 1] || a[i + 2] != b[i + 2])
            {
                count++;
            }
        }

        return count;
    }
}
