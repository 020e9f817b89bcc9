namespace Bowhunt.Desktop;

/// <summary>
/// GPU copies of CPU objects (or of what a key names): made on first use, kept while the object is still
/// in use (drawn or merely culled this frame), and freed once it has gone unused for a while. Copies made
/// ahead for what a scene holds are pinned: they stay, drawn or not, until the next scene's are pinned.
/// </summary>
internal sealed class ResourceCache<TKey, TValue> : IDisposable where TKey : notnull
{
    private struct Entry
    {
        public TValue Value;
        public int LastUsed;
        public bool Pinned;
    }

    private readonly Dictionary<TKey, Entry> _entries;
    private readonly List<TKey> _expired = new();
    private readonly Func<TKey, TValue> _create;
    private readonly Action<TValue> _free;

    /// <param name="comparer">How keys are told apart; the key type's own equality when null.</param>
    public ResourceCache(Func<TKey, TValue> create, Action<TValue> free, int keepFrames, IEqualityComparer<TKey>? comparer = null)
    {
        _entries = new Dictionary<TKey, Entry>(comparer);
        _create = create;
        _free = free;
        KeepFrames = keepFrames;
    }

    /// <summary>Frames an entry that is not pinned may go unused before it is freed.</summary>
    public int KeepFrames { get; }
    public int Count => _entries.Count;

    /// <summary>The copy of <paramref name="key"/>, made now if there is none; marks it used in <paramref name="frame"/>.</summary>
    public TValue Get(TKey key, int frame) => Use(key, frame).Value;

    /// <summary>Makes the copy of <paramref name="key"/> now if there is none, and keeps it until <see cref="UnpinAll"/>.</summary>
    public void Pin(TKey key, int frame) => Use(key, frame).Pinned = true;

    private ref Entry Use(TKey key, int frame)
    {
        ref Entry e = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_entries, key, out bool exists);
        if (!exists) e.Value = _create(key);
        e.LastUsed = frame;
        return ref e;
    }

    /// <summary>Keeps an existing copy alive without making one (for objects that are culled this frame).</summary>
    public void Touch(TKey key, int frame)
    {
        ref Entry e = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(_entries, key);
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref e)) e.LastUsed = frame;
    }

    public bool Contains(TKey key) => _entries.ContainsKey(key);

    /// <summary>Every copy goes back to being kept only while it is used.</summary>
    public void UnpinAll()
    {
        foreach (TKey key in _entries.Keys) System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(_entries, key).Pinned = false;
    }

    /// <summary>Frees every copy that is not pinned and was not used within <paramref name="keepFrames"/> of <paramref name="frame"/>.</summary>
    public void Sweep(int frame, int keepFrames)
    {
        foreach (KeyValuePair<TKey, Entry> kv in _entries)
        {
            if (!kv.Value.Pinned && frame - kv.Value.LastUsed > keepFrames) _expired.Add(kv.Key);
        }
        foreach (TKey key in _expired)
        {
            _free(_entries[key].Value);
            _entries.Remove(key);
        }
        _expired.Clear();
    }

    /// <summary>Frees every copy not pinned and not used within <see cref="KeepFrames"/> of <paramref name="frame"/>.</summary>
    public void Sweep(int frame) => Sweep(frame, KeepFrames);

    public void Dispose()
    {
        foreach (Entry e in _entries.Values) _free(e.Value);
        _entries.Clear();
    }
}
