namespace Shoal.Engine.Mathematics;

/// <summary>Keys over time, shared by animation tracks and particle gradients.</summary>
internal static class Keyframes
{
    /// <summary>Sorts the keys by time (stable, so equal times keep their order) into parallel arrays.</summary>
    public static void Split<T>((float Time, T Value)[] keys, out float[] times, out T[] values)
    {
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        times = new float[sorted.Length];
        values = new T[sorted.Length];
        for (var i = 0; i < sorted.Length; i++) (times[i], values[i]) = sorted[i];
    }

    /// <summary>
    /// The keys either side of <paramref name="time"/> and how far it is from the lower to the upper
    /// (0..1); outside the keys both are the nearest end key. A time exactly on a key lands on it as
    /// the upper key with fraction 1.
    /// </summary>
    public static (int Lower, int Upper, float Fraction) Locate(float[] times, float time)
    {
        if (time <= times[0]) return (0, 0, 0f);
        var last = times.Length - 1;
        if (time >= times[last]) return (last, last, 0f);
        var i = 1;
        while (times[i] < time) i++;
        var span = times[i] - times[i - 1];
        return (i - 1, i, span <= 0f ? 1f : (time - times[i - 1]) / span);
    }
}
