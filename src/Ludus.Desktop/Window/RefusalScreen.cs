using Ludus.Engine;

namespace Ludus.Desktop;

/// <summary>
/// Shows why the game cannot start (another copy has the data folder) in the window that was
/// already opened, since a player who started it from a desktop sees no terminal. It stays until
/// the window is closed, a click or Escape, or the run's frame or time limit.
/// </summary>
internal static class RefusalScreen
{
    /// <summary>Frames before a click counts, so the click that started the game does not close it at once.</summary>
    private const int Settle = 30;

    public static void Show(IWindowPlatform platform, string message, RunOptions options)
    {
        var empty = new World();
        var pause = new PauseMenu();
        platform.ShowNotice(message);
        for (long frame = 1; !platform.CloseRequested; frame++)
        {
            var raw = platform.Poll();
            var last = (options.Frames is long frames && frame >= frames) || (options.Seconds is double seconds && frame / 60.0 >= seconds);
            platform.Render(empty, pause, last ? options.ScreenshotFile : null);
            if (last || (frame > Settle && (raw.PointerDown || raw.PausePressed)))
            {
                return;
            }
        }
    }
}
