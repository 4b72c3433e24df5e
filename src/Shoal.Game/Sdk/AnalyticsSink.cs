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
public sealed class LogAnalyticsSink(Log log) : IAnalyticsSink
{
    public void StartServiceOne(string appKey, string channel) => log.Info($"Analytics: first service started (app key \"{appKey}\", channel \"{channel}\")");
    public void SetUserLevel(int level) => log.Info("Analytics: user level " + level.ToString(CultureInfo.InvariantCulture));
    public void LevelStart(string level) => log.Info("Analytics: level start " + level);
    public void LevelFinish(string level) => log.Info("Analytics: level finish " + level);
    public void OnPause() => log.Info("Analytics: pause");
    public void OnResume() => log.Info("Analytics: resume");
    public void OnEnd() => log.Info("Analytics: process end");

    public void StartServiceTwo(string gameKey, string secretKey) => log.Info($"Analytics: second service started (game key \"{gameKey}\")");
    public void DesignEvent(string name) => log.Info("Analytics: design event " + name);
    public void SetCustomDimension01(string value) => log.Info("Analytics: custom dimension 01 " + value);
}
