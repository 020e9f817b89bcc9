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
        using var host = new DesktopHost(new DesktopOptions { Frames = options.Frames }, engine);
        return host.Run();
    }
}
