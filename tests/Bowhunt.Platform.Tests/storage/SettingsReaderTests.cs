/*
 * Checks SettingsStore.OpenForReading on a healthy store, a missing one, one that a game has open
 * and a damaged one. Except beside a running game, the folder's entries are checked after reading,
 * which shows that none were added, moved or removed. Damage is reported as a
 * SettingsStoreException, where a writable open would move the file aside and start afresh.
 */
namespace Bowhunt.Platform.Tests.Storage;

/// <summary>Tools that only read the store (<c>--print-store</c>) never change the data folder.</summary>
public class SettingsReaderTests
{
    /// <summary>
    /// Sorted because the file system returns entries in no guaranteed order.
    /// </summary>
    private static string[] Listing(string dir) => Directory.GetFileSystemEntries(dir).Order().ToArray();

    [Fact]
    public void A_healthy_store_is_read_and_nothing_is_left_behind()
    {
        using var t = new TestHost();
        // The writing store is closed before the listing is taken, so its own side files cannot
        // blur the comparison.
        using (SettingsStore game = SettingsStore.Open(t.DataDir))
        {
            game.SetInt("TotalCoins", 1700);
            game.SetString("BowStatus", "1100000000");
        }
        string[] before = Listing(t.DataDir);

        using (SettingsStore reader = SettingsStore.OpenForReading(t.DataDir))
        {
            Assert.False(reader.IsWritable);
            Assert.Equal(new KeyValuePair<string, string>[] { new("BowStatus", "1100000000"), new("TotalCoins", "1700") }, reader.Snapshot());
        }
        Assert.Equal(before, Listing(t.DataDir));

        // A folder without a store reads as empty and stays without one.
        string empty = Directory.CreateDirectory(Path.Combine(t.DataDir, "empty")).FullName;
        using (SettingsStore none = SettingsStore.OpenForReading(empty)) Assert.Empty(none.Snapshot());
        Assert.Empty(Directory.GetFileSystemEntries(empty));
    }

    [Fact]
    public void A_store_a_game_has_open_is_read_with_its_latest_values()
    {
        using var t = new TestHost();
        using SettingsStore game = SettingsStore.Open(t.DataDir);
        game.SetInt("SelectedLevl", 5);
        using SettingsStore reader = SettingsStore.OpenForReading(t.DataDir);
        // The writer is still open, so the value is read beside a live connection and not after a
        // clean close.
        Assert.Equal(5, reader.GetInt("SelectedLevl"));
    }

    public static TheoryData<string> Damages => new() { "garbage", "folder" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_store_is_reported_and_left_as_it_is(string how)
    {
        using var t = new TestHost();
        string path = Path.Combine(t.DataDir, SettingsStore.FileName);
        // The filler is the same on every run: 0, 7, 14 and so on, with i = 37 giving 259, which
        // wraps to 3 as a byte. It does not begin with a SQLite signature.
        if (how == "folder") Directory.CreateDirectory(path);
        else File.WriteAllBytes(path, Enumerable.Range(0, 8192).Select(i => (byte)(i * 7)).ToArray());
        string[] before = Listing(t.DataDir);

        var e = Assert.Throws<SettingsStoreException>(() => SettingsStore.OpenForReading(t.DataDir));

        Assert.Contains(path, e.Message);
        Assert.Contains("left as it is", e.Message);
        Assert.Equal(before, Listing(t.DataDir));
    }
}
