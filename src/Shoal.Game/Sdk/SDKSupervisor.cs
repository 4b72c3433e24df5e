using Shoal.Engine.Logging;
using Shoal.Engine.Scene;

namespace CommonWorkFlow.SDKManager;

/// <summary>
/// The game's side of the phone's native layer. On the desktop the supervisor starts the data layer,
/// answers "no advertisement ready", reports no notch, and hands analytics to <see cref="Analytics"/>.
/// </summary>
public class SDKSupervisor : Behaviour
{
    public const string MissingKeyError = "   ----------错误不存在 key -------------";

    public static bool isInitSDK;

    /// <summary>Where level progression and design events go; the log unless a service is plugged in.</summary>
    public static IAnalyticsSink Analytics { get; set; } = LogAnalyticsSink.Instance;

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

    /// <summary>The display notch the native layer reports; a desktop window has none.</summary>
    public int NotchHeight { get; set; }

    /// <summary>Called by the loading scene at 60 %: sets the supervisor up, then starts the data layer.</summary>
    public virtual void InitSDKDemoInLoadingScreen()
    {
        initSupervisor();
        StartDataLayer();
    }

    public virtual void initSupervisor()
    {
        Log.Info("SDKDemo init");
        ScreenInfo.NotchHeight = GetNotchHeight();
        DeployStatistical();
        Node.DontDestroyOnLoad = true;
    }

    public virtual void DeployStatistical() => isInitSDK = true;

    public int GetNotchHeight() => NotchHeight;

    /// <summary>The level text the native layer unlocks its advertisements at; the desktop has no advertisements to unlock.</summary>
    public void UnlockForADS(string level) => Log.Info("UnlockForADS " + level);

    /// <summary>Keyed design event: the key table gives the name sent, each argument follows after ":".</summary>
    public static void GADesignEvent(string strArgs, params string[] args)
    {
        if (!isInitSDK) return;
        if (!GameDataUtils.statisticsDatas.TryGetValue(strArgs, out var entry))
        {
            Log.Warning(strArgs + MissingKeyError + (args.Length > 0 ? args[0] : ""));
            return;
        }
        NewDesignEvent(args.Length == 0 ? entry.KeyValue : entry.KeyValue + ":" + string.Join(":", args));
    }

    /// <summary>Unkeyed design event, sent as it stands.</summary>
    public static void GADesignEvent_NoKey(string strArgs)
    {
        if (isInitSDK) NewDesignEvent(strArgs);
    }

    public static void NewDesignEvent(string strEnd) => Analytics.DesignEvent(strEnd);

    /// <summary>Level progression of the first analytics service: a map or ship level begins.</summary>
    public static void LevelStart(string level)
    {
        if (isInitSDK) Analytics.LevelStart(level);
    }

    public static void LevelFinish(string level)
    {
        if (isInitSDK) Analytics.LevelFinish(level);
    }

    /// <summary>Starts the data manager that lives on the supervisor's own object.</summary>
    private void StartDataLayer() => GetComponent<DBManager>()?.StartLoading();

    public static void Reset()
    {
        isInitSDK = false;
        Analytics = LogAnalyticsSink.Instance;
    }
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
