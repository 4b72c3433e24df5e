using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Shoal.Engine.Host;
using Shoal.Engine.Logging;
using Shoal.Engine.Scene;

namespace CommonWorkFlow.SDKManager;

/// <summary>What every supervisor does at start-up, in this order of deployment.</summary>
public interface ISupervisorCore
{
    void initSupervisor();
    void DeployPlatform();
    void DeployUsefullFunc();
    void DeployStatistical();
}

/// <summary>
/// The game's side of the phone's native layer: advertisements, configuration parameters, the
/// device facts, and the messages the layer sends back.
/// </summary>
public partial class SDKSupervisor : Behaviour, ISupervisorCore
{
    public const string AdMessageFunction = "receivedAdMsg";
    public const string ParamsField = "params";

    /// <summary>Advertisement types.</summary>
    public const int BannerAd = 0, ScreenAd = 1, VideoAd = 2;

    /// <summary>Message types of "receivedAdMsg".</summary>
    public const int AvailabilityMessage = 0, RewardMessage = 1, PlayStatusMessage = 2;

    public static bool isInitSDK;

    /// <summary>The native object; none where there is no native layer.</summary>
    public static INativeSdk? sdkLogic;

    /// <summary>The configuration parameters of the native layer; none until read, or when they cannot be.</summary>
    public static JsonObject? configParams;

    /// <summary>The "isCommonLog" switch: −1 until read.</summary>
    public static int isCommonLog = -1;

    public const string MissingKeyError = "   ----------错误不存在 key -------------";

    /// <summary>Where level progression and design events go: the host's analytics service, taken when the services start.</summary>
    protected IAnalyticsSink? _analyticsSink;

    /// <summary>The running supervisor's analytics; none before it started them.</summary>
    private static IAnalyticsSink? Analytics => SDKSupervisorDemo._ins?._analyticsSink;

    /// <summary>The running supervisor's log, for the static members the native bridge calls; none between games.</summary>
    private static Log? SupervisorLog => SDKSupervisorDemo._ins is { IsAttached: true } supervisor ? supervisor.Log : null;

    public AndroidSDKMsgHandler? _androidSDKMsgHandler;

    protected bool m_ADSPlaying;
    protected bool m_HasBanner;
    protected bool m_HasScreenADS;
    protected bool m_HasVideoADS;
    protected int m_AdPlace;
    protected Callback? _isfinish;
    /// <summary>What to do when the requested video ends without its reward; cleared by the reward.</summary>
    private Callback? _noReward;
    protected Callback<int>? _CaculateDayAction;
    protected DBManager? _dBManager;

    public bool ADSPlaying => m_ADSPlaying;
    public bool HasBanner => m_HasBanner;
    public bool HasScreenADS => m_HasScreenADS;
    public bool HasVideoADS => m_HasVideoADS;
    public int AdPlace => m_AdPlace;
    public Callback<int> CaculateDayAction { set => _CaculateDayAction = value; }

    /// <summary>Called by the loading scene at 60 %: sets the supervisor up, then starts the data layer.</summary>
    public virtual void InitSDKDemoInLoadingScreen()
    {
        initSupervisor();
        StartDataLayer();
        caculatePlayer7Day();
    }

    public virtual void initSupervisor()
    {
        Log.Info("SDKDemo init");
        sdkLogicInit();
        ScreenInfo.NotchHeight = GetNotchHeight();
        DeployPlatform();
        initBT();
        Node.DontDestroyOnLoad = true;
    }

    /// <summary>Takes the native object the host supplies (the phone's factory has no desktop meaning), then reads its parameters.</summary>
    private void sdkLogicInit()
    {
        sdkLogic = Host.TryGetService<INativeSdk>();
        GetConfigParam();
    }

    public virtual void DeployPlatform()
    {
        _androidSDKMsgHandler = GetComponent<AndroidSDKMsgHandler>() ?? Node.AddComponent<AndroidSDKMsgHandler>();
        DeployUsefullFunc();
        DeployStatistical();
        sdkLogic?.Connect(_androidSDKMsgHandler.ReceiveMessage);
    }

    public virtual void DeployUsefullFunc() => _androidSDKMsgHandler?.DeployReceiveFunc(AdMessageFunction, receivedAdMsg);

    public virtual void DeployStatistical()
    {
        isInitSDK = true;
        StartAnalytics();
    }

    /// <summary>Requests an advertisement; <paramref name="isfinish"/> runs when the native layer reports the reward.</summary>
    public virtual void ShowADS(int adType, int adPlace, Callback? isfinish)
    {
        _isfinish = isfinish;
        _noReward = null;
        m_AdPlace = adPlace;
        switch (adType)
        {
            case VideoAd:
                m_ADSPlaying = true;
                m_HasVideoADS = false;
                break;
            case ScreenAd:
                m_ADSPlaying = true;
                m_HasScreenADS = false;
                break;
            case BannerAd:
                m_HasBanner = false;
                break;
        }
        _androidSDKMsgHandler?.InvokeSDKFunc("cc", AdRequestText(adType, adPlace));
    }

    public void ShowADS(int adType, int adPlace) => ShowADS(adType, adPlace, null);

    /// <summary>Requests an advertisement; <paramref name="noReward"/> runs when it ends without the reward.</summary>
    public void ShowADS(int adType, int adPlace, Callback? isfinish, Callback? noReward)
    {
        ShowADS(adType, adPlace, isfinish);
        _noReward = noReward;
    }

    /// <summary>The argument of "cc": both members as plain integers, in this order, without spaces.</summary>
    public static string AdRequestText(int adType, int adPlace) =>
        "{\"adType\":" + Decimal(adType) + ",\"adPlace\":" + Decimal(adPlace) + "}";

    public void RemoveADS() => _androidSDKMsgHandler?.InvokeSDKFunc("dd", "{\"adType\":0}");

    /// <summary>Data report of a level reached: the level goes as a quoted decimal text.</summary>
    public void FBDataLevel(int level) =>
        _androidSDKMsgHandler?.InvokeSDKFunc("hh", "{\"type\":\"level\",\"level\":\"" + Decimal(level) + "\"}");

    /// <summary>Data report of the tutorial's outcome.</summary>
    public void FBDataTrutorial(int success) =>
        _androidSDKMsgHandler?.InvokeSDKFunc("hh", "{\"type\":\"trutorial\",\"success\":" + Decimal(success) + "}");

    /// <summary>Data report of a map unlocked.</summary>
    public void FBDataUnlock(int level) =>
        _androidSDKMsgHandler?.InvokeSDKFunc("hh", "{\"type\":\"unlock\",\"level\":" + Decimal(level) + "}");

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    // Entry points of the phone's other platform that this game's native layer has no message for. What
    // they stand for reaches the player another way: a video's arrival and its end come as advertisement
    // messages (receivedAdMsg, types 0 and 1), the consent dialog opens through Privacy ("showConsent"),
    // and banners go through ShowADS and RemoveADS ("cc", "dd"; the desktop's native layer shows none).
    public void ShowIOSAdvertisement() { }
    public void RewardVedioLoaded() { }
    public void RewardVedioFinished() { }
    public void RemoveBanner() { }
    /// <summary>Called when the rating prompt opens; the native layer needs nothing then.</summary>
    public void SharedApplication() { }
    public void ShowConsent() { }

    /// <summary>Handles the native layer's advertisement message; a message that is not well formed changes nothing.</summary>
    public virtual void receivedAdMsg(JsonObject message)
    {
        if (!TryReadInt(message, "msgType", out var msgType)) return;
        switch (msgType)
        {
            case AvailabilityMessage:
                if (!TryReadInt(message, "adType", out var adType) || !TryReadInt(message, "hasAd", out var hasAd)) return;
                SetADSState(adType, hasAd != 0);
                break;
            case RewardMessage:
                if (!TryReadInt(message, "reward", out var reward) || reward == 0) return;
                _noReward = null;
                _isfinish?.Invoke();
                m_ADSPlaying = false;
                break;
            case PlayStatusMessage:
                if (!TryReadInt(message, "adPlayStatus", out var status) || !TryReadInt(message, "adType", out var playedType)) return;
                if (status != 0) return;
                m_ADSPlaying = false;
                if (playedType == ScreenAd) _isfinish?.Invoke();
                var nothing = _noReward;
                _noReward = null;
                nothing?.Invoke();
                break;
        }
    }

    /// <summary>Sets the ready flag of an advertisement type; other types are ignored.</summary>
    public void SetADSState(int adType, bool state)
    {
        switch (adType)
        {
            case BannerAd: m_HasBanner = state; break;
            case ScreenAd: m_HasScreenADS = state; break;
            case VideoAd: m_HasVideoADS = state; break;
        }
    }

    /// <summary>Reads the native layer's "params" once; anything but a JSON object leaves the parameters unset.</summary>
    public static void GetConfigParam()
    {
        if (configParams != null || sdkLogic == null) return;
        try
        {
            var text = sdkLogic.GetStringField(ParamsField);
            if (string.IsNullOrEmpty(text)) return;
            if (JsonNode.Parse(text) is JsonObject parsed) configParams = parsed;
            else SupervisorLog?.Error($"Native \"{ParamsField}\" is not a JSON object: {AndroidSDKMsgHandler.Quote(text)}");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            SupervisorLog?.Error($"Native \"{ParamsField}\" cannot be read: {e.Message}");
        }
    }

    public static bool isTest()
    {
        if (isCommonLog == -1 && configParams != null)
        {
            try { isCommonLog = ParamInt("isCommonLog") ?? -1; }
            catch (FormatException e) { SupervisorLog?.Info("get isCommonLog configParams error " + e.Message); }
        }
        return isCommonLog == 1;
    }

    /// <summary>The rating prompt is allowed unless the parameters say 0.</summary>
    public static bool IsShowReview()
    {
        if (configParams == null || !configParams.ContainsKey("isShowReview")) return true;
        return SafeParamInt("isShowReview") is not 0;
    }

    public static string? GetReviewUrl() => ParamString("reviewUrl");

    /// <summary>The cross-promotion panel is allowed only when the parameters say 1.</summary>
    public static bool IsShowPromo() => SafeParamInt("isShowPromo") == 1;

    /// <summary>The first analytics service runs only when the parameters say 1.</summary>
    public static bool IsAnalyticsOneOn() => SafeParamInt("analyticsOneSwitch") == 1;

    public static string? GetAnalyticsOneAppKey() => ParamString("analyticsOneAppKey");

    /// <summary>The first analytics service's channel; empty without one.</summary>
    public static string GetAnalyticsOneChannel() => ParamString("analyticsOneChannel") ?? "";

    /// <summary>The second analytics service runs only when the parameters say 1.</summary>
    public static bool IsAnalyticsTwoOn() => SafeParamInt("analyticsTwoSwitch") == 1;

    public static string? GetAnalyticsTwoGameKey() => ParamString("analyticsTwoGameKey");

    public static string? GetAnalyticsTwoSecretKey() => ParamString("analyticsTwoSecretKey");

    /// <summary>The height of the screen's notch in pixels; 0 without a native layer.</summary>
    public static int GetNotchHeight() => sdkLogic?.CallInt("nh") ?? 0;

    public static string? CallCrossExtension() => sdkLogic?.CallString("ce");

    public static string? GetDeviceId() => sdkLogic?.CallString("de");

    public void Privacy() => _androidSDKMsgHandler?.InvokeSDKFunc("showConsent");

    /// <summary>Passes the level text on to the native layer.</summary>
    public void UnlockForADS(string level) => _androidSDKMsgHandler?.InvokeSDKFunc("ff", level);

    /// <summary>Keyed design event: the key table gives the name sent, each argument follows after ":".</summary>
    public static void GADesignEvent(string strArgs, params string[] args)
    {
        if (!isInitSDK) return;
        if (!GameDataUtils.statisticsDatas.TryGetValue(strArgs, out var entry))
        {
            SupervisorLog?.Warning(strArgs + MissingKeyError + (args.Length > 0 ? args[0] : ""));
            return;
        }
        NewDesignEvent(args.Length == 0 ? entry.KeyValue : entry.KeyValue + ":" + string.Join(":", args));
    }

    /// <summary>Unkeyed design event, sent as it stands.</summary>
    public static void GADesignEvent_NoKey(string strArgs)
    {
        if (isInitSDK) NewDesignEvent(strArgs);
    }

    /// <summary>Level progression of the first analytics service: a map or ship level begins.</summary>
    public static void LevelStart(string level)
    {
        if (AnalyticsOneStarted) Analytics?.LevelStart(level);
    }

    public static void LevelFinish(string level)
    {
        if (AnalyticsOneStarted) Analytics?.LevelFinish(level);
    }

    protected override void OnFocus(bool focused)
    {
        if (focused) sdkLogic?.Call("jj");
    }

    protected override void OnPause(bool paused)
    {
        if (paused) sdkLogic?.Call("ii");
    }

    /// <summary>Starts the data manager that lives on the supervisor's own object.</summary>
    private void StartDataLayer()
    {
        _dBManager = GetComponent<DBManager>();
        _dBManager?.StartLoading();
    }

    /// <summary>An integer parameter; none when absent; a value of another kind is a <see cref="FormatException"/>.</summary>
    private static int? ParamInt(string key)
    {
        if (configParams == null || !configParams.TryGetPropertyValue(key, out var node)) return null;
        if (node?.GetValueKind() == JsonValueKind.Number && node.AsValue().TryGetValue<int>(out var value)) return value;
        if (node?.GetValueKind() == JsonValueKind.String && int.TryParse(node.GetValue<string>(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return value;
        throw new FormatException($"\"{key}\" is not an integer: {AndroidSDKMsgHandler.Quote(JsonGetters.Describe(node))}");
    }

    /// <summary>A text parameter; none when absent; a value of another kind is logged (by its kind only: text parameters hold keys) and reads as none.</summary>
    private static string? ParamString(string key)
    {
        if (configParams == null || !configParams.TryGetPropertyValue(key, out var node)) return null;
        if (node?.GetValueKind() == JsonValueKind.String) return node.GetValue<string>();
        SupervisorLog?.Warning($"Native parameter \"{key}\" is not a text (it is {JsonGetters.KindOf(node)}); it is not used");
        return null;
    }

    private static int? SafeParamInt(string key)
    {
        try { return ParamInt(key); }
        catch (FormatException e)
        {
            SupervisorLog?.Warning($"Native parameter {e.Message}");
            return null;
        }
    }

    /// <summary>An integer member of a native message; anything else is logged and refused.</summary>
    private static bool TryReadInt(JsonObject message, string key, out int value)
    {
        value = 0;
        if (!message.TryGetPropertyValue(key, out var node))
        {
            SupervisorLog?.Warning($"Native message \"{AdMessageFunction}\" lacks \"{key}\": {AndroidSDKMsgHandler.Quote(message.ToJsonString())}");
            return false;
        }
        if (node?.GetValueKind() == JsonValueKind.Number && node.AsValue().TryGetValue(out value)) return true;
        SupervisorLog?.Warning($"Native message \"{AdMessageFunction}\" has \"{key}\" = {AndroidSDKMsgHandler.Quote(JsonGetters.Describe(node))}, not a 32-bit integer");
        return false;
    }

    public static void Reset()
    {
        isInitSDK = false;
        sdkLogic = null;
        configParams = null;
        isCommonLog = -1;
        ResetAnalytics();
    }
}

/// <summary>The game's concrete supervisor; every caller reaches it through <see cref="_ins"/>.</summary>
public sealed class SDKSupervisorDemo : SDKSupervisor
{
    public static SDKSupervisorDemo? _ins;

    public override void InitSDKDemoInLoadingScreen() => base.InitSDKDemoInLoadingScreen();

    public override void initSupervisor()
    {
        _ins = this;
        CaculateDayAction = CountPlayerLevel;
        Log.Info("SDKDemo override");
        base.initSupervisor();
    }

    /// <summary>Interstitials are never requested from the native layer.</summary>
    public override void ShowADS(int adType, int adPlace, Callback? isfinish)
    {
        if (adType == ScreenAd) return;
        base.ShowADS(adType, adPlace, isfinish);
    }

    public override void receivedAdMsg(JsonObject message) => base.receivedAdMsg(message);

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
