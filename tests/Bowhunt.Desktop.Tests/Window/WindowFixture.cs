using System.Diagnostics;
using StbImageSharp;

namespace Bowhunt.Desktop.Tests.Window;

/// <summary>
/// An X display for window tests: the one in DISPLAY, or a virtual one started with Xvfb (on a free display
/// number, stopped at the end). Tests that need it are <see cref="WindowFactAttribute"/>s in this collection.
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    private readonly Process? _xvfb;

    public DisplayFixture()
    {
        string? existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrWhiteSpace(existing))
        {
            Display = existing;
            return;
        }
        string xvfb = WindowFactAttribute.FindOnPath("Xvfb") ?? throw new InvalidOperationException("no DISPLAY and no Xvfb on PATH");
        // Xvfb picks a free display number itself and writes it to the descriptor given (its standard output).
        var start = new ProcessStartInfo(xvfb)
        {
            ArgumentList = { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        _xvfb = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        Task<string?> line = _xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(line.Result, out int number))
        {
            Stop();
            throw new InvalidOperationException("Xvfb did not report a display number within 15 s");
        }
        Display = $":{number}";
    }

    public string Display { get; }

    private void Stop()
    {
        if (_xvfb == null || _xvfb.HasExited) return;
        _xvfb.Kill();
        _xvfb.WaitForExit(5000);
    }

    public void Dispose()
    {
        Stop();
        _xvfb?.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<DisplayFixture>
{
    /// <summary>Window tests run one after another: each window draws with every core.</summary>
    public const string Name = "window";
}

/// <summary>A test that opens the real window; skipped, saying why, when no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY")) && FindOnPath("Xvfb") == null)
            Skip = NoDisplay;
    }

    internal const string NoDisplay = "no X display: DISPLAY is unset and Xvfb is not on PATH (apt-get install xvfb)";

    internal static string? FindOnPath(string program)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

/// <summary>A theory that opens the real window; skipped, saying why, when no display can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY")) && WindowFactAttribute.FindOnPath("Xvfb") == null)
            Skip = WindowFactAttribute.NoDisplay;
    }
}

/// <summary>Runs the built game, in its window or not, and reads back what it said and the screenshot it saved.</summary>
public static class GameWindow
{
    public static Task<Picture> Screenshot(DisplayFixture display, string scene, int frames, IReadOnlyDictionary<string, string>? environment = null) =>
        Screenshot(display, new[] { "--scene", scene }, frames, environment);

    /// <summary>The game started with <paramref name="arguments"/> (which choose its first scene), run for some frames.</summary>
    public static async Task<Picture> Screenshot(DisplayFixture display, IReadOnlyList<string> arguments, int frames, IReadOnlyDictionary<string, string>? environment = null)
    {
        using var temp = new TempFolder("bowhunt-window-");
        string work = temp.Path;
        string png = Path.Combine(work, "frame.png");
        string[] args = new[] { "--frames", frames.ToString(), "--screenshot", png, "--data-dir", Path.Combine(work, "data"), "--seed", "7" }.Concat(arguments).ToArray();
        GameProcess.Run run = await GameProcess.RunAsync(TimeSpan.FromMinutes(2), args, start =>
        {
            start.Environment["DISPLAY"] = display.Display;
            foreach ((string key, string value) in environment ?? new Dictionary<string, string>()) start.Environment[key] = value;
        });
        string log = run.Output + run.Errors;
        Assert.True(run.ExitCode == 0, $"the game exited with {run.ExitCode}:\n{log}");
        Assert.True(File.Exists(png), $"no screenshot was saved:\n{log}");
        ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        return new Picture(image.Width, image.Height, image.Data);
    }
}

/// <summary>An RGBA picture, top row first, with the measures window tests look at.</summary>
public sealed record Picture(int Width, int Height, byte[] Rgba)
{
    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
        }
    }

    /// <summary>Colours that differ in the top five bits of a channel; a blank or flat picture has a handful.</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < Rgba.Length; i += 4) seen.Add((Rgba[i] >> 3) << 10 | (Rgba[i + 1] >> 3) << 5 | Rgba[i + 2] >> 3);
        return seen.Count;
    }

    /// <summary>Share of pixels that satisfy the test.</summary>
    public double Fraction(Func<byte, byte, byte, bool> test)
    {
        int n = 0;
        for (int i = 0; i < Rgba.Length; i += 4)
        {
            if (test(Rgba[i], Rgba[i + 1], Rgba[i + 2])) n++;
        }
        return n / (double)(Width * Height);
    }

    /// <summary>Mean difference per channel from another picture of the same size, 0 to 255.</summary>
    public double MeanDifference(Picture other)
    {
        Assert.Equal((Width, Height), (other.Width, other.Height));
        long sum = 0;
        for (int i = 0; i < Rgba.Length; i += 4)
        {
            sum += Math.Abs(Rgba[i] - other.Rgba[i]) + Math.Abs(Rgba[i + 1] - other.Rgba[i + 1]) + Math.Abs(Rgba[i + 2] - other.Rgba[i + 2]);
        }
        return sum / (3.0 * Width * Height);
    }
}
