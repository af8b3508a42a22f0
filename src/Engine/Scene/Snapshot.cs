using System.Buffers;

namespace Engine;

// A pooled copy of a list, so callbacks may change the list while it is walked.
internal readonly ref struct Snapshot<T>
{
    private readonly T[] _items;

    public Snapshot(List<T> source)
    {
        Count = source.Count;
        _items = ArrayPool<T>.Shared.Rent(Math.Max(Count, 1));
        source.CopyTo(_items);
    }

    public int Count { get; }

    public T this[int index] => _items[index];

    public void Dispose() => ArrayPool<T>.Shared.Return(_items, clearArray: true);
}
