using System.Buffers;

namespace Shoal.Engine.Scene;

/// <summary>
/// A copy of a list in a pooled array, for walks whose callbacks may add to or remove from the list
/// they walk (activation, notifications, listeners). Dispose hands the array back; a warm frame
/// allocates nothing.
/// </summary>
internal readonly struct ListSnapshot<T> : IDisposable
{
    private readonly T[] _items;
    private readonly int _count;

    public ListSnapshot(List<T> list)
    {
        _count = list.Count;
        _items = _count == 0 ? [] : ArrayPool<T>.Shared.Rent(_count);
        list.CopyTo(_items);
    }

    public ReadOnlySpan<T> Items => _items.AsSpan(0, _count);

    public void Dispose()
    {
        if (_items.Length == 0) return;
        Array.Clear(_items, 0, _count);
        ArrayPool<T>.Shared.Return(_items);
    }
}
