using System.Diagnostics;
using System.Globalization;
using Bowhunt.Platform;

namespace Bowhunt.Platform.Tests.Storage;

public class SettingsDurabilityTests
{
    private const int SigKillExitCode = 128 + 9;

    [Fact]
    public void Writes_that_returned_survive_the_writer_being_killed_mid_stream()
    {
        using var t = new TestHost();
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Bowhunt.StoreWriter.dll"));
        start.ArgumentList.Add(t.DataDir);

        using Process writer = Process.Start(start)!;
        int reported = 0;
        // Only a guard against a child that hangs before writing: it ends the read below.
        using (new Timer(_ => writer.Kill(), null, TimeSpan.FromSeconds(60), Timeout.InfiniteTimeSpan))
        {
            // The child goes on writing after each report, so the kill lands in the middle of its next commits.
            while (reported < 50 && writer.StandardOutput.ReadLine() is string line) reported = int.Parse(line, CultureInfo.InvariantCulture);
            writer.Kill();
            writer.WaitForExit();
        }
        Assert.True(reported == 50, "the writer stopped early: " + writer.StandardError.ReadToEnd());
        Assert.Equal(SigKillExitCode, writer.ExitCode);

        SettingsStore store = t.Engine.Store;
        int counter = store.GetInt("Counter");
        int last = int.Parse(store.GetString("Last"), CultureInfo.InvariantCulture);
        Assert.True(counter >= reported, $"counter {counter} lost writes reported up to {reported}");
        // Each write is its own transaction: the two keys are at most one write apart, in order.
        Assert.InRange(counter - last, 0, 1);
        Assert.Empty(Directory.GetFiles(t.DataDir, "settings.db.broken-*"));
    }
}
