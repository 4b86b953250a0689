using System.Numerics;
using Ludus.Engine;

namespace Ludus.Desktop.Tests;

/// <summary>A window that hands out queued device states, each with its own frame time, and counts what it was asked to draw.</summary>
internal sealed class ScriptedWindow : IWindowPlatform
{
    private float _frameTime = 1f / 60f;

    public Queue<(RawInput Raw, float FrameTime)> Inputs { get; } = new();

    public int CloseAfterPolls { get; set; } = int.MaxValue;

    public int Polls { get; private set; }

    public int Renders { get; private set; }

    /// <summary>Whether the pause overlay was open at each render.</summary>
    public List<bool> PauseShown { get; } = [];

    public bool CloseRequested => Polls >= CloseAfterPolls;

    public float FrameTime => _frameTime;

    public RawInput Poll()
    {
        Polls++;
        if (Inputs.Count == 0)
        {
            return new RawInput { Focused = true, WindowSize = new Vector2(1280, 720) };
        }

        var (raw, dt) = Inputs.Dequeue();
        _frameTime = dt;
        if (raw.WindowSize == default)
        {
            raw.WindowSize = new Vector2(1280, 720);
        }

        return raw;
    }

    public void ToggleFullscreen()
    {
    }

    /// <summary>Seconds a frame may take; 0 runs uncapped, where every stepped frame steps the world on the frame worker.</summary>
    public double FrameBudget { get; set; } = 1.0 / 60.0;

    private readonly bool[] _pausePrepared = new bool[2];

    public void Prepare(World world, PauseMenu pause, int slot) => _pausePrepared[slot] = pause.IsOpen;

    public void Draw(int slot, string? screenshotPath)
    {
        Renders++;
        PauseShown.Add(_pausePrepared[slot]);
    }
}
