/*
 * Checks that times at or beyond the ends of the date range are clamped and never stop the log.
 * One helper builds a date that no constructor would allow, and a fixed clock hands it to the file
 * sink. Other tests feed ordinary dates to the clamp and move a manual clock over its limit. The
 * last one checks that the log survives a sink that throws.
 */
using System.Runtime.CompilerServices;
using Shoal.Engine.Logging;
using Shoal.Engine.Time;

namespace Shoal.Engine.Tests.Time;

/// <summary>A machine clock past the year 9999 or before 1970, as the log and the frame clock meet it.</summary>
public sealed class ClockRangeTests : IDisposable
{
    private readonly string _path = Path.Combine(Path.GetTempPath(), "shoal-clock-" + Guid.NewGuid().ToString("N") + ".log");

    public void Dispose() => File.Delete(_path);

    /// <summary>What the runtime hands over for a machine clock past the year 9999: a date with more ticks than a date can hold.</summary>
    public static DateTime PastTheLastDay(long ticksBeyond)
    {
        // A DateTime keeps its ticks in the low 62 bits and its kind in the top two.
        // Reinterpreting the number skips the constructor's range check, which would throw for
        // this value.
        var data = (ulong)(DateTime.MaxValue.Ticks + ticksBeyond) | (1UL << 62); // the kind bits say universal time
        return Unsafe.As<ulong, DateTime>(ref data);
    }

    private sealed class FixedClock(DateTime utc) : IClock
    {
        public DateTime UtcNow => utc;
        public DateTime Now => utc.ToLocalTime();
    }

    [Fact]
    public void A_reading_past_the_last_day_cannot_be_printed_but_is_clamped()
    {
        var reading = PastTheLastDay(TimeSpan.TicksPerDay * 400);
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => reading.AddSeconds(1));

        Assert.Equal(ClockRange.Latest, ClockRange.Clamp(reading, out var clamped));
        Assert.True(clamped);
    }

    /// <summary>
    /// The allowed span is narrower than the type's: 1 June 9999 already gives the latest moment,
    /// and the first instant of 1970 gives the earliest one with the clamped flag set.
    /// </summary>
    public static TheoryData<DateTime, DateTime, bool> Readings => new()
    {
        { new DateTime(2026, 12, 25, 12, 0, 0, DateTimeKind.Utc), new DateTime(2026, 12, 25, 12, 0, 0, DateTimeKind.Utc), false },
        { DateTime.MaxValue, ClockRange.Latest, true },
        { new DateTime(9999, 6, 1, 0, 0, 0, DateTimeKind.Utc), ClockRange.Latest, true },
        { DateTime.MinValue, ClockRange.Earliest, true },
        { new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc), ClockRange.Earliest, true },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void Readings_outside_the_span_take_its_nearer_end(DateTime reading, DateTime expected, bool clamped)
    {
        Assert.Equal(expected, ClockRange.Clamp(reading, out var was));
        Assert.Equal(clamped, was);
    }

    [Fact]
    public void A_manual_clock_moved_past_the_last_moment_stays_there()
    {
        var clock = new ManualClock(DateTime.MaxValue.AddSeconds(-1));
        // Thirty seconds from a start one second below the maximum would overflow and throw in
        // plain date arithmetic; here the clock stops at the maximum.
        clock.Advance(TimeSpan.FromSeconds(30));
        Assert.Equal(DateTime.MaxValue, clock.UtcNow);
        Assert.Equal(DateTime.MinValue, ClockRange.Add(new DateTime(1, 1, 1, 0, 0, 1), TimeSpan.FromDays(-1)));
    }

    [Theory]
    [InlineData(1L)]
    [InlineData(TimeSpan.TicksPerDay * 3650)]
    public void The_log_file_keeps_writing_with_a_clock_past_the_year_9999(long ticksBeyond)
    {
        var file = new FileLogSink(_path, new FixedClock(PastTheLastDay(ticksBeyond)));
        var log = new Log(file);
        log.Info("first");
        log.Warning("second");
        // Closes the file before it is read back, so both lines are on disk.
        file.Dispose();

        var lines = File.ReadAllLines(_path);
        Assert.Equal(2, lines.Length);
        // The sink prints local time, so the expected stamp is the clamped moment turned to local
        // time, in a format that does not vary with the machine's culture.
        var stamp = ClockRange.Latest.ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal($"{stamp} [Warning] second", lines[1]);
    }

    [Fact]
    public void A_sink_that_throws_anything_never_reaches_the_caller()
    {
        var capture = new CapturingLogSink();
        // The throwing sink comes first, so the second one hears the message only if the log
        // catches the exception and goes on.
        var log = new Log(new ThrowingSink(), capture);
        log.Info("still heard");
        Assert.True(capture.Contains(LogLevel.Log, "still heard"));
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(in LogRecord record) => throw new ArgumentOutOfRangeException(nameof(record), "a time it cannot print");
    }
}
