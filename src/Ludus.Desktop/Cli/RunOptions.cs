namespace Ludus.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class RunOptions
{
    public string? DataDir { get; set; }

    /// <summary>Scene index in digits or a scene name ("showcase"); the hub when absent.</summary>
    public string? Scene { get; set; }

    public bool Headless { get; set; }

    public float FrameDt { get; set; } = 1f / 60f;

    public double? Seconds { get; set; }

    public long? Frames { get; set; }

    public string? InputFile { get; set; }

    public string? ReportFile { get; set; }

    public string? ScreenshotFile { get; set; }

    public int Seed { get; set; } = 1;

    public bool ShowHelp { get; set; }
}
