using System.Diagnostics.CodeAnalysis;
using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Platform;
using Ludus.Game.Scenes;

namespace Ludus.Desktop;

public static class Program
{
    public const int ShowcaseIndex = 99;

    /// <summary>The window's strip while saves fail.</summary>
    public const string SaveFailingNotice = "Progress could not be saved (is the disk full?): playing on, saving again at the next chance";

    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "The last line of defence: whatever escapes is reported in one line, and the finally blocks that save the progress still run.")]
    public static int Main(string[] args)
    {
        StartupTimes.Mark("main");
        try
        {
            return Run(args, Console.Out, Console.Error);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine(Echo.Line($"ludus: {e.Message}"));
            return 2;
        }
        catch (Exception e)
        {
            // Caught, not left to the runtime: an unhandled exception would end the process
            // without running the finally blocks that save the progress and close the store.
            Console.Error.WriteLine(Echo.Line($"ludus: internal error: {e.GetType().Name}: {e.Message}"));
            return 1;
        }
        finally
        {
            StartupTimes.Mark("end");
            StartupTimes.Report(Console.Error);
        }
    }

    /// <summary>
    /// Everything is checked (options, output paths, script, scene, the display) before the
    /// progress store is opened, so a failed start never touches it; a data folder another copy
    /// has open is refused without a write. A stop signal ends the run as a focus loss does.
    /// </summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var options = CommandLine.Parse(args);
        if (options.ShowHelp)
        {
            stdout.WriteLine(CommandLine.Help);
            return 0;
        }

        var dataDir = options.DataDir ?? DefaultDataDir();
        CheckOutputs(options, dataDir);
        var script = options.InputFile == null ? null : new ScriptPlayer(InputScript.Load(options.InputFile));
        StartupTimes.Mark("parsed");
        var scenes = CreateScenes();
        var sceneIndex = GameScenes.Hub;
        if (options.Scene != null && !scenes.TryResolve(options.Scene, out sceneIndex))
        {
            var known = string.Join(", ", scenes.All.Select(s => $"{s.Index} ({s.Name})"));
            throw new UsageException($"--scene: no scene {Echo.Quote(options.Scene)}; known scenes: {known}");
        }

        if (options.Headless && HeadlessRunner.FrameCount(options, script) > RunLimits.MaxFrames)
        {
            throw new UsageException($"this run would take more than {RunLimits.MaxFrames} frames; use a shorter run or a longer --frame-dt");
        }

        StartupTimes.Mark("scenes");
        using var stop = new StopSignals();
        if (!options.Headless)
        {
            StartupWarmup.Start(sceneIndex, options.Seed, window: true);
        }

        // The window opens before the store is touched: without one, nothing is written.
        StartupTimes.Mark("signals");
        var settings = options.Headless ? null : WindowHost.LoadSettings(options);
        StartupTimes.Mark("checked");
        // The store opens on another thread as soon as the window is open, while its painters are made.
        Task<(IProgressStore, string?)>? opening = null;
        using var platform = settings == null ? null : OpenWindow(settings, () => opening = Task.Run(() => ProgressStoreFactory.Open(dataDir)), () => opening);
        StartupTimes.Mark("window");
        IProgressStore store;
        string? warning;
        try
        {
            (store, warning) = opening?.GetAwaiter().GetResult() ?? ProgressStoreFactory.Open(dataDir);
            StartupTimes.Mark("store");
        }
        catch (DataDirInUseException e)
        {
            var refusal = $"{e.Message}; only one copy can play from a data folder at a time (close the other, or use another --data-dir)";
            if (platform != null)
            {
                RefusalScreen.Show(platform, Echo.Line(refusal), options);
            }

            throw new UsageException(refusal);
        }

        try
        {
            return Play(options, script, scenes, sceneIndex, store, warning, platform, settings, stop, stderr);
        }
        finally
        {
            if (store is SqliteProgressStore { UnsavedCount: > 0 } unsaved && !unsaved.Flush())
            {
                stderr.WriteLine($"ludus: progress store: {unsaved.UnsavedCount} values could not be saved before the end; they are lost");
            }

            (store as IDisposable)?.Dispose();
            StartupTimes.Mark("stored");
        }
    }

    private static int Play(RunOptions options, ScriptPlayer? script, SceneRegistry scenes, int sceneIndex, IProgressStore store, string? warning,
        RaylibPlatform? platform, GameSettings? settings, StopSignals stop, TextWriter stderr)
    {
        var context = new ReportContext { Script = script };
        void Tell(string message)
        {
            stderr.WriteLine(Echo.Line($"ludus: {message}"));
            context.StartupMessages.Add(message);
        }

        if (warning != null)
        {
            Tell(warning);
        }

        // The install's id sits beside the store; the ads SDK takes it as the user id.
        var (installId, idWarning) = InstallId.Open(options.DataDir ?? DefaultDataDir());
        if (idWarning != null)
        {
            Tell(idWarning);
        }

        StartupTimes.Mark("installid");
        var session = WindowHost.PrepareRecording(options, store);
        WindowHost.BeginRecording(session);
        var world = new World(new WorldOptions { Scenes = scenes, Store = store, Seed = options.Seed });
        DeviceServices.Of(world).DeviceId = installId;
        StoredValueReport.Of(world).Reported += Tell;
        WindowLoop? loop = null;
        if (store is SqliteProgressStore sqlite)
        {
            sqlite.SaveProblemChanged += s =>
            {
                if (s.SaveProblem != null)
                {
                    Tell($"progress store: {s.SaveProblem}");
                }
                else
                {
                    stderr.WriteLine("ludus: progress store: saving works again; every unsaved value was written");
                }

                if (loop != null)
                {
                    loop.Notice = s.SaveProblem == null ? null : SaveFailingNotice;
                }
            };
        }

        GameReport.AddSections(context);
        StartupTimes.Mark("world");
        world.LoadSceneNow(sceneIndex);
        StartupTimes.Mark("scene");

        var code = 0;
        if (platform == null)
        {
            // A run cut short, by a signal or an exception, saves as a focus loss does.
            var cutShort = true;
            try
            {
                cutShort = !HeadlessRunner.Run(world, options, script, null, () => stop.Requested);
                StartupTimes.Mark("ran");
            }
            finally
            {
                if (cutShort)
                {
                    world.DispatchFocus(false);
                }
            }
        }
        else
        {
            code = WindowHost.Play(world, options, script, null, platform!, settings!, session, () => stop.Requested, l =>
            {
                loop = l;
                if (store is SqliteProgressStore { SaveProblem: not null })
                {
                    l.Notice = SaveFailingNotice;
                }
            });
            if (loop?.ScreenshotError != null)
            {
                Tell(loop.ScreenshotError);
                code = 1;
            }
        }

        if (stop.Signal != null)
        {
            stderr.WriteLine($"ludus: stopped by {stop.Signal}; progress saved");
        }

        if (options.ReportFile != null)
        {
            ReportWriter.Write(options.ReportFile, world, context);
        }

        StartupTimes.Mark("played");
        return code;
    }

    /// <summary>The window, calling <paramref name="opened"/> once it is open; when making the rest of it
    /// fails after that, the store <paramref name="opening"/> then gives is closed again.</summary>
    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "The window's own failure is the one reported; the store opened meanwhile is only closed, whatever its open ended with.")]
    private static RaylibPlatform OpenWindow(GameSettings settings, Action opened, Func<Task<(IProgressStore Store, string? Warning)>?> opening)
    {
        try
        {
            return WindowHost.Open(settings, opened);
        }
        catch
        {
            try
            {
                if (opening()?.GetAwaiter().GetResult().Store is IDisposable store)
                {
                    store.Dispose();
                }
            }
            catch (Exception)
            {
                // See the justification above.
            }

            throw;
        }
    }

    /// <summary>Refuses, before anything runs, an output file that could not be written or would overwrite the store.</summary>
    private static void CheckOutputs(RunOptions options, string dataDir)
    {
        IReadOnlyList<string> own;
        try
        {
            // The data folder itself too: a report there would fail once the store has made it.
            own = [.. ProgressStoreFactory.OwnFiles(dataDir), Path.GetFullPath(dataDir)];
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UsageException($"--data-dir: {Echo.Quote(dataDir)} is not a usable path");
        }

        string? report = null;
        if (options.ReportFile != null)
        {
            report = OutputPaths.Check("--report", options.ReportFile, own);
            options.ReportFile = report;
        }

        if (options.ScreenshotFile != null)
        {
            var shot = OutputPaths.Check("--screenshot", options.ScreenshotFile, report == null ? own : [.. own, report], ".png");
            options.ScreenshotFile = shot;
        }
    }

    public static SceneRegistry CreateScenes()
    {
        var scenes = GameScenes.CreateRegistry();
        scenes.Register(ShowcaseIndex, "showcase", ShowcaseScene.Build);
        return scenes;
    }

    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "ludus");
    }
}
