using System.Globalization;
using Shoal.Engine.Logging;

namespace CommonWorkFlow.SDKManager;

/// <summary>
/// The supervisor's analytics: the start of the two services the native parameters switch on,
/// the design events, the player level, the player-type dimension and the day count.
/// </summary>
public partial class SDKSupervisor
{
    public const string BirthDayKey = "birthDay";
    public const string CurrentDayKey = "CurrentDay";
    public const string DayFormat = "yyyyMMdd";
    public const string TestLogMark = "   ----------测试数据-------------";
    public const string NewPlayerType = "newPlayer", OldPlayerType = "oldPlayer";

    private const double SecondsPerDay = 86400;
    private const int LevelsPerBucket = 5, LastBucket = 9;

    /// <summary>The first service (level progression) was started by the native parameters.</summary>
    public static bool AnalyticsOneStarted { get; private set; }

    /// <summary>The second service (design events) was started by the native parameters.</summary>
    public static bool AnalyticsTwoStarted { get; private set; }

    /// <summary>
    /// Starts the services the parameters switch on (on the services the host supplies, else the
    /// log), keeps the life-cycle forwarding on the supervisor's object, and sets the player type.
    /// </summary>
    private void StartAnalytics()
    {
        var analytics = _analyticsSink = Host.TryGetService<IAnalyticsSink>() ?? new LogAnalyticsSink(Log);
        Host.SetService(analytics);
        if (IsAnalyticsOneOn())
        {
            analytics.StartServiceOne(GetAnalyticsOneAppKey() ?? "", GetAnalyticsOneChannel());
            AnalyticsOneStarted = true;
        }
        if (IsAnalyticsTwoOn())
        {
            analytics.StartServiceTwo(GetAnalyticsTwoGameKey() ?? "", GetAnalyticsTwoSecretKey() ?? "");
            AnalyticsTwoStarted = true;
        }
        if (GetComponent<AnalyticsLifeKeeper>() == null) Node.AddComponent<AnalyticsLifeKeeper>();
        if (GetComponent<DBManager>() is { } data) data.NewPlayerCreated += ReportNewPlayer;
        UserbirthDayInfor();
    }

    /// <summary>Logs the event when the test log is on, and sends it when the second service runs.</summary>
    public static void NewDesignEvent(string strEnd)
    {
        if (isTest()) SupervisorLog?.Info(strEnd + TestLogMark);
        if (AnalyticsTwoStarted) Analytics?.DesignEvent(strEnd);
    }

    /// <summary>The player level (1-based) for the first service.</summary>
    public static void SetUserLevel(int level)
    {
        if (AnalyticsOneStarted) Analytics?.SetUserLevel(level);
    }

    /// <summary>Remembers the first start's day and tells the second service whether this is it.</summary>
    public static void UserbirthDayInfor()
    {
        var today = Today();
        if (string.IsNullOrEmpty(PlayerPrefs.GetString(BirthDayKey))) PlayerPrefs.SetString(BirthDayKey, today);
        if (AnalyticsTwoStarted) Analytics?.SetCustomDimension01(PlayerPrefs.GetString(BirthDayKey) == today ? NewPlayerType : OldPlayerType);
    }

    /// <summary>
    /// Once per calendar day from the second day on: the whole days since the first start's midnight
    /// go to the day callback, and today is remembered so a second start on the same day counts nothing.
    /// </summary>
    public virtual void caculatePlayer7Day()
    {
        var now = TimeHelper.GetCurrentTime();
        var today = now.ToString(DayFormat, CultureInfo.InvariantCulture);
        if (PlayerPrefs.GetString(CurrentDayKey) == today) return;
        var stored = PlayerPrefs.GetString(BirthDayKey);
        if (!TryParseDay(stored, out var birth))
        {
            Log.Warning($"Stored \"{BirthDayKey}\" is {System.Text.Json.JsonSerializer.Serialize(stored)}, not a {DayFormat} date; no day is counted");
            return;
        }
        var diff = (now - birth).TotalSeconds;
        if (diff <= SecondsPerDay) return;
        _CaculateDayAction?.Invoke((int)(diff / SecondsPerDay));
        PlayerPrefs.SetString(CurrentDayKey, today);
    }

    /// <summary>The game's day callback: the days since the first start and the player's level bucket.</summary>
    public static void CountPlayerLevel(int days) =>
        GADesignEvent_NoKey("Level_Return_" + days.ToString(CultureInfo.InvariantCulture) + "day:" + LevelBucket(GameDataUtils.m_CurrentLevel).ToString(CultureInfo.InvariantCulture));

    /// <summary>Five levels to a bucket, counted on the 0-based level; everything from level 46 on is the last.</summary>
    public static int LevelBucket(int currentLevel) => Math.Min(currentLevel / LevelsPerBucket, LastBucket);

    /// <summary>A first start: the new player's level goes to both services.</summary>
    private static void ReportNewPlayer()
    {
        SetUserLevel(1);
        GADesignEvent_NoKey("Level_Reach_1");
    }

    private static string Today() => TimeHelper.GetCurrentTime().ToString(DayFormat, CultureInfo.InvariantCulture);

    /// <summary>Local midnight of a "yyyyMMdd" day: year from characters 0–3, month 4–5, day 6–7.</summary>
    private static bool TryParseDay(string text, out DateTime day)
    {
        day = default;
        if (text.Length < DayFormat.Length
            || !int.TryParse(text.AsSpan(0, 4), NumberStyles.None, CultureInfo.InvariantCulture, out var year)
            || !int.TryParse(text.AsSpan(4, 2), NumberStyles.None, CultureInfo.InvariantCulture, out var month)
            || !int.TryParse(text.AsSpan(6, 2), NumberStyles.None, CultureInfo.InvariantCulture, out var date)
            || year < 1 || month is < 1 or > 12 || date < 1 || date > DateTime.DaysInMonth(year, month))
            return false;
        day = new DateTime(year, month, date, 0, 0, 0, DateTimeKind.Local);
        return true;
    }

    private static void ResetAnalytics() => AnalyticsOneStarted = AnalyticsTwoStarted = false;
}
