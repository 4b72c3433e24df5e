using System.Numerics;
using System.Runtime.CompilerServices;

namespace Shoal.Engine.Ecs;

/// <summary>
/// A multi-value hash map from int keys to int values, refilled every pass without allocating once
/// its capacity is reached. Values of one key come back in the order they were added, and distinct
/// keys are numbered in the order they first appeared, so a map filled in a fixed order is read
/// back in a fixed order.
/// </summary>
public sealed class MultiHashMap
{
    private int[] _table = new int[16];
    private int _shift = 32 - 4;
    private int[] _keys = new int[8];
    private int[] _firstEntry = new int[8];
    private int[] _lastEntry = new int[8];
    private int[] _values = new int[8];
    private int[] _next = new int[8];
    private int _keyCount;
    private int _count;

    /// <summary>Number of values stored.</summary>
    public int Count => _count;

    /// <summary>Number of distinct keys.</summary>
    public int KeyCount => _keyCount;

    /// <summary>Empties the map and makes room for <paramref name="capacity"/> values.</summary>
    public void Clear(int capacity)
    {
        if (_values.Length < capacity)
        {
            var size = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(8, capacity));
            _keys = new int[size];
            _firstEntry = new int[size];
            _lastEntry = new int[size];
            _values = new int[size];
            _next = new int[size];
            _table = new int[size * 2];
            _shift = 32 - BitOperations.Log2((uint)_table.Length);
        }
        else
        {
            Array.Clear(_table);
        }
        _keyCount = 0;
        _count = 0;
    }

    public void Add(int key, int value)
    {
        if (_count == _values.Length) Grow();
        var keyIndex = FindOrAddKey(key);
        var entry = _count++;
        _values[entry] = value;
        _next[entry] = -1;
        if (_lastEntry[keyIndex] < 0) _firstEntry[keyIndex] = entry;
        else _next[_lastEntry[keyIndex]] = entry;
        _lastEntry[keyIndex] = entry;
    }

    /// <summary>The first entry stored under <paramref name="key"/>, or -1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int FirstEntry(int key)
    {
        var mask = _table.Length - 1;
        var slot = Slot(key);
        while (true)
        {
            var k = _table[slot] - 1;
            if (k < 0) return -1;
            if (_keys[k] == key) return _firstEntry[k];
            slot = (slot + 1) & mask;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int NextEntry(int entry) => _next[entry];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int ValueAt(int entry) => _values[entry];

    /// <summary>The key numbered <paramref name="keyIndex"/> (0…<see cref="KeyCount"/>−1, in order of first appearance).</summary>
    public int KeyAt(int keyIndex) => _keys[keyIndex];

    /// <summary>The first value stored under the key numbered <paramref name="keyIndex"/>.</summary>
    public int FirstValueAt(int keyIndex) => _values[_firstEntry[keyIndex]];

    /// <summary>Runs the job over every distinct key on the calling thread, keys in order of first appearance.</summary>
    public void ForEachUniqueKey<TJob>(ref TJob job) where TJob : struct, IJobUniqueKey
    {
        for (var k = 0; k < _keyCount; k++) RunKey(k, ref job);
    }

    internal void RunKey<TJob>(int keyIndex, ref TJob job) where TJob : struct, IJobUniqueKey
    {
        var entry = _firstEntry[keyIndex];
        var first = _values[entry];
        job.ExecuteFirst(first);
        for (entry = _next[entry]; entry >= 0; entry = _next[entry]) job.ExecuteNext(first, _values[entry]);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Slot(int key) => (int)(((uint)key * 0x9E3779B1u) >> _shift);

    private int FindOrAddKey(int key)
    {
        var mask = _table.Length - 1;
        var slot = Slot(key);
        while (true)
        {
            var k = _table[slot] - 1;
            if (k < 0) break;
            if (_keys[k] == key) return k;
            slot = (slot + 1) & mask;
        }
        var index = _keyCount++;
        _keys[index] = key;
        _firstEntry[index] = -1;
        _lastEntry[index] = -1;
        _table[slot] = index + 1;
        return index;
    }

    private void Grow()
    {
        var size = _values.Length * 2;
        Array.Resize(ref _keys, size);
        Array.Resize(ref _firstEntry, size);
        Array.Resize(ref _lastEntry, size);
        Array.Resize(ref _values, size);
        Array.Resize(ref _next, size);
        _table = new int[size * 2];
        _shift = 32 - BitOperations.Log2((uint)_table.Length);
        var mask = _table.Length - 1;
        for (var k = 0; k < _keyCount; k++)
        {
            var slot = Slot(_keys[k]);
            while (_table[slot] != 0) slot = (slot + 1) & mask;
            _table[slot] = k + 1;
        }
    }
}
