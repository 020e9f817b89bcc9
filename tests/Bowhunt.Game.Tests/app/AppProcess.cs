using System.Diagnostics;

namespace Bowhunt.Game.Tests.App;

/// <summary>The built program run as a player or a script runs it, without a display.</summary>
public static class AppProcess
{
    /// <summary>Runs it with <paramref name="args"/>; its exit status and what it wrote to standard output and standard error.</summary>
    public static async Task<(int ExitCode, string Output, string Errors)> Run(params string[] args)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Bowhunt"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in args) start.ArgumentList.Add(arg);
        start.Environment.Remove("DISPLAY"); // a window could not open even if it tried
        using Process app = Process.Start(start)!;
        Task<string> output = app.StandardOutput.ReadToEndAsync();
        Task<string> errors = app.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(20)); // only so a broken build cannot hang the run
        try
        {
            await app.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            app.Kill(entireProcessTree: true);
            throw;
        }
        return (app.ExitCode, await output, await errors);
    }
}
