using Ludus.Engine;
using Ludus.Game.Platform;
using Ludus.Game.Scenes;

namespace Ludus.Desktop;

public static class Program
{
    public const int ShowcaseIndex = 99;

    public static int Main(string[] args)
    {
        try
        {
            return Run(args, Console.Out, Console.Error);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"ludus: {e.Message}");
            return 2;
        }
    }

    /// <summary>Everything is checked (options, script, scene) before the progress store is opened,
    /// so a failed start never touches it.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var options = CommandLine.Parse(args);
        if (options.ShowHelp)
        {
            stdout.WriteLine(CommandLine.Help);
            return 0;
        }

        var script = options.InputFile == null ? null : new ScriptPlayer(InputScript.Load(options.InputFile));
        var scenes = CreateScenes();
        var sceneIndex = GameScenes.Hub;
        if (options.Scene != null && !scenes.TryResolve(options.Scene, out sceneIndex))
        {
            var known = string.Join(", ", scenes.All.Select(s => $"{s.Index} ({s.Name})"));
            throw new UsageException($"--scene: no scene '{options.Scene}'; known scenes: {known}");
        }

        var context = new ReportContext { Script = script };
        var dataDir = options.DataDir ?? DefaultDataDir();
        var (store, warning) = ProgressStoreFactory.Open(dataDir);
        if (warning != null)
        {
            stderr.WriteLine($"ludus: {warning}");
            context.StartupMessages.Add(warning);
        }

        // The install's id sits beside the store; the ads SDK takes it as the user id.
        var (installId, idWarning) = InstallId.Open(dataDir);
        if (idWarning != null)
        {
            stderr.WriteLine($"ludus: {idWarning}");
            context.StartupMessages.Add(idWarning);
        }

        var session = WindowHost.PrepareRecording(options, store);
        var world = new World(new WorldOptions { Scenes = scenes, Store = store, Seed = options.Seed });
        DeviceServices.Of(world).DeviceId = installId;
        GameReport.AddSections(context);
        world.LoadSceneNow(sceneIndex);

        var code = 0;
        if (options.Headless)
        {
            HeadlessRunner.Run(world, options, script);
        }
        else
        {
            code = WindowHost.Run(world, options, script, null, session);
        }

        if (options.ReportFile != null)
        {
            ReportWriter.Write(options.ReportFile, world, context);
        }

        (store as IDisposable)?.Dispose();
        return code;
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
