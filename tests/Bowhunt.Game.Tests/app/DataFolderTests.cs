using Bowhunt.Platform;

namespace Bowhunt.Game.Tests.App;

public class DataFolderTests
{
    [Fact]
    public async Task A_second_game_on_a_data_folder_in_use_says_so_and_leaves_but_the_readers_still_read()
    {
        Platform.Debug.EchoToStandardError = false;
        string dataDir = Directory.CreateTempSubdirectory("bowhunt-test-").FullName;
        try
        {
            using (SettingsStore store = SettingsStore.Open(dataDir)) store.SetInt("SelectedLevl", 4);
            using (DataFolderLock? first = DataFolderLock.TryAcquire(dataDir))
            {
                Assert.NotNull(first);
                (int exit, string output, string errors) = await AppProcess.Run("--headless", "--level", "2", "--frames", "5", "--data-dir", dataDir);
                Assert.Equal(1, exit);
                Assert.Equal("", output);
                Assert.Equal($"bowhunt: the data folder {dataDir} is in use by another game; close that one or give another --data-dir", errors.Trim());

                Assert.Equal((0, "SelectedLevl=4"), await PrintStore(dataDir));
                Assert.Equal(0, (await AppProcess.Run("--list-reminders", "--data-dir", dataDir)).ExitCode);
            }
            // The other game has gone: this one runs, and its choice of level is stored.
            Assert.Equal(0, (await AppProcess.Run("--headless", "--level", "2", "--frames", "5", "--data-dir", dataDir)).ExitCode);
            Assert.Contains("SelectedLevl=2", (await PrintStore(dataDir)).Item2);
        }
        finally
        {
            Directory.Delete(dataDir, true);
        }
    }

    [Fact]
    public async Task Print_store_reports_a_damaged_store_and_leaves_it_where_it_is()
    {
        string dataDir = Directory.CreateTempSubdirectory("bowhunt-test-").FullName;
        try
        {
            string path = Path.Combine(dataDir, SettingsStore.FileName);
            File.WriteAllText(path, "not a database, but long enough to look like one's header and then some more bytes");
            (int exit, string output, string errors) = await AppProcess.Run("--print-store", "--data-dir", dataDir);
            Assert.Equal(1, exit);
            Assert.Equal("", output);
            Assert.StartsWith($"bowhunt: {path} is damaged (", errors.Trim());
            Assert.Equal(new[] { path }, Directory.GetFileSystemEntries(dataDir));
        }
        finally
        {
            Directory.Delete(dataDir, true);
        }
    }

    private static async Task<(int, string)> PrintStore(string dataDir)
    {
        (int exit, string output, _) = await AppProcess.Run("--print-store", "--data-dir", dataDir);
        return (exit, output.Trim());
    }
}
