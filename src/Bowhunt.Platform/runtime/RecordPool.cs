namespace Bowhunt.Platform;

/// <summary>
/// Records of scheduled work (routines, delayed calls, tweens) kept for reuse. The pool starts with enough
/// for ordinary play, so scheduling allocates nothing even the first few times; past that it grows.
/// </summary>
internal sealed class RecordPool<T> where T : class, new()
{
    private readonly Stack<T> _free;

    public RecordPool(int ready)
    {
        _free = new Stack<T>(ready);
        for (int i = 0; i < ready; i++) _free.Push(new T());
    }

    public T Rent() => _free.Count > 0 ? _free.Pop() : new T();

    public void Return(T record) => _free.Push(record);
}
