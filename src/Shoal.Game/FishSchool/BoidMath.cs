using System.Numerics;
using System.Runtime.CompilerServices;

namespace CommonWorkFlow.Boids;

/// <summary>The uniform grid of the schools: cell keys and the neighbour offsets the search visits.</summary>
public static class GridHash
{
    /// <summary>
    /// Eight (dx, dy) pairs read from the first 16 values: the cell below is visited twice and the
    /// cells left-up and left-down never; the schools' look was tuned with exactly this search.
    /// </summary>
    public static readonly int[] cell2DsetTable = [1, 1, 1, 0, 1, -1, 0, -1, 0, 0, 0, 1, -1, 0, 0, -1, -1];

    public const int NeighbourLookups = 8;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static (int X, int Y) Cell(Vector2 p, float cellSize) =>
        ((int)MathF.Floor(p.X / cellSize), (int)MathF.Floor(p.Y / cellSize));

    /// <summary>The key of a cell; distinct cells may share a key and then count as one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Hash(int x, int y) => unchecked((int)((uint)x * 0x83B58237u + (uint)y * 0x833E3E29u + 0xA9D919BFu));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Hash(Vector2 p, float cellSize)
    {
        var (x, y) = Cell(p, cellSize);
        return Hash(x, y);
    }
}

/// <summary>Small vector helpers the fish-school passes share.</summary>
public static class BoidMath
{
    /// <summary>Squared lengths at or below this are too short to normalise.</summary>
    public const float SmallestNormal = 1.17549435E-38f;

    /// <summary>The unit vector of x, or zero when x is too short to normalise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 NormalizeSafe(Vector2 x)
    {
        var lengthSquared = x.LengthSquared();
        return lengthSquared > SmallestNormal ? x / MathF.Sqrt(lengthSquared) : Vector2.Zero;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 NormalizeSafe(Vector3 x)
    {
        var lengthSquared = x.LengthSquared();
        return lengthSquared > SmallestNormal ? x / MathF.Sqrt(lengthSquared) : Vector3.Zero;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>The position-derived jitter: frac(sin(v × 3.14) × 321654.53125) − 0.5 per axis.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Jitter(float v) => Frac(MathF.Sin(v * 3.14f) * 321654.53125f) - 0.5f;

    /// <summary>Index of the element nearest to q (ties keep the earlier) and its distance; (-1, ∞) for an empty list.</summary>
    public static int NearestPosition(ReadOnlySpan<Vector2> list, Vector2 q, out float distance)
    {
        if (list.Length == 0)
        {
            distance = float.PositiveInfinity;
            return -1;
        }
        var best = Vector2.DistanceSquared(q, list[0]);
        var index = 0;
        for (var i = 1; i < list.Length; i++)
        {
            var d = Vector2.DistanceSquared(q, list[i]);
            if (d < best)
            {
                best = d;
                index = i;
            }
        }
        distance = MathF.Sqrt(best);
        return index;
    }
}

/// <summary>
/// A 32-bit xorshift generator (13, 17, 5). Seeding steps the seed once; a pair is drawn from two
/// successive states, each value in [0, 1).
/// </summary>
public struct XorShiftRandom
{
    public uint state;

    public XorShiftRandom(uint seed) => state = Step(seed);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint Step(uint x)
    {
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return x;
    }

    public Vector2 NextFloat2()
    {
        var x = ToUnit(state);
        state = Step(state);
        var y = ToUnit(state);
        state = Step(state);
        return new Vector2(x, y);
    }

    private static float ToUnit(uint s) => BitConverter.UInt32BitsToSingle(0x3F800000u | (s >> 9)) - 1f;
}
