using Bowhunt.Desktop;
using Bowhunt.Game;
using Bowhunt.Platform;

namespace Bowhunt.App;

public static class Program
{
    public static int Main(string[] args)
    {
        LaunchOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (UsageException e)
        {
            return Usage(e.Message);
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Screenshot != null && (options.Headless || options.Frames == null)) return Usage("--screenshot needs a window and --frames N");
        if (options.PrintStore) return PrintStore(options);
        if (options.CheckLevels) return CheckLevels();
        if (options.ListReminders)
        {
            LocalNotifications.PrintList(DataFolder.Resolve(options.DataDir), Console.Out);
            return 0;
        }

        SceneList scenes = GameScenes.Create();
        if (options.Scene != null && scenes.IndexOf(options.Scene) < 0)
        {
            return Usage($"there is no scene named '{options.Scene}' (scenes: {string.Join(", ", scenes.Names)})");
        }

        string dataDir = DataFolder.Resolve(options.DataDir);
        // Two games on one folder would write over each other's progress.
        using DataFolderLock? folderLock = DataFolderLock.TryAcquire(dataDir);
        if (folderLock == null) return Fail($"the data folder {dataDir} is in use by another game; close that one or give another --data-dir");

        var engineOptions = new EngineOptions
        {
            DataDir = dataDir,
            Seed = options.Seed ?? Environment.TickCount,
            Headless = options.Headless,
            WindowWidth = options.Window?.Width ?? 1280,
            WindowHeight = options.Window?.Height ?? 720,
        };
        using var engine = new Engine(engineOptions, scenes);
        // Every content file is read and checked before anything is built from it.
        if (ContentFaults() is { } faults) return Fail(faults);
        string startScene = options.Level is int level ? LaunchChoices.SelectLevel(level) : options.Scene ?? scenes[0].Name;
        if (options.Autoplay) AutoPlayer.Attach(campaign: options.Level == null, Console.Out);
        engine.Scenes.LoadImmediately(startScene);
        return options.Headless ? RunHeadless(options, engine) : RunWindow(options, engine);
    }

    /// <summary>Says why the run cannot go on, a line for each fault, on standard error and in the log; status 1.</summary>
    private static int Fail(params IReadOnlyList<string> faults)
    {
        foreach (string fault in faults)
        {
            Console.Error.WriteLine($"bowhunt: {fault}");
            Debug.LogErrorToFile(fault);
        }
        return 1;
    }

    private static IReadOnlyList<string>? ContentFaults()
    {
        try
        {
            GameCatalogs.Load();
            return null;
        }
        catch (ContentException e)
        {
            return e.Faults;
        }
    }

    private static int Usage(string message)
    {
        Console.Error.WriteLine($"bowhunt: {message}");
        Console.Error.WriteLine(CommandLine.Usage);
        return 2;
    }

    private static int RunHeadless(LaunchOptions options, Engine engine)
    {
        const double step = 1.0 / 60.0;
        int frames = 0;
        while (!engine.QuitRequested && (options.Frames is not int limit || frames < limit))
        {
            engine.RunFrame(step);
            engine.ClearCallbackErrors(); // logged already; the run goes on
            frames++;
        }
        return engine.QuitRequested ? engine.ExitCode : 0;
    }

    private static int RunWindow(LaunchOptions options, Engine engine)
    {
        var desktop = new DesktopOptions
        {
            Width = engine.Options.WindowWidth,
            Height = engine.Options.WindowHeight,
            Frames = options.Frames,
            ScreenshotPath = options.Screenshot,
        };
        using var host = new DesktopHost(desktop, engine);
        try
        {
            return host.Run();
        }
        catch (DesktopException e)
        {
            return Fail(e.Message);
        }
    }

    /// <summary>Prints the store as it is, changing nothing in the folder, even while a game runs on it.</summary>
    private static int PrintStore(LaunchOptions options)
    {
        try
        {
            using SettingsStore store = SettingsStore.OpenForReading(DataFolder.Resolve(options.DataDir));
            foreach (KeyValuePair<string, string> entry in store.Snapshot()) Console.WriteLine($"{entry.Key}={entry.Value}");
            return 0;
        }
        catch (SettingsStoreException e)
        {
            return Fail(e.Message);
        }
    }

    private static int CheckLevels()
    {
        if (ContentFaults() is { } faults) return Fail(faults);
        // Whether every goal can be reached takes the environments built: here, not at every start.
        IReadOnlyList<string> unreachable = LevelReachability.Faults(GameCatalogs.Levels);
        if (unreachable.Count > 0) return Fail(unreachable);
        Console.Write(LaunchChoices.DescribeLevels(GameCatalogs.Levels));
        return 0;
    }
}
