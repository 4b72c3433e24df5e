/*
 * Numbers component types and packs sets of those numbers into four 64-bit words, so one set can
 * be tested against required and excluded sets with a few bitwise operations. The first use of
 * ComponentType<T> for a given T draws the next id from the registry's shared counter, and that id
 * then holds for the process. Ids follow first-use order, so they can differ between runs and must
 * not be saved.
 */
using System.Runtime.CompilerServices;

namespace Shoal.Engine.Ecs;

/// <summary>Process-wide small ids for component types; every world sizes its stores by them.</summary>
public static class ComponentTypeRegistry
{
    public const int MaxTypes = ComponentMask.Bits;
    private static int _count;

    internal static int Next()
    {
        // Atomic because initializers for different component types can run on several threads at
        // once; subtracting 1 makes the first id 0.
        var id = Interlocked.Increment(ref _count) - 1;
        if (id >= MaxTypes) throw new InvalidOperationException($"More than {MaxTypes} component types are registered.");
        return id;
    }

    internal static int Count => Volatile.Read(ref _count);
}

/// <summary>The id of component type <typeparamref name="T"/>.</summary>
public static class ComponentType<T>
{
    /// <summary>
    /// When the registry throws here, callers see a TypeInitializationException, again on each
    /// later access for the same T.
    /// </summary>
    public static readonly int Id = ComponentTypeRegistry.Next();
}

/// <summary>A fixed 256-bit set of component type ids.</summary>
public struct ComponentMask : IEquatable<ComponentMask>
{
    public const int Bits = 256;
    private ulong _a, _b, _c, _d;

    public void Set(int id)
    {
        // The low six bits pick the bit and the rest pick the word: id 70 gives word 1, bit 6, so
        // _b.
        var bit = 1UL << (id & 63);
        switch (id >> 6)
        {
            case 0: _a |= bit; break;
            case 1: _b |= bit; break;
            case 2: _c |= bit; break;
            // Takes ids 192 to 255; the range is not checked, so callers must pass registry ids.
            default: _d |= bit; break;
        }
    }

    public void Clear(int id)
    {
        // Inverted, so the AND drops this id and keeps the word's other 63 bits.
        var bit = ~(1UL << (id & 63));
        switch (id >> 6)
        {
            case 0: _a &= bit; break;
            case 1: _b &= bit; break;
            case 2: _c &= bit; break;
            default: _d &= bit; break;
        }
    }

    public readonly bool Has(int id) => (id >> 6) switch
    {
        0 => (_a & (1UL << (id & 63))) != 0,
        1 => (_b & (1UL << (id & 63))) != 0,
        2 => (_c & (1UL << (id & 63))) != 0,
        _ => (_d & (1UL << (id & 63))) != 0,
    };

    /// <summary>True when every bit of <paramref name="all"/> is set here and no bit of <paramref name="none"/> is.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool Matches(in ComponentMask all, in ComponentMask none) =>
        (_a & all._a) == all._a && (_b & all._b) == all._b && (_c & all._c) == all._c && (_d & all._d) == all._d
        && (_a & none._a) == 0 && (_b & none._b) == 0 && (_c & none._c) == 0 && (_d & none._d) == 0;

    public readonly bool Equals(ComponentMask other) => _a == other._a && _b == other._b && _c == other._c && _d == other._d;
    public override readonly bool Equals(object? obj) => obj is ComponentMask m && Equals(m);
    public override readonly int GetHashCode() => HashCode.Combine(_a, _b, _c, _d);
}
