using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Shoal.Desktop;

/// <summary>
/// The steps of the start-up up to the first frame, each with the time it took, so that one log line at
/// the first frame says where a slow start went (tools/Shoal.StartBench prints it). Main thread only.
/// </summary>
public sealed class StartupMarks
{
    private readonly List<(string Step, TimeSpan At)> _marks = new(24);

    /// <summary>Counts from <c>Main</c>'s first line.</summary>
    public Stopwatch SinceStart { get; } = Stopwatch.StartNew();

    /// <summary>Ends a step: the time from the step before (or the start) to now is the step's.</summary>
    public void Mark(string step) => _marks.Add((step, SinceStart.Elapsed));

    /// <summary>"step 12, step 30, ..." in milliseconds, in the order they ran.</summary>
    public string Steps()
    {
        var line = new StringBuilder();
        var before = TimeSpan.Zero;
        foreach (var (step, at) in _marks)
        {
            if (line.Length > 0) line.Append(", ");
            line.Append(CultureInfo.InvariantCulture, $"{step} {(at - before).TotalMilliseconds:F0}");
            before = at;
        }
        return line.ToString();
    }
}
