using Shoal.Engine.Logging;
using Shoal.Engine.Scene;

namespace CommonWorkFlow.SDKManager;

/// <summary>
/// The game's side of the phone's native layer. On the desktop there is no native layer yet: the
/// supervisor starts the data layer, answers "no advertisement ready" and forwards nothing.
/// </summary>
public class SDKSupervisor : Behaviour
{
    public static bool isInitSDK;

    protected bool m_ADSPlaying;
    protected bool m_HasBanner;
    protected bool m_HasScreenADS;
    protected bool m_HasVideoADS;
    protected int m_AdPlace;

    public bool ADSPlaying => m_ADSPlaying;
    public bool HasBanner => m_HasBanner;
    public bool HasScreenADS => m_HasScreenADS;
    public bool HasVideoADS => m_HasVideoADS;
    public int AdPlace => m_AdPlace;

    /// <summary>Called by the loading scene at 60 %: sets the supervisor up, then starts the data layer.</summary>
    public virtual void InitSDKDemoInLoadingScreen()
    {
        initSupervisor();
        StartDataLayer();
    }

    public virtual void initSupervisor()
    {
        Log.Info("SDKDemo init");
        DeployStatistical();
        Node.DontDestroyOnLoad = true;
    }

    public virtual void DeployStatistical() => isInitSDK = true;

    /// <summary>Passes the level text on to the native layer; nothing listens on the desktop yet.</summary>
    public void UnlockForADS(string level) => _ = level;

    /// <summary>Unkeyed design event; dropped until analytics are started.</summary>
    public static void GADesignEvent_NoKey(string strArgs) => _ = strArgs;

    /// <summary>Starts the data manager that lives on the supervisor's own object.</summary>
    private void StartDataLayer() => GetComponent<DBManager>()?.StartLoading();

    public static void Reset() => isInitSDK = false;
}

/// <summary>The game's concrete supervisor; every caller reaches it through <see cref="_ins"/>.</summary>
public sealed class SDKSupervisorDemo : SDKSupervisor
{
    public static SDKSupervisorDemo? _ins;

    public override void initSupervisor()
    {
        _ins = this;
        Log.Info("SDKDemo override");
        base.initSupervisor();
    }

    public static new void Reset()
    {
        _ins = null;
        SDKSupervisor.Reset();
    }
}

/// <summary>The component of the second analytics service; started by the loading scene at 20 %.</summary>
public sealed class GameAnalyticsComponent : Behaviour
{
    public bool IsRunning { get; private set; }

    public void CustomStart() => IsRunning = true;
}
