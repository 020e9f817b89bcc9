/*
 * Checks that settings that cannot be used do not stop the game. Damage() puts one kind of broken
 * store into the data folder; opening it must move the broken one aside under a
 * settings.db.broken- name, log a warning and start an empty store at the usual path. With no
 * usable folder the store runs in memory, and a log file that cannot be opened is tolerated.
 */
using Bowhunt.Platform;

namespace Bowhunt.Platform.Tests.Storage;

public class SettingsRecoveryTests
{
    /// <summary>Ways a settings file can be found damaged at start; each writes its damage into the data folder.</summary>
    public static TheoryData<string> Damages => new() { "garbage", "header then garbage", "truncated", "page overwritten", "folder" };

    /// <summary>Writes the damage; returns the side files (by suffix) it left beside the store.</summary>
    private static Dictionary<string, byte[]> Damage(string dataDir, string how)
    {
        string path = Path.Combine(dataDir, "settings.db");
        // A fixed seed gives the same bytes on every run, so a failure can be repeated.
        var random = new Random(7);
        switch (how)
        {
            case "garbage":
                File.WriteAllBytes(path, RandomBytes(random, 8192));
                break;
            case "header then garbage":
                // The 16 bytes of the SQLite signature then replace the start, so the file looks
                // like a database until more of it is read.
                byte[] bytes = RandomBytes(random, 8192);
                "SQLite format 3\0"u8.CopyTo(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "truncated":
                WriteManyKeys(dataDir);
                // Halving the file removes pages that its header still counts.
                using (var file = new FileStream(path, FileMode.Open)) file.SetLength(file.Length / 2);
                break;
            case "page overwritten":
                // The header and the schema still read well; only the integrity check finds this.
                WriteManyKeys(dataDir);
                using (var file = new FileStream(path, FileMode.Open))
                {
                    // Starts 4096 bytes before the end and writes just as many, so the file length
                    // stays the same.
                    file.Position = file.Length - 4096;
                    file.Write(RandomBytes(random, 4096));
                }
                break;
            case "folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "not a database");
                // SQLite takes up or drops the side files of a file it can open; beside a folder it never opens, they stay.
                var sides = new Dictionary<string, byte[]> { ["-wal"] = RandomBytes(random, 4096), ["-shm"] = RandomBytes(random, 32768) };
                foreach ((string suffix, byte[] side) in sides) File.WriteAllBytes(path + suffix, side);
                // Returned so that the test can check that the side files moved along unchanged.
                return sides;
        }
        return new Dictionary<string, byte[]>();
    }

    private static void WriteManyKeys(string dataDir)
    {
        using SettingsStore store = SettingsStore.Open(dataDir);
        // 400 values of 100 characters take at least 40,000 bytes, far more than the 4096 that one
        // kind of damage overwrites.
        for (int i = 0; i < 400; i++) store.SetString($"key {i}", new string('v', 100));
    }

    private static byte[] RandomBytes(Random random, int count)
    {
        var bytes = new byte[count];
        random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Gives a comparable text for a store path that is a file or a folder. Base64 has no colon, so
    /// a folder cannot match a file by accident.
    /// </summary>
    private static string Snapshot(string path) =>
        Directory.Exists(path) ? "folder:" + File.ReadAllText(Path.Combine(path, "inside.txt")) : Convert.ToBase64String(File.ReadAllBytes(path));

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_moved_aside_with_a_warning_and_a_fresh_store_starts(string how)
    {
        using var t = new TestHost();
        string path = Path.Combine(t.DataDir, "settings.db");
        Dictionary<string, byte[]> sides = Damage(t.DataDir, how);
        string before = Snapshot(path);

        // The damage is on disk before Engine.Store is first touched here; the checks below hold
        // only if the store opens no earlier than that.
        SettingsStore store = t.Engine.Store;

        // The truncated and overwritten stores were written with "key 1", so its absence shows
        // that nothing is salvaged from them.
        Assert.False(store.HasKey("key 1"));
        store.SetInt("TotalCoins", 500);
        Assert.Equal(500, store.GetInt("TotalCoins"));
        Assert.Equal(path, store.Path);

        // Side files keep their suffix behind the new name, so they are filtered out to leave the
        // one moved store.
        string aside = Assert.Single(Directory.GetFileSystemEntries(t.DataDir, "settings.db.broken-*"), p => !p.EndsWith("-wal") && !p.EndsWith("-shm"));
        Assert.Equal(before, Snapshot(aside));
        // Nothing of the damaged store stays beside the fresh one: its side files went with it.
        foreach ((string suffix, byte[] bytes) in sides) Assert.Equal(bytes, File.ReadAllBytes(aside + suffix));

        string log = t.ReadLog();
        Assert.Contains("[warn]", log);
        Assert.Contains(path + " is unusable", log);
        Assert.Contains(aside, log);
    }

    [Fact]
    public void A_second_damage_in_the_same_second_keeps_both_old_files()
    {
        using var t = new TestHost();
        for (int i = 0; i < 2; i++)
        {
            // The second round overwrites the fresh store left by the first. Two files afterwards
            // mean that the second move found a free name and did not replace the first file.
            Damage(t.DataDir, "garbage");
            SettingsStore.Open(t.DataDir).Dispose();
        }
        Assert.Equal(2, Directory.GetFiles(t.DataDir, "settings.db.broken-*").Length);
    }

    [Fact]
    public void Without_a_usable_data_folder_the_game_still_runs_on_settings_in_memory()
    {
        using var t = new TestHost();
        string blocker = Path.Combine(t.DataDir, "a file");
        // A plain file as the parent makes it impossible to create the data folder, which forces
        // the in-memory store.
        File.WriteAllText(blocker, "");

        using SettingsStore store = SettingsStore.Open(Path.Combine(blocker, "bowhunt"));

        Assert.Equal(":memory:", store.Path);
        store.SetString("IsRated", "true");
        Assert.Equal("true", store.GetString("IsRated", "false"));
        Assert.Contains("cannot be saved", t.ReadLog());
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_never_stops_the_game()
    {
        using var t = new TestHost();
        Directory.CreateDirectory(Path.Combine(t.DataDir, LogFile.FileName));

        Assert.Null(Record.Exception(() => Debug.LogWarning("the settings were damaged")));
        // The second call covers the state that the first failed opening leaves behind.
        Assert.Null(Record.Exception(() => Debug.LogError("and again")));
    }
}
