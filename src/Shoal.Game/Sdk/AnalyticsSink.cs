using System.Globalization;
using Shoal.Engine.Logging;

namespace CommonWorkFlow.SDKManager;

/// <summary>
/// The two analytics services as the game reaches them. The first takes the player level, level
/// progression and the application's pause, resume and end; the second takes design events and
/// the player-type dimension. Each is started once, when the native parameters switch it on.
/// </summary>
public interface IAnalyticsSink
{
    void StartServiceOne(string appKey, string channel);
    void SetUserLevel(int level);
    void LevelStart(string level);
    void LevelFinish(string level);
    void OnPause();
    void OnResume();
    void OnEnd();

    void StartServiceTwo(string gameKey, string secretKey);
    void DesignEvent(string name);
    void SetCustomDimension01(string value);
}

/// <summary>Writes every analytics call to the game's log, so a run without the services shows what a phone would send.</summary>
public sealed class LogAnalyticsSink : IAnalyticsSink
{
    public static readonly LogAnalyticsSink Instance = new();

    private LogAnalyticsSink() { }

    public void StartServiceOne(string appKey, string channel) => Log.Info($"Analytics: first service started (app key \"{appKey}\", channel \"{channel}\")");
    public void SetUserLevel(int level) => Log.Info("Analytics: user level " + level.ToString(CultureInfo.InvariantCulture));
    public void LevelStart(string level) => Log.Info("Analytics: level start " + level);
    public void LevelFinish(string level) => Log.Info("Analytics: level finish " + level);
    public void OnPause() => Log.Info("Analytics: pause");
    public void OnResume() => Log.Info("Analytics: resume");
    public void OnEnd() => Log.Info("Analytics: process end");

    public void StartServiceTwo(string gameKey, string secretKey) => Log.Info($"Analytics: second service started (game key \"{gameKey}\")");
    public void DesignEvent(string name) => Log.Info("Analytics: design event " + name);
    public void SetCustomDimension01(string value) => Log.Info("Analytics: custom dimension 01 " + value);
}
