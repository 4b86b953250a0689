namespace Ludus.Desktop.Tests.Window;

/// <summary>The real window: the showcase runs under a display and its last frame is checked.</summary>
public sealed class WindowRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ludus-window-" + Guid.NewGuid().ToString("N"));

    public WindowRunTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Distinct colours (5 bits a channel) among the pixels of a region.</summary>
    private static int Colours(PngImage image, int x0, int y0, int x1, int y1)
    {
        var seen = new HashSet<int>();
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b) = image[x, y];
                seen.Add((r >> 3 << 10) | (g >> 3 << 5) | (b >> 3));
            }
        }

        return seen.Count;
    }

    private static int Count(PngImage image, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> match)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                if (match(image[x, y]))
                {
                    n++;
                }
            }
        }

        return n;
    }

    [DisplayFact]
    public void Showcase_InAWindow_SavesAPictureOfItsLastFrame()
    {
        var shot = Path.Combine(_folder, "shots", "showcase.png");

        var (code, output) = DisplayRun.Program(TimeSpan.FromSeconds(150),
            "--scene", "showcase", "--frames", "200", "--screenshot", shot, "--data-dir", Path.Combine(_folder, "data"));

        Assert.True(code == 0, $"exit code {code}: {output}");
        Assert.True(File.Exists(shot), $"no screenshot was written: {output}");
        var image = PngImage.Load(shot);
        Assert.Equal(1280, image.Width);
        Assert.Equal(720, image.Height);

        // The 3D view, the HUD's money panel and the training card each hold many colours: lit, shaded, antialiased.
        Assert.InRange(Colours(image, 150, 220, 900, 640), 60, int.MaxValue);
        Assert.InRange(Colours(image, 20, 15, 300, 90), 12, int.MaxValue);
        Assert.InRange(Colours(image, 960, 210, 1250, 550), 20, int.MaxValue);
        // Sky blue above the courtyard, the card's cream face, and the orange burst button.
        Assert.InRange(Count(image, 300, 95, 980, 140, p => p.B > p.R + 40 && p.B > 150), 2000, int.MaxValue);
        Assert.InRange(Count(image, 960, 210, 1250, 550, p => p.R > 235 && p.G > 228 && p.B > 210), 5000, int.MaxValue);
        Assert.InRange(Count(image, 1020, 590, 1260, 700, p => p.R > 220 && p.G is > 120 and < 200 && p.B < 90), 3000, int.MaxValue);
    }
}
