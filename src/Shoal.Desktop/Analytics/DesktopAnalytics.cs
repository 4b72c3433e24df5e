using CommonWorkFlow.SDKManager;
using Shoal.Engine.Logging;
using Shoal.Engine.Time;

namespace Shoal.Desktop.Analytics;

/// <summary>
/// The desktop's two analytics services: each writes its calls to its own file under "analytics"
/// in the data directory, once the game has started it (the native parameters switch each one).
/// </summary>
public sealed class DesktopAnalytics(string dataDirectory, Log log, Func<DateTime>? utcNow = null, long sizeLimit = AnalyticsFile.DefaultSizeLimit) : IAnalyticsSink
{
    public const string Folder = "analytics";
    public const string ServiceOne = "analytics-one", ServiceTwo = "analytics-two";

    private readonly AnalyticsFile _one = new(Path.Combine(dataDirectory, Folder, ServiceOne + ".jsonl"), ServiceOne, utcNow ?? (() => ClockRange.Clamp(DateTime.UtcNow)), log, sizeLimit);
    private readonly AnalyticsFile _two = new(Path.Combine(dataDirectory, Folder, ServiceTwo + ".jsonl"), ServiceTwo, utcNow ?? (() => ClockRange.Clamp(DateTime.UtcNow)), log, sizeLimit);
    private bool _oneStarted, _twoStarted;

    public void StartServiceOne(string appKey, string channel)
    {
        _oneStarted = true;
        _one.Write("start", ("appKey", appKey), ("channel", channel));
    }

    public void SetUserLevel(int level) => One("setUserLevel", ("level", level));
    public void LevelStart(string level) => One("startLevel", ("level", level));
    public void LevelFinish(string level) => One("finishLevel", ("level", level));
    public void OnPause() => One("pause");
    public void OnResume() => One("resume");
    public void OnEnd() => One("processEnd");

    /// <summary>The secret key signs a phone's uploads; the file notes only that one was given.</summary>
    public void StartServiceTwo(string gameKey, string secretKey)
    {
        _twoStarted = true;
        _two.Write("start", ("gameKey", gameKey), ("secretKeyGiven", secretKey.Length > 0));
    }

    public void DesignEvent(string name) => Two("designEvent", ("eventId", name));
    public void SetCustomDimension01(string value) => Two("setCustomDimension01", ("dimension", value));

    private void One(string call, params (string, object)[] values)
    {
        if (_oneStarted) _one.Write(call, values);
    }

    private void Two(string call, params (string, object)[] values)
    {
        if (_twoStarted) _two.Write(call, values);
    }
}
