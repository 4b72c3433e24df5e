using Shoal.Engine.Scene;

namespace CommonWorkFlow.SDKManager;

/// <summary>Rides on the supervisor's object across scene loads and tells the first service when the application pauses, resumes and ends.</summary>
public sealed class AnalyticsLifeKeeper : Behaviour
{
    protected override void OnPause(bool paused)
    {
        if (!SDKSupervisor.AnalyticsOneStarted) return;
        if (paused) SDKSupervisor.Analytics.OnPause();
        else SDKSupervisor.Analytics.OnResume();
    }

    protected override void OnQuit()
    {
        if (SDKSupervisor.AnalyticsOneStarted) SDKSupervisor.Analytics.OnEnd();
    }
}
