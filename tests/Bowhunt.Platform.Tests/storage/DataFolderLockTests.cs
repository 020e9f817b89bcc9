/*
 * Checks that DataFolderLock.TryAcquire lets one holder have a folder, gives null to a second
 * request even within the same process, and succeeds again once the holder is disposed.
 */
namespace Bowhunt.Platform.Tests.Storage;

public class DataFolderLockTests
{
    [Fact]
    public void A_data_folder_is_held_by_one_game_at_a_time_until_it_lets_go()
    {
        using var t = new TestHost();
        DataFolderLock? first = DataFolderLock.TryAcquire(t.DataDir);
        Assert.NotNull(first);
        Assert.Null(DataFolderLock.TryAcquire(t.DataDir));
        // Another folder is another game's.
        using (DataFolderLock? other = DataFolderLock.TryAcquire(Path.Combine(t.DataDir, "other"))) Assert.NotNull(other);

        first!.Dispose();
        using DataFolderLock? again = DataFolderLock.TryAcquire(t.DataDir);
        Assert.NotNull(again);
    }
}
