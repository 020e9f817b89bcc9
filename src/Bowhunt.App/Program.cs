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

        SceneList scenes = GameScenes.Create();
        if (options.Scene != null && scenes.IndexOf(options.Scene) < 0)
        {
            return Usage($"there is no scene named '{options.Scene}' (scenes: {string.Join(", ", scenes.Names)})");
        }

        var engineOptions = new EngineOptions
        {
            DataDir = options.DataDir,
            Seed = options.Seed ?? Environment.TickCount,
            Headless = options.Headless,
            WindowWidth = options.Window?.Width ?? 1280,
            WindowHeight = options.Window?.Height ?? 720,
        };
        using var engine = new Engine(engineOptions, scenes);
        string startScene = options.Level is int level ? LaunchChoices.SelectLevel(level) : options.Scene ?? scenes[0].Name;
        if (options.Autoplay) AutoPlayer.Attach(campaign: options.Level == null, Console.Out);
        var build = System.Diagnostics.Stopwatch.StartNew();
        engine.Scenes.LoadImmediately(startScene);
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
        return host.Run();
    }

    private static int PrintStore(LaunchOptions options)
    {
        Debug.EchoToStandardError = false;
        using SettingsStore store = SettingsStore.Open(DataFolder.Resolve(options.DataDir));
        foreach (KeyValuePair<string, string> entry in store.Snapshot()) Console.WriteLine($"{entry.Key}={entry.Value}");
        return 0;
    }

    private static int CheckLevels()
    {
        try
        {
            Console.Write(LaunchChoices.DescribeLevels(LevelCatalog.LoadDefault()));
            return 0;
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"bowhunt: {e.Message}");
            return 1;
        }
    }
}
