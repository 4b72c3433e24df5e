using Shoal.Engine.Logging;
using Shoal.Engine.Time;

namespace CommonWorkFlow;

/// <summary>
/// Frame rates and the game's clock conversions. The wall clock is the host's (handed over at start-up),
/// so tests can set it. Every reading is brought within <see cref="ClockRange"/> before the game counts
/// with it, and the first one that had to be is said in the log once.
/// </summary>
public static class TimeHelper
{
    public const int GameIndex = 60;
    public const int GameIndexFixed = 30;

    private static IClock? _clock;
    private static Log? _log;

    public static IClock Clock => _clock ?? throw new InvalidOperationException("The game's clock is read before the game started.");

    /// <summary>Takes the clock of the host the game starts on, and the log that hears of a clock out of range.</summary>
    public static void Use(IClock clock, Log? log = null)
    {
        _clock = clock;
        _log = log;
    }

    /// <summary>Forgets the clock (the game that handed it over is over).</summary>
    public static void Reset()
    {
        _clock = null;
        _log = null;
    }

    /// <summary>Universal time now, within the range the game counts with.</summary>
    public static DateTime UtcNow => InRange(Clock.UtcNow);

    /// <summary>Local midnight of 1970-01-01, the origin of the game's stored clock values.</summary>
    public static DateTime LocalEpoch => new(1970, 1, 1, 0, 0, 0, DateTimeKind.Local);

    public static int TotalCaculateLogicFrameCount(float duration) => (int)Math.Ceiling((decimal)GameIndexFixed * (decimal)duration);

    public static long GetTimeStamp() => (long)(UtcNow - DateTime.UnixEpoch).TotalMilliseconds;

    /// <summary>Local seconds since 1970: the form of the stored clock readings.</summary>
    public static long ConvertDateTimeInt(DateTime time) =>
        (long)(InRange(time.Kind == DateTimeKind.Utc ? time : time.ToUniversalTime()).ToLocalTime() - LocalEpoch).TotalSeconds;

    /// <summary>The stored reading now, as the leave time and the autosave keep it.</summary>
    public static long NowIndex() => ConvertDateTimeInt(UtcNow);

    public static DateTime GetTime(string timeStamp) =>
        ClockRange.Add(LocalEpoch, TimeSpan.FromSeconds(long.Parse(timeStamp, System.Globalization.CultureInfo.InvariantCulture)));

    public static int CaculateGapTime(long span) => (int)((GetTimeStamp() - span) / 1000);

    public static DateTime CaculateFinishTime(TimeSpan span) => ClockRange.Add(GetCurrentTime(), span);

    public static DateTime GetCurrentTime() => UtcNow.ToLocalTime();

    private static DateTime InRange(DateTime utc) => ClockRange.Clamp(utc, _log);
}

/// <summary>A small stopwatch for finding slow calls.</summary>
public readonly record struct TimerCounter(string logTag, DateTime orginTime, float threshold)
{
    public TimerCounter(string logTag, float threshold) : this(logTag, TimeHelper.GetCurrentTime(), threshold) { }

    public void Log(Shoal.Engine.Logging.Log log) =>
        log.Warning(string.Format("Invoke:{0} 耗时:{1}毫秒", logTag, (TimeHelper.GetCurrentTime() - orginTime).TotalMilliseconds));
}
