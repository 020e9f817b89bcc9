using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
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

/// <summary>The window cannot do what it was asked (no display, a screenshot that cannot be saved); the message says why in one line.</summary>
public sealed class DesktopException : Exception
{
    public DesktopException(string message) : base(message) { }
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

    /// <summary>
    /// Opens the window, runs frames until it closes or the frame limit is reached, and closes it. Throws
    /// <see cref="DesktopException"/> when no window can be opened or the screenshot cannot be saved.
    /// </summary>
    public int Run()
    {
        string? screenshot = _options.ScreenshotPath is string path ? CheckScreenshotPath(path) : null;
        OpenWindow(_options.Width, _options.Height, _options.Title, ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        _windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null); // Esc is the game's back key, not a quit key
        Engine.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        using var input = new RaylibInputBackend(Engine);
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

            frames++;
            bool final = Engine.QuitRequested || (_options.Frames is int limit && frames >= limit);

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(24, 28, 36, 255));
            scene.Draw();
            ui.Draw();
            if (final && screenshot != null) SaveScreenshot(screenshot);
            Raylib.EndDrawing();
            stats?.EndFrame(delta, scene.LastFrame.DrawCalls, scene.LastFrame.Vertices);
            if (final) break;
            if (scene.PreparedThisFrame)
            {
                // The scene renderer freed what the old scene alone used when it drew the new one.
                ui.ReleaseUnused();
                ReturnFreedMemory();
            }
        }
        return Engine.QuitRequested ? Engine.ExitCode : 0;
    }

    /// <summary>
    /// Opens the window (the allocator tuned, edges smoothed as <paramref name="edges"/> asks, with the
    /// <paramref name="extra"/> flags), or throws <see cref="DesktopException"/> saying in one line why there is none.
    /// </summary>
    internal static void OpenWindow(int width, int height, string title, ConfigFlags extra, EdgeSmoothing edges = DefaultEdges)
    {
        if (DisplayProblem() is string problem) throw NoDisplay(problem);
        TuneAllocator();
        // The window system's own complaints would only repeat, less clearly, what is said below.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(WindowFlags(edges) | extra);
        Raylib.InitWindow(width, height, title);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsWindowReady()) throw NoDisplay("the window could not be made on it");
    }

    /// <summary>
    /// Why no X display can be reached, or null when one can. It is tried before the window, since the window
    /// library crashes the process when it finds none; the display's socket is tried rather than opened
    /// with Xlib, which the window library must be the first to set up.
    /// </summary>
    internal static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "DISPLAY is not set";
        int colon = display.LastIndexOf(':');
        string host = colon < 0 ? "" : display[..colon];
        string rest = colon < 0 ? "" : display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (!int.TryParse(dot < 0 ? rest : rest[..dot], out int number) || number < 0) return $"DISPLAY '{display}' names no display";
        EndPoint[] ways = host is "" or "unix"
            // The server listens on an abstract socket and on one in /tmp; either will do.
            ? new EndPoint[] { new UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{number}"), new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{number}") }
            : new EndPoint[] { new DnsEndPoint(host, 6000 + number) };
        foreach (EndPoint way in ways)
        {
            using var socket = way is UnixDomainSocketEndPoint ? new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified) : new Socket(SocketType.Stream, ProtocolType.Tcp);
            try
            {
                if (socket.ConnectAsync(way).Wait(TimeSpan.FromSeconds(3))) return null;
            }
            catch (AggregateException e) when (e.InnerException is SocketException)
            {
                // Try the next way.
            }
        }
        return $"the display '{display}' cannot be reached";
    }

    private static DesktopException NoDisplay(string why) => new($"no display could be opened ({why}); --headless runs without one");

    /// <summary>
    /// Before the first frame, makes sure the screenshot can be written where it is asked for, so that a long
    /// run does not end in an error; returns the full path.
    /// </summary>
    private static string CheckScreenshotPath(string path)
    {
        string full = Path.GetFullPath(path);
        if (Directory.Exists(full)) throw CannotSave(full, "it is a folder");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write)) { }
            if (!existed) File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw CannotSave(full, e.Message);
        }
        return full;
    }

    private static DesktopException CannotSave(string path, string why) => new($"the screenshot cannot be saved to {path} ({why})");

    /// <summary>
    /// Saves the frame just drawn as a PNG, before it is presented: once the buffers are swapped, what the
    /// back buffer holds is undefined, and a picture read from it would depend on timing.
    /// </summary>
    private static void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path)) throw CannotSave(path, "the picture could not be written");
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

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    /// <summary>
    /// After a change of scene, hands back to the system what the scene left behind: the thresholds below keep
    /// freed memory in the process for the sake of steady frames, so without this every level's terrain and
    /// meshes would stay resident after it is gone. A change of scene is a moment where a pause does not show.
    /// </summary>
    private static void ReturnFreedMemory()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its own allocator decides.
        }
    }

    /// <summary>
    /// The GL driver allocates every frame; with glibc's default thresholds those allocations go through
    /// mmap and munmap and frame times swing widely. Raising the thresholds keeps them steady.
    /// </summary>
    private static void TuneAllocator()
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
