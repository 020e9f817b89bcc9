using System.Diagnostics;

namespace Bowhunt.Bench;

/// <summary>Frame-cost and allocation benchmarks. Run in Release: dotnet run -c Release --project bench/Bowhunt.Bench -- [name...] [WxH]</summary>
public static class Program
{
    private static readonly (string Name, string What, Action Run)[] s_benches =
    {
        ("runtime", "1,000 live components and 100 running routines", RuntimeBench.Run),
        ("render", "desktop frame of a level-sized scene against a bare Raylib loop, 1280 x 720", RenderBench.Run),
        ("sandbox", "desktop frame of the sandbox in the thermal view: skinning, particles, filter, UI", RenderBench.RunSandbox),
        ("sounds", "synthesising the game's sounds; 50 one-shots a frame", SoundsBench.Run),
        ("tweens", "500 running tweens of every kind, a quarter restarting as they end", TweenBench.Run),
        ("physics", "roaming agents among 500 colliders on a 128 x 128 terrain; ray casts", PhysicsBench.Run),
        ("art", "each environment with ten animals in a 1280 x 720 window: frame time, draw calls", ArtBench.Run),
        ("ui", "the widget gallery headless; a strip of 300 buttons dragged by a finger", UiBench.Run),
        ("game", "the busiest levels in play headless; 50, 100 and 200 roaming animals", GameBench.Run),
        ("window", "the game in its window (bot, fixed step, --stats) against a bare Raylib loop drawing the same meshes", WindowBench.Run),
    };

    /// <summary>Benchmarks that take arguments: the name first, then its own arguments; run on their own.</summary>
    private static readonly (string Name, string What, Action<IReadOnlyList<string>> Run)[] s_withArguments =
    {
        ("level", "a level in play in a 1280 x 720 window against a bare loop: level [N] [None|Window4x|Scene2x|Scene4x|PostFilter] [pixel|vertex]", RenderBench.RunLevel),
    };

    public static int Main(string[] args)
    {
#if DEBUG
        Console.Error.WriteLine("warning: a Debug build; run with -c Release for figures that mean something");
#endif
        if (args.Length > 0 && Array.Find(s_withArguments, b => b.Name == args[0]) is { Name: not null } own)
        {
            Console.WriteLine($"== {own.Name}: {own.What}");
            own.Run(args[1..]);
            return 0;
        }
        // Anything but a name is a size such as 1920x1080, read as the game reads --window: the window benchmark's window.
        try
        {
            foreach (string a in args)
            {
                if (!s_benches.Any(b => b.Name == a)) WindowBench.Size = App.CommandLine.Size("an argument other than a name", a);
            }
        }
        catch (App.UsageException e)
        {
            Console.Error.WriteLine(e.Message);
            return Usage();
        }
        var chosen = args.Length == 0 ? s_benches : s_benches.Where(b => args.Contains(b.Name)).ToArray();
        if (chosen.Length == 0) return Usage();
        foreach (var b in chosen)
        {
            Console.WriteLine($"== {b.Name}: {b.What}");
            b.Run();
        }
        return 0;
    }

    private static int Usage()
    {
        Console.Error.WriteLine("benchmarks: " + string.Join(", ", s_benches.Select(b => b.Name).Concat(s_withArguments.Select(b => b.Name))));
        return 2;
    }
}

/// <summary>Times a frame function after a warm-up and reports the cost and the managed bytes allocated per frame.</summary>
public static class FrameMeter
{
    public readonly record struct Result(double MeanMicroseconds, double P95Microseconds, double BytesPerFrame);

    public static Result Measure(Action frame, int warmup = 300, int frames = 2000)
    {
        for (int i = 0; i < warmup; i++) frame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var samples = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            frame();
            samples[i] = sw.Elapsed.TotalMicroseconds;
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        Array.Sort(samples);
        return new Result(samples.Average(), samples[(int)(frames * 0.95)], (after - before) / (double)frames);
    }

    /// <summary>The middle value (the upper of the two middle ones for an even count).</summary>
    public static double Median(IEnumerable<double> values)
    {
        double[] v = values.Order().ToArray();
        return v[v.Length / 2];
    }

    public static void Print(string label, Result r) =>
        Console.WriteLine($"{label,-40} mean {r.MeanMicroseconds,9:F1} us   p95 {r.P95Microseconds,9:F1} us   alloc {r.BytesPerFrame,8:F1} B/frame");
}
