using System.Numerics;
using System.Runtime.CompilerServices;

namespace CommonWorkFlow.Boids;

/// <summary>
/// One school's cells as runs of the members laid out side by side: for every cell key, where its
/// members start and how many there are. The neighbour search looks up eight cells a fish, so one
/// probe that reads key, start and count together saves it a chain of lookups through a cell table.
/// Filled in two steps: every fish joins its cell (in running-index order, so a cell's first member
/// is its lowest index), then each cell, in the order the cells first appeared, is given its place.
/// </summary>
public sealed class CellRuns
{
    private Run[] _runs = new Run[16];
    private int _shift = 32 - 4;
    // The slot of every cell, in the order the cells first appeared; also what the next clear empties.
    private int[] _cellSlots = new int[8];
    private int _cells;

    private struct Run
    {
        // While the fish join, Start holds the cell's first member; once laid out, its first place.
        public int Key, Start, Count;
    }

    /// <summary>Number of cells with at least one member.</summary>
    public int CellCount => _cells;

    /// <summary>Empties the table and makes room for <paramref name="fish"/> fish, each in a cell of its own at most.</summary>
    public void Clear(int fish)
    {
        var size = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(16, fish * 2));
        if (_runs.Length < size)
        {
            _runs = new Run[size];
            _shift = 32 - BitOperations.Log2((uint)size);
            _cellSlots = new int[size / 2];
        }
        else
        {
            // Only the cells of the last fill hold anything.
            for (var c = 0; c < _cells; c++) _runs[_cellSlots[c]] = default;
        }
        _cells = 0;
    }

    /// <summary>Puts a fish in the key's cell; returns the cell's first member (the fish itself when the cell is new).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Join(int key, int fish)
    {
        var mask = _runs.Length - 1;
        for (var slot = Slot(key); ; slot = (slot + 1) & mask)
        {
            ref var run = ref _runs[slot];
            if (run.Count == 0)
            {
                run = new Run { Key = key, Start = fish, Count = 1 };
                _cellSlots[_cells++] = slot;
                return fish;
            }
            if (run.Key == key)
            {
                run.Count++;
                return run.Start;
            }
        }
    }

    /// <summary>Gives the cell numbered <paramref name="cell"/> (in order of first appearance) its first place; returns its member count and first member.</summary>
    public int Lay(int cell, int start, out int first)
    {
        ref var run = ref _runs[_cellSlots[cell]];
        first = run.Start;
        run.Start = start;
        return run.Count;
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
