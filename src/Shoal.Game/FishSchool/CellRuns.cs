using System.Numerics;
using System.Runtime.CompilerServices;

namespace CommonWorkFlow.Boids;

/// <summary>
/// One school's cells as runs of the members laid out side by side: for every cell key, where its
/// members start and how many there are. The neighbour search looks up eight cells a fish, so one
/// probe that reads key, start and count together saves it a chain of lookups through the cell table.
/// </summary>
public sealed class CellRuns
{
    private Run[] _runs = new Run[16];
    private int _shift = 32 - 4;

    private struct Run
    {
        public int Key, Start, Count;
    }

    /// <summary>Empties the table and makes room for <paramref name="cells"/> cells.</summary>
    public void Clear(int cells)
    {
        var size = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(16, cells * 2));
        if (_runs.Length < size)
        {
            _runs = new Run[size];
            _shift = 32 - BitOperations.Log2((uint)size);
        }
        else
        {
            Array.Clear(_runs);
        }
    }

    /// <summary>Adds a cell (each key once, with at least one member).</summary>
    public void Add(int key, int start, int count)
    {
        var mask = _runs.Length - 1;
        var slot = Slot(key);
        while (_runs[slot].Count != 0) slot = (slot + 1) & mask;
        _runs[slot] = new Run { Key = key, Start = start, Count = count };
    }

    /// <summary>The members' run of the key's cell; a count of 0 for a cell with no members.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Find(int key, out int start)
    {
        var mask = _runs.Length - 1;
        for (var slot = Slot(key); ; slot = (slot + 1) & mask)
        {
            ref var run = ref _runs[slot];
            if (run.Count == 0 || run.Key == key)
            {
                start = run.Start;
                return run.Count;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Slot(int key) => (int)(((uint)key * 0x9E3779B1u) >> _shift);
}
