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
            Console.Error.WriteLine($"bowhunt: {e.Message}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.ListReminders)
        {
            LocalNotifications.PrintList(DataFolder.Resolve(options.DataDir), Console.Out);
            return 0;
        }
        if (options.Screenshot != null && (options.Headless || options.Frames == null))
        {
            Console.Error.WriteLine("bowhunt: --screenshot needs a window and --frames N");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        SceneList scenes = GameScenes.Create();
        string startScene = options.Scene ?? scenes[0].Name;
        if (scenes.IndexOf(startScene) < 0)
        {
            Console.Error.WriteLine($"bowhunt: there is no scene named '{startScene}' (scenes: {string.Join(", ", scenes.Names)})");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        var engineOptions = new EngineOptions
        {
            DataDir = options.DataDir,
            Seed = options.Seed ?? Environment.TickCount,
            Headless = options.Headless,
            WindowWidth = options.Window?.Width ?? 1280,
            WindowHeight = options.Window?.Height ?? 720,
        };
        return options.Headless ? RunHeadless(options, engineOptions, scenes, startScene) : RunWindow(options, engineOptions, scenes, startScene);
    }

    private static int RunHeadless(LaunchOptions options, EngineOptions engineOptions, SceneList scenes, string startScene)
    {
        using var host = new HeadlessHost(scenes, engineOptions) { ThrowOnCallbackError = false };
        host.LoadScene(startScene);
        int frames = 0;
        while (!host.Engine.QuitRequested && (options.Frames is not int limit || frames < limit))
        {
            host.StepFrame();
            host.Engine.ClearCallbackErrors();
            frames++;
        }
        return host.Engine.QuitRequested ? host.Engine.ExitCode : 0;
    }

    private static int RunWindow(LaunchOptions options, EngineOptions engineOptions, SceneList scenes, string startScene)
    {
        using var engine = new Engine(engineOptions, scenes);
        engine.Scenes.LoadImmediately(startScene);
        var desktop = new DesktopOptions
        {
            Width = engineOptions.WindowWidth,
            Height = engineOptions.WindowHeight,
            Frames = options.Frames,
            ScreenshotPath = options.Screenshot,
        };
        using var host = new DesktopHost(desktop, engine);
        return host.Run();
    }
}
