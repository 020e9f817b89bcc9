/*
 * Runs the game as a separate process on a data folder that the test itself prepares, and compares
 * exit codes, output and the store's content. The test plays the first game by holding the
 * `DataFolderLock`, so the order matters: fill the store, take the lock, try the commands, release
 * it, try again.
 */
using Bowhunt.Platform;

namespace Bowhunt.Game.Tests.App;

public class DataFolderTests
{
    [Fact]
    public async Task A_second_game_on_a_data_folder_in_use_says_so_and_leaves_but_the_readers_still_read()
    {
        Platform.Debug.EchoToStandardError = false;
        using var temp = new TempFolder("bowhunt-test-");
        string dataDir = temp.Path;
        // The store is closed before the lock is taken. Level 4 differs from the 2 asked for
        // below, so the stored number tells whether a run got as far as writing.
        using (SettingsStore store = SettingsStore.Open(dataDir)) store.SetInt("SelectedLevl", 4);
        using (DataFolderLock? first = DataFolderLock.TryAcquire(dataDir))
        {
            Assert.NotNull(first);
            GameProcess.Run second = await App(dataDir, "--headless", "--level", "2", "--frames", "5");
            Assert.Equal(1, second.ExitCode);
            Assert.Equal("", second.Output);
            Assert.Equal($"bowhunt: the data folder {dataDir} is in use by another game; close that one or give another --data-dir", second.Errors.Trim());

            // Still 4: the refused run stored nothing. Printing the store and listing the
            // reminders both work while the lock is held.
            Assert.Equal((0, "SelectedLevl=4"), await PrintStore(dataDir));
            Assert.Equal(0, (await App(dataDir, "--list-reminders")).ExitCode);
        }
        // The other game has gone: this one runs, and its choice of level is stored.
        Assert.Equal(0, (await App(dataDir, "--headless", "--level", "2", "--frames", "5")).ExitCode);
        Assert.Contains("SelectedLevl=2", (await PrintStore(dataDir)).Item2);
    }

    [Fact]
    public async Task Print_store_reports_a_damaged_store_and_leaves_it_where_it_is()
    {
        using var temp = new TempFolder("bowhunt-test-");
        string dataDir = temp.Path;
        string path = Path.Combine(dataDir, SettingsStore.FileName);
        File.WriteAllText(path, "not a database, but long enough to look like one's header and then some more bytes");
        GameProcess.Run print = await App(dataDir, "--print-store");
        Assert.Equal(1, print.ExitCode);
        Assert.Equal("", print.Output);
        Assert.StartsWith($"bowhunt: {path} is damaged (", print.Errors.Trim());
        // The damaged file must be the only entry left, so a renamed copy or a fresh store beside
        // it would fail.
        Assert.Equal(new[] { path }, Directory.GetFileSystemEntries(dataDir));
    }

    private static Task<GameProcess.Run> App(string dataDir, params string[] args) =>
        GameProcess.RunAsync(TimeSpan.FromMinutes(2), args.Concat(new[] { "--data-dir", dataDir }));

    private static async Task<(int, string)> PrintStore(string dataDir)
    {
        GameProcess.Run print = await App(dataDir, "--print-store");
        return (print.ExitCode, print.Output.Trim());
    }
}
