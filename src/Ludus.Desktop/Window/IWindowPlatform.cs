using System.Numerics;
using Ludus.Engine;

namespace Ludus.Desktop;

/// <summary>The window as the frame loop needs it; raylib's window in the program, a fake in tests.</summary>
internal interface IWindowPlatform
{
    /// <summary>True once the user has asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Seconds the last frame took.</summary>
    float FrameTime { get; }

    RawInput Poll();

    void ToggleFullscreen();

    /// <summary>Shows <paramref name="text"/> as a small notice over the next frames, or none for null.</summary>
    void ShowNotice(string? text)
    {
    }

    /// <summary>Draws the world (and the pause overlay when open); saves the picture to <paramref name="screenshotPath"/> when given.</summary>
    void Render(World world, PauseMenu pause, string? screenshotPath);
}
