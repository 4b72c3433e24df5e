using Shoal.Engine.Logging;

namespace CommonWorkFlow.SDKManager;

/// <summary>What the two analytics services receive from the game: level progression and design events.</summary>
public interface IAnalyticsSink
{
    void LevelStart(string level);
    void LevelFinish(string level);
    void DesignEvent(string name);
}

/// <summary>Writes every analytics event to the game's log, so a desktop run shows what a phone would send.</summary>
public sealed class LogAnalyticsSink : IAnalyticsSink
{
    public static readonly LogAnalyticsSink Instance = new();

    private LogAnalyticsSink() { }

    public void LevelStart(string level) => Log.Info("Analytics: level start " + level);
    public void LevelFinish(string level) => Log.Info("Analytics: level finish " + level);
    public void DesignEvent(string name) => Log.Info("Analytics: design event " + name);
}
