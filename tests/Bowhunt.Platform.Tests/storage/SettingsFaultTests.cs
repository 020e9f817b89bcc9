/*
 * Runs SettingsStore against folders where StoreFault, seeded with s_progress, makes writing fail,
 * and checks what becomes of the values. Reads lay the writes kept in memory over the values in
 * the file. Under a full disk or a lock, kept writes are tried again with the next write and once
 * more in Dispose, and what still fails then is named in the log. Lift removes the fault, so
 * whether it comes before or after Dispose decides if kept values reach the file.
 */
namespace Bowhunt.Platform.Tests.Storage;

/// <summary>A healthy store that the machine will not let the game write: nothing is lost, nothing is moved aside, the game goes on.</summary>
public class SettingsFaultTests
{
    /// <summary>
    /// Seeded into the store under test, so 1200 and 3 are what a reopened store returns when
    /// nothing was saved.
    /// </summary>
    private static readonly Dictionary<string, int> s_progress = new() { ["TotalCoins"] = 1200, ["UnlockedLevels"] = 3 };

    [Theory]
    [StoreFault(StoreFault.ReadOnlyFile)]
    [StoreFault(StoreFault.ReadOnlyFolder)]
    [StoreFault(StoreFault.FullDisk)]
    [StoreFault(StoreFault.Locked)]
    public void The_players_values_are_read_and_this_runs_writes_are_kept_in_memory(string kind)
    {
        using var t = new TestHost();
        using StoreFault fault = StoreFault.Make(kind, s_progress);
        // Listed once the fault is in place and before the store opens, so a file the store adds
        // shows up as a difference.
        string[] before = Directory.GetFileSystemEntries(fault.Folder);

        using (SettingsStore store = SettingsStore.Open(fault.Folder))
        {
            Assert.Equal(fault.StorePath, store.Path);
            Assert.Equal(1200, store.GetInt("TotalCoins"));
            // A level won: the reward is paid, the next level unlocked, and every read sees it.
            for (int coins = 2900; coins <= 4600; coins += 1700)
            {
                store.SetInt("TotalCoins", coins);
                store.SetString("BowStatus", "1100000000");
            }
            Assert.Equal(4600, store.GetInt("TotalCoins"));
            Assert.Equal("1100000000", store.GetString("BowStatus"));
            Assert.True(store.HasKey("BowStatus"));
            // Two rounds make four writes that could not be saved, but a key is listed once
            // however often it was written.
            Assert.Equal(new[] { "BowStatus", "TotalCoins" }, store.UnsavedKeys.Order());
            // TotalCoins comes from memory, and UnlockedLevels, which this run did not write,
            // comes from the file.
            Assert.Contains(new KeyValuePair<string, string>("TotalCoins", "4600"), store.Snapshot());
            Assert.Contains(new KeyValuePair<string, string>("UnlockedLevels", "3"), store.Snapshot());
        }

        bool readOnly = kind is StoreFault.ReadOnlyFile or StoreFault.ReadOnlyFolder;
        // Nothing moved aside, and a read-only store leaves no files of its own behind.
        Assert.Empty(Directory.GetFileSystemEntries(fault.Folder, "*.broken-*"));
        if (readOnly) Assert.Equal(before, Directory.GetFileSystemEntries(fault.Folder));
        // Said once, however many writes failed.
        Assert.Equal(1, LogText.Count(t.ReadLog(), readOnly ? "opened read-only with its values" : "kept in memory and saving is tried again"));

        fault.Lift();
        using SettingsStore after = SettingsStore.Open(fault.Folder);
        // The store was closed while the fault still stood, so 2900 and 4600 are lost and the file
        // has its old values.
        Assert.Equal(1200, after.GetInt("TotalCoins"));
        Assert.Equal(3, after.GetInt("UnlockedLevels"));
    }

    [Theory]
    [StoreFault(StoreFault.FullDisk)]
    [StoreFault(StoreFault.Locked)]
    public void Writes_kept_in_memory_are_saved_with_the_next_write_once_the_fault_is_gone(string kind)
    {
        using var t = new TestHost();
        using StoreFault fault = StoreFault.Make(kind, s_progress);
        using (SettingsStore store = SettingsStore.Open(fault.Folder))
        {
            store.SetInt("TotalCoins", 2900);
            store.SetInt("UnlockedLevels", 4);
            Assert.Equal(2, store.UnsavedKeys.Count);
            fault.Lift();
            // This write succeeds and takes the two kept ones along, so the unsaved keys go from
            // two to none.
            store.SetInt("SelectedLevl", 4);
            Assert.Empty(store.UnsavedKeys);
        }
        using SettingsStore after = SettingsStore.Open(fault.Folder);
        Assert.Equal((2900, 4, 4), (after.GetInt("TotalCoins"), after.GetInt("UnlockedLevels"), after.GetInt("SelectedLevl")));
    }

    [Theory]
    [StoreFault(StoreFault.FullDisk)]
    [StoreFault(StoreFault.Locked)]
    public void At_exit_the_kept_writes_are_tried_once_more_and_what_is_lost_is_named(string kind)
    {
        using var t = new TestHost();
        using StoreFault fault = StoreFault.Make(kind, s_progress);
        // Opened, written and disposed under the fault, so the retry at closing fails too and the
        // key is logged as lost.
        using (SettingsStore store = SettingsStore.Open(fault.Folder)) store.SetInt("TotalCoins", 2900);
        Assert.Contains("could not be saved to " + fault.StorePath + " and are lost with this run: TotalCoins", t.ReadLog());

        SettingsStore saved = SettingsStore.Open(fault.Folder);
        saved.SetInt("TotalCoins", 4600);
        // Lifted between the write and Dispose, so the last retry can save 4600 without a further
        // write.
        fault.Lift();
        saved.Dispose();
        using SettingsStore after = SettingsStore.Open(fault.Folder);
        Assert.Equal(4600, after.GetInt("TotalCoins"));
    }

    [Theory]
    [StoreFault(StoreFault.FullDisk)]
    [StoreFault(StoreFault.ReadOnlyFolder)]
    public void A_whole_run_on_such_a_folder_logs_and_closes_without_throwing(string kind)
    {
        using StoreFault fault = StoreFault.Make(kind, s_progress);
        Debug.EchoToStandardError = false;
        // The host's data folder is the faulty one, so the log meets the fault as well as the
        // store.
        var run = new HeadlessHost(new EngineOptions { DataDir = fault.Folder });
        run.Engine.Store.SetInt("TotalCoins", 2900);
        for (int i = 0; i < 100; i++) Debug.LogWarning($"line {i} of a log that has no room");
        Assert.Equal(2900, run.Engine.Store.GetInt("TotalCoins"));
        // Needs no assertion: the fault is still in place, and an exception while closing would
        // fail the test.
        run.Dispose();
    }
}
