using Shoal.Engine.Scene;

namespace CommonWorkFlow.SDKManager;

/// <summary>Rides on the supervisor's object across scene loads and tells the first service when the application pauses, resumes and ends.</summary>
public sealed class AnalyticsLifeKeeper : Behaviour
{
    private IAnalyticsSink? _analytics;

    protected override void Awake() => _analytics = Host.TryGetService<IAnalyticsSink>();

    protected override void OnPause(bool paused)
    {
        if (!SDKSupervisor.AnalyticsOneStarted) return;
        if (paused) _analytics?.OnPause();
        else _analytics?.OnResume();
    }

    protected override void OnQuit()
    {
        if (SDKSupervisor.AnalyticsOneStarted) _analytics?.OnEnd();
    }
}
