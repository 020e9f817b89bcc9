namespace Bowhunt.Platform;

/// <summary>
/// A record of scheduled work (a routine, a delayed call, a tween) that is reused once the work is over. Its
/// generation goes up each time it is taken back, so a handle given out for an earlier use goes inert.
/// </summary>
internal abstract class PooledRecord
{
    public int Generation;

    /// <summary>The work still runs or waits.</summary>
    public abstract bool InUse { get; }

    /// <summary>Drops what the record refers to, so the pool keeps nothing alive.</summary>
    protected abstract void Clear();

    internal void Retire()
    {
        Generation++;
        Clear();
    }
}

/// <summary>A record as given out for one use: it reads as live only while that use lasts.</summary>
internal readonly struct RecordUse<T> where T : PooledRecord
{
    private readonly T? _record;
    private readonly int _generation;

    public RecordUse(T? record)
    {
        _record = record;
        _generation = record?.Generation ?? 0;
    }

    /// <summary>The record, while the work it was given out for still runs or waits; else null.</summary>
    public T? Live => _record != null && _record.Generation == _generation && _record.InUse ? _record : null;
}

/// <summary>
/// Records kept for reuse. The pool starts with enough for ordinary play, so scheduling allocates nothing even
/// the first few times; past that it grows.
/// </summary>
internal sealed class RecordPool<T> where T : PooledRecord, new()
{
    private readonly Stack<T> _free;

    public RecordPool(int ready)
    {
        _free = new Stack<T>(ready);
        for (int i = 0; i < ready; i++) _free.Push(new T());
    }

    public T Rent() => _free.Count > 0 ? _free.Pop() : new T();

    /// <summary>Keeps the records still in use, in their order, and takes the others back.</summary>
    public void TakeBackFinished(List<T> records)
    {
        int kept = 0;
        for (int i = 0; i < records.Count; i++)
        {
            T r = records[i];
            if (r.InUse)
            {
                records[kept++] = r;
                continue;
            }
            r.Retire();
            _free.Push(r);
        }
        records.RemoveRange(kept, records.Count - kept);
    }
}
