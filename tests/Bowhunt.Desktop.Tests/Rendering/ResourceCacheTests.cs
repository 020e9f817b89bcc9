using Bowhunt.Desktop;

namespace Bowhunt.Desktop.Tests.Rendering;

public class ResourceCacheTests
{
    private sealed class Key { }

    [Fact]
    public void Copies_are_made_once_per_object_kept_while_in_use_and_freed_when_unused()
    {
        var made = new List<Key>();
        var freed = new List<int>();
        int next = 0;
        var cache = new ResourceCache<Key, int>(k => { made.Add(k); return next++; }, freed.Add, keepFrames: 10);
        Key drawn = new(), culled = new(), dropped = new();

        Assert.Equal(0, cache.Get(drawn, 1));
        Assert.Equal(1, cache.Get(culled, 1));
        Assert.Equal(2, cache.Get(dropped, 1));
        for (int frame = 2; frame <= 30; frame++)
        {
            Assert.Equal(0, cache.Get(drawn, frame));
            cache.Touch(culled, frame); // out of view, but its renderer still exists
            cache.Sweep(frame);
        }
        Assert.Equal(new[] { drawn, culled, dropped }, made);
        Assert.Equal(new[] { 2 }, freed);
        Assert.False(cache.Contains(dropped));

        // Touching what has no copy makes none; using it again makes a fresh one.
        cache.Touch(dropped, 31);
        Assert.False(cache.Contains(dropped));
        Assert.Equal(3, cache.Get(dropped, 31));

        cache.Dispose();
        Assert.Equal(new[] { 0, 1, 2, 3 }, freed.Order());
        Assert.Equal(0, cache.Count);
    }
}
