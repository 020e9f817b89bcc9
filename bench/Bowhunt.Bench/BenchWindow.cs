using Bowhunt.Desktop;
using Raylib_cs;

namespace Bowhunt.Bench;

/// <summary>The window a benchmark draws in, opened as the desktop host opens its own.</summary>
internal static class BenchWindow
{
    /// <summary>Opens it, the engine's log kept off the console; false, said why, where no window can be opened.</summary>
    public static bool TryOpen(int width, int height, string title, ConfigFlags extra = 0, EdgeSmoothing edges = DesktopHost.DefaultEdges)
    {
        Platform.Debug.EchoToStandardError = false;
        try
        {
            DesktopHost.OpenWindow(width, height, title, extra, edges);
            return true;
        }
        catch (DesktopException e)
        {
            Console.WriteLine($"skipped: {e.Message}");
            return false;
        }
    }
}
