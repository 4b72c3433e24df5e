using System.Globalization;
using CommonWorkFlow.SDKManager;

namespace CommonWorkFlow;

/// <summary>Leaving the game saves it: the state on every loss of focus, the clock reading too when paused or quitting.</summary>
public sealed partial class GameController
{
    public const string GatherTimeKey = "GatherImdex";

    public long NowTimeIndex() => TimeHelper.ConvertDateTimeInt(Host.Clock.Now);

    public void SaveGatherTime() => PlayerPrefs.SetString(GatherTimeKey, NowTimeIndex().ToString(CultureInfo.InvariantCulture));

    protected override void OnFocus(bool focused)
    {
        if (focused) CheckGatherShow();
        else DataManager?.SaveData();
    }

    protected override void OnPause(bool paused)
    {
        if (!paused) return;
        SaveGatherTime();
        DataManager?.SaveData();
        CEventMonitor<CEventObj>.DisPatchEvent(EventNames.FiexdBuffDelayApper);
    }

    protected override void OnQuit()
    {
        SaveGatherTime();
        DataManager?.SaveData();
    }

    /// <summary>The data manager rides on the SDK supervisor's object.</summary>
    private static DBManager? DataManager => SDKSupervisorDemo._ins?.GetComponent<DBManager>();
}
