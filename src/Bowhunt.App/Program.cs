using System.Globalization;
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

        RemoteAddresses.ConfigServerUrl = options.ConfigUrl;
        RemoteAddresses.GeolocationUrl = options.GeoUrl;
        SceneList scenes = GameScenes.Create();
        if (options.Scene != null && scenes.IndexOf(options.Scene) < 0)
        {
            return Usage($"there is no scene named '{options.Scene}' (scenes: {string.Join(", ", scenes.Names)})");
        }
        if (options.PopUp != null && !PopUpShowcase.Names.Contains(options.PopUp))
        {
            return Usage($"there is no pop-up named '{options.PopUp}' (pop-ups: {string.Join(", ", PopUpShowcase.Names)})");
        }

        int seed = options.Seed ?? Environment.TickCount;
        string dataDir = DataFolder.Resolve(options.DataDir);
        AdProfile adProfile;
        try
        {
            adProfile = options.Ads == null ? AdProfile.Fill : AdProfile.Resolve(options.Ads, dataDir, seed);
        }
        catch (FormatException e)
        {
            return Usage(e.Message);
        }

        // Two games on one folder would write over each other's progress.
        using DataFolderLock? folderLock = DataFolderLock.TryAcquire(dataDir);
        if (folderLock == null) return Fail($"the data folder {dataDir} is in use by another game; close that one or give another --data-dir");

        // From here on the game runs: an exception that nothing catches leaves a crash report in the data folder.
        using IDisposable crashReports = CrashReports.Install(dataDir, AnalyticsController.GameVersion);

        var engineOptions = new EngineOptions
        {
            DataDir = dataDir,
            Seed = seed,
            Headless = options.Headless,
            WindowWidth = options.Window?.Width ?? 1280,
            WindowHeight = options.Window?.Height ?? 720,
        };
        // Compiled while the scenes are built, so the first frames of play do not wait for the compiler.
        CodeWarmUp.Begin(typeof(GameManager).Assembly, typeof(Engine).Assembly, typeof(DesktopHost).Assembly);
        using var engine = new Engine(engineOptions, scenes);
        // Every content file is read and checked before anything is built from it.
        if (ContentFaults() is { } faults) return Fail(faults);
        engine.Ads.Profile = adProfile;
        if (options.PrintConfig) return PrintConfig(engine);
        string startScene = options.Level is int level ? LaunchChoices.SelectLevel(level) : options.Scene ?? scenes[0].Name;
        if (MayGoFullScreen(options)) FullScreenController.Attach();
        if (options.Autoplay) AutoPlayer.Attach(campaign: options.Level == null, Console.Out);
        if (options.PopUp != null) PopUpShowcase.Attach(options.PopUp);
        // The framework's persistent object is there for every run; a level or sample scene then opens at once.
        engine.Scenes.LoadImmediately(scenes[0].Name);
        var build = System.Diagnostics.Stopwatch.StartNew();
        if (startScene != scenes[0].Name) engine.Scenes.LoadImmediately(startScene);
        engine.StartLoadedObjects();
        TimeSpan built = build.Elapsed;
        FrameStats? stats = options.Stats ? new FrameStats() : null;
        int status = options.Headless ? RunHeadless(options, engine, stats) : RunWindow(options, engine, stats);
        if (stats != null)
        {
            Console.WriteLine(stats.Summary());
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"startup: first frame drawn {stats.StartToFirstFrame.TotalSeconds:F2} s after the program started; '{startScene}' built in {built.TotalSeconds:F2} s"));
        }
        return status;
    }

    /// <summary>A window size, a screenshot or a frame count asks for the window as it is; a headless run has none to switch.</summary>
    internal static bool MayGoFullScreen(LaunchOptions options) =>
        !options.Headless && options.Window == null && options.Screenshot == null && options.Frames == null;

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

    private static int RunHeadless(LaunchOptions options, Engine engine, FrameStats? stats)
    {
        const double step = 1.0 / 60.0;
        int frames = 0;
        while (!engine.QuitRequested && (options.Frames is not int limit || frames < limit))
        {
            stats?.BeginFrame();
            stats?.BeginSimulation();
            engine.RunFrame(step);
            stats?.EndSimulation();
            engine.ClearCallbackErrors(); // logged already; the run goes on
            stats?.EndFrame(step);
            frames++;
        }
        return engine.QuitRequested ? engine.ExitCode : 0;
    }

    private static int RunWindow(LaunchOptions options, Engine engine, FrameStats? stats)
    {
        var desktop = new DesktopOptions
        {
            Width = engine.Options.WindowWidth,
            Height = engine.Options.WindowHeight,
            Frames = options.Frames,
            ScreenshotPath = options.Screenshot,
            Stats = stats,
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

    /// <summary>The start-up sequence, headless, until the menu has opened; then the configuration as the run holds it.</summary>
    private static int PrintConfig(Engine engine)
    {
        const double step = 1.0 / 60.0, limitSeconds = 60.0;
        Debug.EchoToStandardError = false;
        engine.Scenes.LoadImmediately(engine.Scenes.List[0].Name);
        // Frames keep pace with the clock, as in a player's run: the remote configuration downloads in the
        // background, and the start-up wait counts from the end of its download.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int frame = 1; SceneManager.GetActiveScene().Name != StaticVariables.MenuScene; frame++)
        {
            if (clock.Elapsed.TotalSeconds > limitSeconds)
            {
                Console.Error.WriteLine($"bowhunt: the menu did not open within {limitSeconds} s");
                return 1;
            }
            engine.RunFrame(step);
            double ahead = frame * step - clock.Elapsed.TotalSeconds;
            if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
        foreach (string line in ConfigReport.Lines(AdManager.instance!.M_Ad_Configs, AdController.Instance!)) Console.WriteLine(line);
        return 0;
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
