using Shoal.Engine.Time;

namespace CommonWorkFlow;

/// <summary>Frame rates and the game's clock conversions. The wall clock is the host's (handed over at start-up), so tests can set it.</summary>
public static class TimeHelper
{
    public const int GameIndex = 60;
    public const int GameIndexFixed = 30;

    private static IClock? _clock;

    public static IClock Clock => _clock ?? throw new InvalidOperationException("The game's clock is read before the game started.");

    /// <summary>Takes the clock of the host the game starts on.</summary>
    public static void Use(IClock clock) => _clock = clock;

    /// <summary>Forgets the clock (the game that handed it over is over).</summary>
    public static void Reset() => _clock = null;

    /// <summary>Local midnight of 1970-01-01, the origin of the game's stored clock values.</summary>
    public static DateTime LocalEpoch => new(1970, 1, 1, 0, 0, 0, DateTimeKind.Local);

    public static int TotalCaculateLogicFrameCount(float duration) => (int)Math.Ceiling((decimal)GameIndexFixed * (decimal)duration);

    public static long GetTimeStamp() => (long)(Clock.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;

    public static long ConvertDateTimeInt(DateTime time) => (long)(time - LocalEpoch).TotalSeconds;

    public static DateTime GetTime(string timeStamp) => LocalEpoch.AddSeconds(long.Parse(timeStamp, System.Globalization.CultureInfo.InvariantCulture));

    public static int CaculateGapTime(long span) => (int)((GetTimeStamp() - span) / 1000);

    public static DateTime CaculateFinishTime(TimeSpan span) => GetCurrentTime() + span;

    public static DateTime GetCurrentTime() => Clock.Now;
}

/// <summary>A small stopwatch for finding slow calls.</summary>
public readonly record struct TimerCounter(string logTag, DateTime orginTime, float threshold)
{
    public TimerCounter(string logTag, float threshold) : this(logTag, TimeHelper.GetCurrentTime(), threshold) { }

    public void Log(Shoal.Engine.Logging.Log log) =>
        log.Warning(string.Format("Invoke:{0} 耗时:{1}毫秒", logTag, (TimeHelper.GetCurrentTime() - orginTime).TotalMilliseconds));
}
