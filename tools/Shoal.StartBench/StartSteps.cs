using System.Globalization;
using System.Text.RegularExpressions;

namespace Shoal.StartBench;

/// <summary>One start-up step from the game's "First frame after" line: its time and the main thread's CPU time in it (ms).</summary>
public sealed record StartStep(string Name, double Time, double? Cpu);

/// <summary>
/// The steps the game lists with its first frame ("...; command line 10/38, log 21/19, update 7/6, update 6/5)"),
/// and their medians over several starts, so that a slower start shows which step it lost its time in.
/// </summary>
public static partial class StartSteps
{
    [GeneratedRegex(@"^(.+) (\d+)(?:/(\d+))?$")]
    private static partial Regex StepPattern();

    /// <summary>The steps in the order they ran; a step that runs twice ("update") is named the second time "update 2".</summary>
    public static IReadOnlyList<StartStep> Parse(string line)
    {
        var open = line.IndexOf("; ", StringComparison.Ordinal);
        var close = line.LastIndexOf(')');
        if (open < 0 || close < open) return [];
        var steps = new List<StartStep>();
        var seen = new Dictionary<string, int>();
        foreach (var part in line[(open + 2)..close].Split(", "))
        {
            if (StepPattern().Match(part) is not { Success: true } m) continue;
            var name = m.Groups[1].Value;
            var count = seen[name] = seen.GetValueOrDefault(name) + 1;
            steps.Add(new StartStep(count == 1 ? name : $"{name} {count}", Number(m.Groups[2].Value), m.Groups[3].Success ? Number(m.Groups[3].Value) : null));
        }
        return steps;
    }

    /// <summary>"command line 10/38, log 21/19, ...": each step's median time and median CPU time over the starts, in the first start's order.</summary>
    public static string Medians(IEnumerable<IReadOnlyList<StartStep>> starts)
    {
        var all = starts.Where(s => s.Count > 0).ToList();
        if (all.Count == 0) return "none";
        var names = all.SelectMany(s => s.Select(step => step.Name)).Distinct();
        return string.Join(", ", names.Select(name =>
        {
            var steps = all.SelectMany(s => s.Where(step => step.Name == name)).ToList();
            var cpu = Median(steps.Select(s => s.Cpu).OfType<double>().ToList());
            return string.Create(CultureInfo.InvariantCulture, $"{name} {Median(steps.Select(s => s.Time).ToList()):F0}{(cpu is { } c ? $"/{c:F0}" : "")}");
        }));
    }

    /// <summary>The middle value, or the mean of the two middle ones; none for no values.</summary>
    public static double? Median(IReadOnlyList<double> values)
    {
        if (values.Count == 0) return null;
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static double Number(string text) => double.Parse(text, CultureInfo.InvariantCulture);
}
