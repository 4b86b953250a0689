/*
 * Saves a small set of icons to a temporary folder through IconCache and checks what Load makes of
 * the file. The tests start from Sample, whose null first slot is an icon not baked. The staleness
 * test saves a good file, then alters either the file or one argument of Load, and expects null.
 * xUnit makes a new instance for each test case, so each has a folder of its own, which Dispose
 * removes.
 */
using System.Numerics;

namespace Ludus.Desktop.Tests.Window;

/// <summary>The baked-icon cache: read back as written, and anything stale or damaged reads as absent so the icons are baked again.</summary>
public sealed class IconCacheTests : IDisposable
{
    /// <summary>
    /// The number of pictures Sample gives each baked icon.
    /// </summary>
    private const int Levels = 2;

    private static readonly Guid Key = new("0f1e2d3c-4b5a-6978-8796-a5b4c3d2e1f0");

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ludus-icons-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The round-trip and staleness tests never make the ludus folder themselves, so Save has to
    /// create it.
    /// </summary>
    private string CachePath => Path.Combine(_folder, "ludus", "icons.bin");

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>Three icons, the first not baked, with pictures whose bytes differ everywhere.</summary>
    private static IconCache.Baked?[] Sample()
    {
        // Four bytes a pixel, wrapped to a byte: seed 1 gives 1, 8, 15 and so on. As 7 is odd,
        // values repeat only after 256 bytes, and the largest picture here has 96, so a shifted or
        // swapped byte shows up.
        static byte[] Picture(int w, int h, int seed) => [.. Enumerable.Range(0, w * h * 4).Select(i => (byte)((i * 7) + seed))];
        return
        [
            null,
            new IconCache.Baked(new Vector4(0.125f, 0.25f, 0.875f, 1f), [(6, 4, Picture(6, 4, 1)), (3, 2, Picture(3, 2, 2))]),
            new IconCache.Baked(new Vector4(0f, 0.5f, 0.5f, 0.75f), [(2, 8, Picture(2, 8, 3)), (1, 4, Picture(1, 4, 4))]),
        ];
    }

    [Fact]
    public void SavedIcons_ReadBackAsWritten_AndLeaveNoTemporaryFile()
    {
        var icons = Sample();

        Assert.True(IconCache.Save(CachePath, Key, icons, Levels));
        var read = IconCache.Load(CachePath, Key, icons.Length, Levels);

        Assert.NotNull(read);
        Assert.Null(read[0]);
        for (var i = 1; i < icons.Length; i++)
        {
            Assert.Equal(icons[i]!.Value.Extent, read[i]!.Value.Extent);
            // Arrays inside a tuple compare by reference, so the bytes are turned into hex text to
            // compare by content.
            Assert.Equal(icons[i]!.Value.Levels.Select(l => (l.W, l.H, Convert.ToHexString(l.Rgba))), read[i]!.Value.Levels.Select(l => (l.W, l.H, Convert.ToHexString(l.Rgba))));
        }

        Assert.Equal(["icons.bin"], Directory.GetFiles(Path.GetDirectoryName(CachePath)!).Select(Path.GetFileName));
    }

    public static TheoryData<string> Stale => ["another build", "more icons", "more sizes", "cut short", "a byte changed", "grown", "not a cache", "missing"];

    [Theory]
    [MemberData(nameof(Stale))]
    public void StaleOrDamagedCache_ReadsAsAbsent(string change)
    {
        var icons = Sample();
        Assert.True(IconCache.Save(CachePath, Key, icons, Levels));
        var bytes = File.ReadAllBytes(CachePath);
        // Starts from the arguments that match the saved file; each case then changes one thing,
        // so a null result can be put down to that change.
        var (key, count, levels) = (Key, icons.Length, Levels);
        switch (change)
        {
            case "another build": key = Guid.NewGuid(); break;
            case "more icons": count++; break;
            case "more sizes": levels++; break;
            case "cut short": File.WriteAllBytes(CachePath, bytes[..^5]); break;
            // Flips a single bit and keeps the length, so a check of the file's size alone would
            // not notice it.
            case "a byte changed": bytes[bytes.Length / 2] ^= 0x10; File.WriteAllBytes(CachePath, bytes); break;
            case "grown": File.WriteAllBytes(CachePath, [.. bytes, 0]); break;
            case "not a cache": File.WriteAllText(CachePath, "{ \"hello\": 1 }"); break;
            case "missing": File.Delete(CachePath); break;
        }

        Assert.Null(IconCache.Load(CachePath, key, count, levels));
    }

    [Fact]
    public void CacheThatCannotBeWritten_IsReportedAndLeavesNothing()
    {
        // The cache's folder is taken by a file: nothing can be made there.
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "ludus"), "in the way");

        Assert.False(IconCache.Save(CachePath, Key, Sample(), Levels));
        // Lists files and folders alike, so a leftover of either kind fails the test, and the file
        // in the way must still be there.
        Assert.Equal(["ludus"], Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName));
    }
}
