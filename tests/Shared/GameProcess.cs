using System.Diagnostics;

namespace Bowhunt.Tests.Shared;

/// <summary>A program built beside the tests (the game by default) run as a process of its own, as a script starts it.</summary>
public static class GameProcess
{
    public sealed record Run(int ExitCode, string Output, string Errors);

    /// <summary>
    /// Runs <paramref name="program"/> with <paramref name="args"/> until it exits. The limit is only a guard
    /// against a run that hangs: past it the test fails. On every way out the program and anything it started
    /// are killed, so nothing of the run outlives the test.
    /// </summary>
    public static async Task<Run> RunAsync(TimeSpan limit, IEnumerable<string> args, Action<ProcessStartInfo>? prepare = null, string program = "Bowhunt")
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, program))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in args) start.ArgumentList.Add(arg);
        prepare?.Invoke(start);
        using Process app = Process.Start(start)!;
        try
        {
            Task<string> output = app.StandardOutput.ReadToEndAsync();
            Task<string> errors = app.StandardError.ReadToEndAsync();
            using var guard = new CancellationTokenSource(limit);
            try
            {
                await app.WaitForExitAsync(guard.Token);
            }
            catch (OperationCanceledException)
            {
                app.Kill(entireProcessTree: true);
                Assert.Fail($"{program} {string.Join(' ', start.ArgumentList)} did not end within {limit}:\n{await output}{await errors}");
            }
            return new Run(app.ExitCode, await output, await errors);
        }
        finally
        {
            app.Kill(entireProcessTree: true);
        }
    }
}
