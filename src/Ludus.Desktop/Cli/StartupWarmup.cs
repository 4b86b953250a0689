using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Ludus.Engine;

namespace Ludus.Desktop;

/// <summary>
/// Work a run does on other threads while its main thread checks the options and opens the window
/// and its GL context (or, headless, the store): for a window, the font's distance fields (which
/// the text painter then takes); for any run, a warm-up that loads and compiles the code the real
/// start then runs (the progress store on a throwaway store in
/// memory, the start scene built and stepped once in a throwaway world, the random source of the
/// install id). The warm-up touches no file and shares nothing with the real world, so the run
/// does exactly what it would without it, only sooner.
/// </summary>
internal sealed partial class StartupWarmup
{
    private readonly string _fontPath;
    private readonly Task<TextPainter.GlyphSet>? _glyphs;

    private StartupWarmup(string? fontPath, int sceneIndex, int seed)
    {
        _fontPath = fontPath ?? "";
        _glyphs = fontPath == null ? null : Task.Factory.StartNew(() => TextPainter.LoadGlyphs(fontPath), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        _ = Task.Factory.StartNew(() => WarmUp(sceneIndex, seed), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>The path of the font the game draws its text with.</summary>
    public static string FontPath => Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans-Bold.ttf");

    /// <summary>The warm-up started for the run under way, taken by the window as it opens; null when none runs.</summary>
    public static StartupWarmup? Current { get; private set; }

    /// <summary>Starts the work for a run that will begin in scene <paramref name="sceneIndex"/>, with the font's fields for a window run.</summary>
    public static StartupWarmup Start(int sceneIndex, int seed, bool window)
    {
        if (window)
        {
            SkipComposeTable();
        }

        var warmup = new StartupWarmup(window ? FontPath : null, sceneIndex, seed);
        Current = warmup;
        return warmup;
    }

    /// <summary>
    /// The glyphs of the font at <paramref name="fontPath"/>: the ones made in the background when
    /// a warm-up for that font is running (waiting for them if need be), else made now.
    /// </summary>
    public static TextPainter.GlyphSet Glyphs(string fontPath)
    {
        var warmup = Current;
        if (warmup?._glyphs != null && warmup._fontPath == fontPath)
        {
            Current = null;
            try
            {
                return warmup._glyphs.GetAwaiter().GetResult();
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                // Made again here so the error surfaces where a font problem is expected.
            }
        }

        return TextPainter.LoadGlyphs(fontPath);
    }

    /// <summary>
    /// On X11 the window library opens an input method, and the input method reads the locale's
    /// whole compose table (thousands of lines, tens of milliseconds) for typing accented text.
    /// Nothing in the game is typed (keys are read as keys, and typed characters are thrown
    /// away), so unless the player names a compose file of their own, it is pointed at an empty
    /// one. Done before any thread of ours starts, since the C library's environment is not safe
    /// to change while another thread reads it.
    /// </summary>
    private static void SkipComposeTable()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("XCOMPOSEFILE")))
        {
            _ = SetEnv("XCOMPOSEFILE", "/dev/null", 0);
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "A warm-up that fails costs only its time: the real start runs the same code and reports what goes wrong.")]
    private static void WarmUp(int sceneIndex, int seed)
    {
        try
        {
            RandomNumberGenerator.GetBytes(16);
            SqliteProgressStore.WarmUp();
            var world = new World(new WorldOptions { Scenes = Program.CreateScenes(), Store = new MemoryProgressStore(), Seed = seed });
            world.LoadSceneNow(sceneIndex);
            world.Step(1f / 60f);
            world.Step(1f / 60f);
        }
        catch (Exception)
        {
            // See the justification above.
        }
    }
}
