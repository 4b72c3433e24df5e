using System.Numerics;

namespace CommonWorkFlow.Boids;

/// <summary>
/// For every cell key, the lowest running index stored under it: the first member of the cell.
/// Many workers offer at once; each slot keeps the smallest index offered, so the outcome is the
/// same whichever worker comes first. Each slot packs the key (high half) and the index + 1.
/// </summary>
internal sealed class CellFirstMembers
{
    private long[] _slots = new long[16];
    private int _shift = 32 - 4;

    /// <summary>Makes room for <paramref name="count"/> keys; the table must then be cleared with <see cref="ClearShare"/>.</summary>
    public void Reserve(int count)
    {
        var size = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(16, count * 2));
        if (_slots.Length >= size) return;
        _slots = new long[size];
        _shift = 32 - BitOperations.Log2((uint)size);
    }

    /// <summary>
    /// Empties the share of the slots that batch [start, start + count) of <paramref name="fish"/>
    /// owns; the batches of one burst together clear every slot, before the next burst offers.
    /// </summary>
    public void ClearShare(int start, int count, int fish)
    {
        var from = (int)((long)start * _slots.Length / fish);
        var to = (int)((long)(start + count) * _slots.Length / fish);
        Array.Clear(_slots, from, to - from);
    }

    public void Offer(int key, int index)
    {
        var mask = _slots.Length - 1;
        var packed = Pack(key, index);
        for (var slot = Slot(key); ; slot = (slot + 1) & mask)
        {
            var seen = Volatile.Read(ref _slots[slot]);
            while (true)
            {
                if (seen == 0)
                {
                    seen = Interlocked.CompareExchange(ref _slots[slot], packed, 0);
                    if (seen == 0) return;
                    continue;
                }
                if ((int)(seen >> 32) != key) break;
                if ((int)seen <= index + 1) return;
                var before = Interlocked.CompareExchange(ref _slots[slot], packed, seen);
                if (before == seen) return;
                seen = before;
            }
        }
    }

    /// <summary>The first member of the key's cell once every offer is in, or -1 for a key never offered.</summary>
    public int First(int key)
    {
        var mask = _slots.Length - 1;
        for (var slot = Slot(key); ; slot = (slot + 1) & mask)
        {
            var seen = _slots[slot];
            if (seen == 0) return -1;
            if ((int)(seen >> 32) == key) return (int)seen - 1;
        }
    }

    private int Slot(int key) => (int)(((uint)key * 0x9E3779B1u) >> _shift);

    private static long Pack(int key, int index) => ((long)key << 32) | (uint)(index + 1);
}
