using System.Globalization;

namespace Shoal.Simulation;

/// <summary>
/// What a long run holds on to: for each resource sampled every game minute, its growth from the
/// minutes after warm-up to the end of the run (each end the mean of three samples, to smooth the
/// collector's ups and downs). The named loops are a count of about ten, and a dialog open at a
/// sample adds its loop: one loop more is not growth, a loop per purchase or per minute is.
/// </summary>
public static class Soak
{
    public static readonly (string Name, Func<Sample, double> Value, double Slack)[] Resources =
    [
        ("resident memory (MB)", s => s.ResidentMb, 0),
        ("managed heap (MB)", s => s.HeapMb, 0),
        ("scheduler entries", s => s.SchedulerEntries, 1),
        ("pooled objects", s => s.PooledObjects, 0),
        ("live entities", s => s.LiveEntities, 0),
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
            var grown = Math.Max(0, to - from - r.Slack) + Math.Min(0, to - from);
            return (r.Name, from, to, from == 0 ? 0 : grown / from * 100);
        }).ToList();
    }

    public static string Report(IReadOnlyList<Sample> samples, int warmUpMinutes) => string.Join(Environment.NewLine,
        Growth(samples, warmUpMinutes).Select(g => string.Create(CultureInfo.InvariantCulture, $"  {g.Name}: {g.From:F1} -> {g.To:F1} ({g.GrowthPercent:+0.0;-0.0;0.0} %)")));
}
