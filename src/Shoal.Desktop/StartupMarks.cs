using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Shoal.Desktop;

/// <summary>
/// The steps of the start-up up to the first frame, each with the time it took, so that one log line at
/// the first frame says where a slow start went (tools/Shoal.StartBench prints it). Main thread only.
/// </summary>
public sealed class StartupMarks
{
    private readonly List<(string Step, TimeSpan At, TimeSpan? Cpu)> _marks = new(24);

    /// <summary>Counts from <c>Main</c>'s first line.</summary>
    public Stopwatch SinceStart { get; } = Stopwatch.StartNew();

    /// <summary>Ends a step: the time from the step before (or the start) to now is the step's.</summary>
    public void Mark(string step) => _marks.Add((step, SinceStart.Elapsed, MainThreadCpu()));

    /// <summary>
    /// "main thread on the CPU 250 ms; step 12/9, step 30/4, ...": each step's time and the main thread's CPU
    /// time in it, in milliseconds, in the order the steps ran.
    /// </summary>
    /// <remarks>
    /// The CPU time does not grow with a busy machine's waits as the step's time does: a step much longer than
    /// its CPU time waited for something (a worker, the display server, a core).
    /// </remarks>
    public string Steps()
    {
        var line = new StringBuilder();
        if (MainThreadCpu() is { } cpu) line.Append(CultureInfo.InvariantCulture, $"main thread on the CPU {cpu.TotalMilliseconds:F0} ms; ");
        var first = line.Length;
        var (before, cpuBefore) = (TimeSpan.Zero, TimeSpan.Zero);
        foreach (var (step, at, stepCpu) in _marks)
        {
            if (line.Length > first) line.Append(", ");
            line.Append(CultureInfo.InvariantCulture, $"{step} {(at - before).TotalMilliseconds:F0}");
            if (stepCpu is { } c) line.Append(CultureInfo.InvariantCulture, $"/{(c - cpuBefore).TotalMilliseconds:F0}");
            (before, cpuBefore) = (at, stepCpu ?? cpuBefore);
        }
        return line.ToString();
    }

    /// <summary>The calling thread's CPU time (Linux; elsewhere none).</summary>
    private static TimeSpan? MainThreadCpu()
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadCpuClock, out var time) != 0) return null;
        return TimeSpan.FromTicks(time.Seconds * TimeSpan.TicksPerSecond + time.Nanoseconds / 100);
    }

    private const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);
}
