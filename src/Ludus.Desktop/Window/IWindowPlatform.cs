using Ludus.Engine;

namespace Ludus.Desktop;

/// <summary>
/// The window as the frame loop needs it; raylib's window in the program, a fake in tests.
/// <para>A frame goes: <see cref="Poll"/> (what the devices said at the last <see cref="EndFrame"/>),
/// <see cref="Prepare"/> (no GL: any thread), <see cref="Publish"/>, <see cref="Draw"/>,
/// <see cref="Swap"/>, <see cref="EndFrame"/>. Two slots let one frame be prepared while the
/// other is drawn.</para>
/// </summary>
internal interface IWindowPlatform
{
    /// <summary>True once the user has asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Seconds the last frame took, from one <see cref="EndFrame"/> to the next.</summary>
    float FrameTime { get; }

    /// <summary>Seconds a frame may take at the capped frame rate; 0 when uncapped.</summary>
    double FrameBudget { get; }

    RawInput Poll();

    void ToggleFullscreen();

    /// <summary>Shows <paramref name="text"/> as a small notice over the frames prepared from now on, or none for null.</summary>
    void ShowNotice(string? text)
    {
    }

    /// <summary>Builds everything frame <paramref name="slot"/> (0 or 1) will draw from the world and the pause overlay, without GL.</summary>
    void Prepare(World world, PauseMenu pause, int slot);

    /// <summary>Hands what <see cref="Prepare"/> made to the GPU; on the GL thread while no Prepare runs.</summary>
    void Publish()
    {
    }

    /// <summary>Draws prepared frame <paramref name="slot"/>; saves the picture to <paramref name="screenshotPath"/> when given.</summary>
    void Draw(int slot, string? screenshotPath);

    /// <summary>Shows the frame drawn last.</summary>
    void Swap()
    {
    }

    /// <summary>One whole frame of <paramref name="world"/> in slot 0, prepared and shown here.</summary>
    void Render(World world, PauseMenu pause, string? screenshotPath)
    {
        Prepare(world, pause, 0);
        Publish();
        Draw(0, screenshotPath);
        Swap();
        EndFrame();
    }

    /// <summary>Waits out the rest of the frame's budget, then reads the devices for the next <see cref="Poll"/>.</summary>
    void EndFrame()
    {
    }
}
