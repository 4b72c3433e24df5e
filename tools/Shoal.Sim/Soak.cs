using System.Globalization;

namespace Shoal.Sim;

/// <summary>
/// What a long run holds on to: for each resource sampled every game minute, its growth from the
/// minutes after warm-up to the end of the run (each end the mean of three samples, to smooth the
/// collector's ups and downs).
/// </summary>
public static class Soak
{
    public static readonly (string Name, Func<Sample, double> Value)[] Resources =
    [
        ("resident memory (MB)", s => s.ResidentMb),
        ("managed heap (MB)", s => s.HeapMb),
        ("scheduler entries", s => s.SchedulerEntries),
        ("pooled objects", s => s.PooledObjects),
        ("live entities", s => s.LiveEntities),
    ];

    /// <summary>Per resource: the value after warm-up, at the end, and the growth between in percent.</summary>
    public static List<(string Name, double From, double To, double GrowthPercent)> Growth(IReadOnlyList<Sample> samples, int warmUpMinutes)
    {
        var after = samples.Where(s => s.Minutes >= warmUpMinutes).ToList();
        if (after.Count < 6) throw new ArgumentException($"Too few samples after minute {warmUpMinutes}: {after.Count}");
        return Resources.Select(r =>
        {
            var from = after.Take(3).Average(r.Value);
            var to = after.TakeLast(3).Average(r.Value);
            return (r.Name, from, to, from == 0 ? 0 : (to - from) / from * 100);
        }).ToList();
    }

    public static string Report(IReadOnlyList<Sample> samples, int warmUpMinutes) => string.Join(Environment.NewLine,
        Growth(samples, warmUpMinutes).Select(g => string.Create(CultureInfo.InvariantCulture, $"  {g.Name}: {g.From:F1} -> {g.To:F1} ({g.GrowthPercent:+0.0;-0.0;0.0} %)")));
}
