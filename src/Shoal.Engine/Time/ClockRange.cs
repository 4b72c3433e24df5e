using System.Globalization;
using System.Runtime.CompilerServices;
using Shoal.Engine.Logging;

namespace Shoal.Engine.Time;

/// <summary>
/// The span of wall-clock time the game counts with. A machine's clock can read anything: years past
/// 9999 (which the runtime hands over as a time it cannot add to, print or convert, or wrapped round to
/// antiquity) or before 1970 (a dead clock battery). A reading outside the span is taken as its nearer
/// end, which leaves a year of room for the durations and time zones the game adds to it.
/// </summary>
public static class ClockRange
{
    /// <summary>A day after the epoch: a stored reading in local seconds since 1970 is never negative, in any time zone.</summary>
    public static readonly DateTime Earliest = new(1970, 1, 2, 0, 0, 0, DateTimeKind.Utc);

    public static readonly DateTime Latest = new(9999, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The universal time <paramref name="utc"/> brought within the span; <paramref name="clamped"/> says whether it had to be.</summary>
    public static DateTime Clamp(DateTime utc, out bool clamped)
    {
        // Compared by ticks: a reading past the last representable day still carries them, and nothing else about it can be trusted.
        clamped = utc.Ticks < Earliest.Ticks || utc.Ticks > Latest.Ticks;
        if (utc.Ticks < Earliest.Ticks) return Earliest;
        if (utc.Ticks > Latest.Ticks) return Latest;
        return DateTime.SpecifyKind(utc, DateTimeKind.Utc);
    }

    public static DateTime Clamp(DateTime utc) => Clamp(utc, out _);

    /// <summary>Logs that have heard of a clock out of range: each game's log hears of it once, whichever of its clocks met it first.</summary>
    private static readonly ConditionalWeakTable<Log, object> Told = new();

    /// <summary>The reading brought within the span; the first that had to be is said on <paramref name="log"/>.</summary>
    public static DateTime Clamp(DateTime utc, Log? log)
    {
        var reading = Clamp(utc, out var clamped);
        if (clamped && log != null && Told.TryAdd(log, Told))
            log.Warning($"The clock reads {Describe(utc)}, outside {Earliest:yyyy-MM-dd} to {Latest:yyyy-MM-dd}; "
                + $"the game counts with {reading:yyyy-MM-dd HH:mm} UTC while it does");
        return reading;
    }

    /// <summary>A reading the runtime may no longer be able to print: past the last day it holds only its ticks.</summary>
    private static string Describe(DateTime utc) =>
        utc.Ticks > DateTime.MaxValue.Ticks ? $"past the year 9999 ({utc.Ticks} ticks)" : utc.ToString("yyyy-MM-dd HH:mm 'UTC'", CultureInfo.InvariantCulture);

    /// <summary><paramref name="time"/> moved by <paramref name="span"/>, stopping at the ends of what a date can hold instead of failing.</summary>
    public static DateTime Add(DateTime time, TimeSpan span)
    {
        if (span > TimeSpan.Zero && span.Ticks > DateTime.MaxValue.Ticks - time.Ticks) return DateTime.SpecifyKind(DateTime.MaxValue, time.Kind);
        if (span < TimeSpan.Zero && span.Ticks < DateTime.MinValue.Ticks - time.Ticks) return DateTime.SpecifyKind(DateTime.MinValue, time.Kind);
        return time + span;
    }
}
