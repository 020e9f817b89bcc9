/*
 * Checks SettingsStore, a typed key-value store kept in settings.db, together with the static
 * Settings facade over it. A key holds one value, an integer or a string, and reading it as the
 * other type gives the caller's default, just as an absent key does. To show that values last, the
 * restart tests close one store and open a second on the same folder. The allocation test has a
 * class of its own so that it can join a separate test collection.
 */
using Bowhunt.Platform;

namespace Bowhunt.Platform.Tests.Storage;

public class SettingsStoreTests
{
    [Fact]
    public void Integers_and_strings_keep_their_type_and_absent_keys_read_the_default()
    {
        using var t = new TestHost();
        SettingsStore store = t.Engine.Store;

        Assert.False(store.HasKey("TotalCoins"));
        Assert.Equal(7, store.GetInt("TotalCoins", 7));
        Assert.Equal("none", store.GetString("TotalCoins", "none"));

        store.SetInt("TotalCoins", 1700);
        Assert.True(store.HasKey("TotalCoins"));
        Assert.Equal(1700, store.GetInt("TotalCoins", 7));
        // The key exists but holds an integer, so the string read falls back to the default
        // instead of turning 1700 into text.
        Assert.Equal("none", store.GetString("TotalCoins", "none"));

        // A string that looks like a number is still a string, and overwriting changes the type.
        store.SetString("TotalCoins", "42");
        Assert.Equal(7, store.GetInt("TotalCoins", 7));
        Assert.Equal("42", store.GetString("TotalCoins", "none"));
        store.SetInt("TotalCoins", 3);
        Assert.Equal(3, store.GetInt("TotalCoins"));
        Assert.Equal("none", store.GetString("TotalCoins", "none"));

        // Keys are exact: another case is another key.
        Assert.False(store.HasKey("totalcoins"));
    }

    public static TheoryData<string, int> IntCases => new()
    {
        { "zero", 0 }, { "negative", -1 }, { "min", int.MinValue }, { "max", int.MaxValue },
    };

    public static TheoryData<string, string> StringCases => new()
    {
        { "empty", "" },
        { "bow status", "1010000000" },
        { "quotes and SQL", "it's\"; DROP TABLE settings; --" },
        { "unicode", "Ünïcødé ✓ 🏹" },
        { "long", new string('x', 100_000) },
    };

    [Theory]
    [MemberData(nameof(IntCases))]
    public void Integers_survive_a_restart(string key, int value)
    {
        using var t = new TestHost();
        using (SettingsStore first = SettingsStore.Open(t.DataDir)) first.SetInt(key, value);
        using SettingsStore second = SettingsStore.Open(t.DataDir);
        // The default 12345 is none of the cases, so a lost value cannot pass for a stored one.
        Assert.Equal(value, second.GetInt(key, 12345));
    }

    [Theory]
    [MemberData(nameof(StringCases))]
    public void Strings_survive_a_restart_and_work_as_keys_too(string key, string value)
    {
        using var t = new TestHost();
        using (SettingsStore first = SettingsStore.Open(t.DataDir))
        {
            first.SetString(key, value);
            // Uses the awkward text as a key: the empty string, the SQL text and the 100,000
            // characters all have to find their row again.
            first.SetString(value, key);
        }
        using SettingsStore second = SettingsStore.Open(t.DataDir);
        Assert.Equal(value, second.GetString(key, "absent"));
        Assert.Equal(key, second.GetString(value, "absent"));
        Assert.Equal(2, second.Snapshot().Count);
    }

    [Fact]
    public void Reads_see_a_write_made_through_another_connection_at_once()
    {
        using var t = new TestHost();
        using SettingsStore game = SettingsStore.Open(t.DataDir);
        using SettingsStore other = SettingsStore.Open(t.DataDir);
        // Read before the other connection writes, so a remembered absence would show up as a
        // stale 1 below.
        Assert.Equal(1, game.GetInt("SelectedLevl", 1));

        other.SetInt("SelectedLevl", 8);
        Assert.Equal(8, game.GetInt("SelectedLevl", 1));
        other.SetString("IsRated", "true");
        Assert.True(game.HasKey("IsRated"));
    }

    [Fact]
    public void Snapshot_lists_every_key_sorted_with_its_value_as_text()
    {
        using var t = new TestHost();
        SettingsStore store = t.Engine.Store;
        store.SetString("b", "two");
        store.SetInt("a", -1);
        store.SetInt("C", 3);
        // Replaces the integer under "a" together with its type, so the snapshot has three
        // entries, not four. They are ordered by character code: C (67) comes before a (97).
        store.SetString("a", "one");

        Assert.Equal(
            new[] { new KeyValuePair<string, string>("C", "3"), new("a", "one"), new("b", "two") },
            store.Snapshot());
    }

    [Fact]
    public void The_game_facade_writes_to_settings_db_in_the_data_folder_and_the_next_run_reads_it()
    {
        string dataDir;
        using (var t = new TestHost())
        {
            dataDir = t.DataDir;
            Settings.SetInt("UnlockedLevels", 4);
            Settings.SetString("BowStatus", "1010000000");
            Assert.True(Settings.HasKey("UnlockedLevels"));
            Assert.Equal(Path.Combine(dataDir, "settings.db"), t.Engine.Store.Path);

            // Opened while the first host is still alive, so the values must be readable before
            // that host has closed its store.
            using var nextRun = new HeadlessHost(new EngineOptions { DataDir = dataDir });
            Assert.Equal(4, Settings.GetInt("UnlockedLevels", 1));
            Assert.Equal("1010000000", Settings.GetString("BowStatus", "1000000000"));
            // The first host did not write this key, so the default comes back; the two reads
            // above pass defaults that differ from the stored values, so they cannot succeed by
            // falling back.
            Assert.Equal(5, Settings.GetInt("SensitivityVal", 5));
        }
    }

    [Fact]
    public void The_file_is_in_write_ahead_log_mode()
    {
        using var t = new TestHost();
        t.Engine.Store.SetInt("SessionCount", 1);
        // Write-ahead mode is recorded in the database file, so a separate connection can see it.
        // With pooling off, disposing the probe closes the file instead of keeping it open in a
        // pool.
        using var probe = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(t.DataDir, "settings.db")};Pooling=False");
        probe.Open();
        using var command = probe.CreateCommand();
        command.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", command.ExecuteScalar());
    }
}

/// <summary>
/// Tests in one xunit collection do not run in parallel with each other. The byte counter covers
/// the current thread only, so the measured calls have to stay on the thread that reads it.
/// </summary>
[Collection(AllocationCounting.Name)]
public class SettingsStoreAllocationTests
{
    [Fact]
    public void Reading_and_writing_numbers_allocates_nothing_and_a_string_read_only_its_text()
    {
        using var t = new TestHost();
        SettingsStore store = t.Engine.Store;
        const string coins = "TotalCoins", bows = "BowStatus", absent = "NoSuchKey";
        // What each round read, checked after the measured rounds (the checks allocate).
        var seen = new int[21];
        // Overwrites both keys and reads them back. The result goes into an array made beforehand,
        // so recording it allocates nothing.
        void Round(int value)
        {
            store.SetInt(coins, value);
            // In round 0 the bows key does not exist yet, and in later rounds it holds a string;
            // an integer read gives the default -1 in both cases.
            bool right = store.GetInt(coins) == value && store.HasKey(coins) && !store.HasKey(absent)
                && store.GetInt(absent, -1) == -1 && store.GetInt(bows, -1) == -1;
            seen[value] = right ? 1 : 0;
            store.SetString(bows, "1100000000");
        }
        Round(0); // the first run of each statement

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Values 1 to 20 fill the other slots of the 21; slot 0 belongs to the round before the
        // count.
        for (int i = 1; i <= 20; i++) Round(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.All(seen, r => Assert.Equal(1, r));
        Assert.Equal(0, allocated);

        before = GC.GetAllocatedBytesForCurrentThread();
        string read = store.GetString(bows);
        long forText = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal("1100000000", read);
        // On 64-bit .NET a string of 10 characters takes 22 bytes of overhead and 20 of text,
        // rounded up to 48, so the limit of 64 has room for the result but not for a second copy.
        Assert.InRange(forText, 1, 64);
    }
}
