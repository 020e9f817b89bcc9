using System.Diagnostics;
using System.Runtime.InteropServices;
using Bowhunt.Platform;
using Raylib_cs;

namespace Bowhunt.Desktop;

/// <summary>What the desktop window is asked to do.</summary>
public sealed record DesktopOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Bowhunt";
    /// <summary>
    /// Quit after this many frames (with exit status 0); null runs until the window is closed. A scripted run
    /// also steps the game clock by a fixed 1/60 s per frame, so it shows the same thing under any load.
    /// </summary>
    public int? Frames { get; init; }
    /// <summary>Save the last frame drawn to this PNG file when the frame limit runs out.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>When set, every frame is measured into it.</summary>
    public FrameStats? Stats { get; init; }
}

/// <summary>Runs the game in a Raylib window: the shared frame loop, then drawing.</summary>
public sealed class DesktopHost : IDisposable
{
    private readonly DesktopOptions _options;
    private bool _windowOpen;

    public DesktopHost(DesktopOptions options, Engine engine)
    {
        _options = options;
        Engine = engine;
    }

    public Engine Engine { get; }

    /// <summary>The clock step of a scripted run (and of the first frame of any run).</summary>
    public const double FixedStep = 1.0 / 60.0;

    /// <summary>
    /// How the window smooths edges. Of the ways the level benchmark measures (bench/, "level"), only four
    /// samples a pixel keep antlers and other thin shapes whole; a post-pass filter or two samples leave them
    /// broken. So the window keeps its four samples and the frame saves its cost elsewhere (light per vertex).
    /// </summary>
    public const EdgeSmoothing DefaultEdges = EdgeSmoothing.Window4x;
    /// <summary>
    /// Light and fog per vertex: the same picture on flat-shaded faces and the smooth ground, and far fewer
    /// instructions for the pixels, which a software rasteriser pays for on every core.
    /// </summary>
    public const bool DefaultPerVertexLight = true;

    /// <summary>The window flags that go with a way of smoothing edges: only the window's own smoothing asks for samples.</summary>
    public static ConfigFlags WindowFlags(EdgeSmoothing edges) => edges == EdgeSmoothing.Window4x ? ConfigFlags.Msaa4xHint : 0;

    /// <summary>Opens the window, runs frames until it closes or the frame limit is reached, and closes it.</summary>
    public int Run()
    {
        TuneAllocator();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(WindowFlags(DefaultEdges) | ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        _windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null); // Esc is the game's back key, not a quit key
        Engine.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        var input = new RaylibInputBackend(Engine);
        var device = new RaylibDeviceBackend(Engine);
        using var audio = new RaylibAudioBackend(Engine);
        using var scene = new SceneRenderer(Engine);
        using var ui = new UiRenderer(Engine);

        FrameStats? stats = _options.Stats;
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        int frames = 0;
        while (!Raylib.WindowShouldClose())
        {
            stats?.BeginFrame();
            double now = clock.Elapsed.TotalSeconds;
            double delta = frames == 0 || _options.Frames != null ? FixedStep : now - last;
            last = now;
            if (Raylib.IsWindowResized()) Engine.Screen.Resize(Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));

            input.Sample();
            stats?.BeginSimulation();
            Engine.RunFrame(delta);
            stats?.EndSimulation();
            Engine.ClearCallbackErrors(); // already logged; the window keeps going
            audio.Update();
            device.Update();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(24, 28, 36, 255));
            scene.Draw();
            ui.Draw();
            Raylib.EndDrawing();
            stats?.EndFrame(delta, scene.LastFrame.DrawCalls, scene.LastFrame.Vertices);

            frames++;
            bool final = Engine.QuitRequested || (_options.Frames is int limit && frames >= limit);
            if (final && _options.ScreenshotPath != null) SaveScreenshot(_options.ScreenshotPath);
            if (final) break;
        }
        return Engine.QuitRequested ? Engine.ExitCode : 0;
    }

    /// <summary>Saves what the window shows now (the frame just presented) as a PNG.</summary>
    private static void SaveScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Raylib_cs.Image image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full)) Platform.Debug.LogError($"The screenshot could not be written to {full}.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_windowOpen)
        {
            Raylib.CloseWindow();
            _windowOpen = false;
        }
    }

    private const int M_TRIM_THRESHOLD = -1;
    private const int M_MMAP_THRESHOLD = -3;

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int Mallopt(int param, int value);

    /// <summary>
    /// The GL driver allocates every frame; with glibc's default thresholds those allocations go through
    /// mmap and munmap and frame times swing widely. Raising the thresholds keeps them steady.
    /// </summary>
    internal static void TuneAllocator()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            Mallopt(M_MMAP_THRESHOLD, 32 * 1024 * 1024);
            Mallopt(M_TRIM_THRESHOLD, 256 * 1024 * 1024);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: nothing to tune.
        }
    }
}
