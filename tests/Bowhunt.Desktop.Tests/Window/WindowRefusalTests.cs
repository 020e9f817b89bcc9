/*
 * Starts the game with an unusable display or an unwritable screenshot path, then checks its exit
 * status and its message. Both theories launch it through one helper that joins the two output
 * streams. xUnit builds a new instance for each row, so every row has its own work folder, cleaned
 * up by Dispose.
 */
using System.Diagnostics;

namespace Bowhunt.Desktop.Tests.Window;

/// <summary>A window run that cannot be done says why in one line and ends with status 1; none of these needs a display.</summary>
public sealed class WindowRefusalTests : IDisposable
{
    private readonly TempFolder _work = new("bowhunt-refusal-");

    /// <summary>
    /// Stays null until a row has made its read-only folder, which tells Dispose whether there is a
    /// protection to lift.
    /// </summary>
    private string? _readOnly;

    public void Dispose()
    {
        // Write access comes back first, since a protected folder could stop the work folder from
        // being deleted.
        if (_readOnly != null) ReadOnlyPath.Set(_readOnly, false);
        _work.Dispose();
    }

    public static TheoryData<string, string?, string> Displays => new()
    {
        { "no DISPLAY", null, "bowhunt: no display could be opened (DISPLAY is not set); --headless runs without one" },
        { "a display nobody serves", ":31999", "bowhunt: no display could be opened (the display ':31999' cannot be reached); --headless runs without one" },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public async Task Without_a_usable_display_the_window_says_so_and_points_to_headless(string what, string? display, string line)
    {
        (int exit, string output) = await Game(new[] { "--frames", "30", "--data-dir", Path.Combine(_work.Path, "data") }, start =>
        {
            if (display == null) start.Environment.Remove("DISPLAY");
            else start.Environment["DISPLAY"] = display;
            // Without this, a Wayland session on the machine could give the window a display after
            // all.
            start.Environment.Remove("WAYLAND_DISPLAY");
        });
        Assert.True(exit == 1, $"{what}: status {exit}\n{output}");
        // Equality on the whole trimmed output also fails the test if anything else is printed.
        Assert.Equal(line, output.Trim());
    }

    public static TheoryData<string, string> BadScreenshots => new()
    {
        { "under a file", "a file/shot.png" },
        { "in /proc", "/proc/shot.png" },
        { "onto a folder", "a folder" },
    };

    [Theory]
    [MemberData(nameof(BadScreenshots))]
    [ReadOnlyPathRow("in a folder that cannot be written", "read-only/shot.png")]
    public async Task A_screenshot_that_cannot_be_saved_is_refused_before_the_run(string what, string path)
    {
        // The obstacles are laid out for every row, whichever one its path runs into.
        File.WriteAllText(Path.Combine(_work.Path, "a file"), "");
        Directory.CreateDirectory(Path.Combine(_work.Path, "a folder"));
        if (ReadOnlyPath.Unavailable == null)
        {
            _readOnly = Directory.CreateDirectory(Path.Combine(_work.Path, "read-only")).FullName;
            ReadOnlyPath.Set(_readOnly, true);
        }
        // Relative rows land in the work folder, while a rooted path such as /proc/shot.png stays
        // as it is.
        string full = Path.GetFullPath(path, _work.Path);

        (int exit, string output) = await Game(new[] { "--frames", "30", "--screenshot", full, "--data-dir", Path.Combine(_work.Path, "data") },
            start => start.Environment.Remove("DISPLAY"));

        Assert.True(exit == 1, $"{what}: status {exit}\n{output}");
        // DISPLAY is unset here, so getting this message and not the one about the display shows
        // that the path is checked first. The reason in brackets varies with the row and is left
        // open.
        Assert.StartsWith($"bowhunt: the screenshot cannot be saved to {full} (", output.Trim());
        Assert.Single(output.Trim().Split('\n'));
        // File.Exists is false for a directory, so this also holds for the row whose target is an
        // existing folder.
        Assert.False(File.Exists(full));
    }

    /// <summary>The game's exit status and all it wrote.</summary>
    private static async Task<(int ExitCode, string Output)> Game(string[] args, Action<ProcessStartInfo> prepare)
    {
        GameProcess.Run run = await GameProcess.RunAsync(TimeSpan.FromMinutes(2), args, prepare);
        return (run.ExitCode, run.Output + run.Errors);
    }
}
