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

    [Fact]
    public void Pinned_copies_stay_unused_until_unpinned_and_a_new_scene_frees_the_old_ones_at_once()
    {
        var freed = new List<int>();
        int next = 0;
        var cache = new ResourceCache<Key, int>(_ => next++, freed.Add, keepFrames: 10);
        Key laterWave = new(), oldScene = new(), stillDrawn = new();

        Assert.Equal(0, cache.Get(oldScene, 1));
        cache.Pin(laterWave, 1);
        cache.Pin(stillDrawn, 1);
        Assert.Equal(3, cache.Count);
        for (int frame = 2; frame <= 400; frame++) cache.Sweep(frame);
        Assert.Equal(new[] { 0 }, freed);
        Assert.True(cache.Contains(laterWave), "a pinned copy was freed while unused");
        // Pinning what is there already makes nothing new; a pinned copy is the one drawn.
        cache.Pin(laterWave, 400);
        Assert.Equal(1, cache.Get(laterWave, 400));

        // The next scene pins its own: what it does not hold goes at once, what it holds stays.
        cache.UnpinAll();
        cache.Pin(stillDrawn, 401);
        cache.Sweep(401, keepFrames: 0);
        Assert.Equal(new[] { 0, 1 }, freed);
        Assert.Equal(2, cache.Get(stillDrawn, 401));
        Assert.Equal(1, cache.Count);
        cache.Dispose();
    }
}
