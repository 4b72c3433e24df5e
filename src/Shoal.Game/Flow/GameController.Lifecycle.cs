using System.Globalization;
using CommonWorkFlow.SDKManager;

namespace CommonWorkFlow;

/// <summary>
/// Time away, one rule for every way of leaving. The reading "GatherImdex" is the last moment the game
/// ran: it is kept current while the game runs (every autosave, a loss of focus) and stops at a pause
/// (minimised or hidden: the game then stands still) or a quit. The player is away from that reading
/// until the game runs again: the next start after a quit or a crash (which costs at most one autosave
/// of play), or the resume after a pause. A window merely without the focus keeps running, so it is
/// never away: the focus coming back checks nothing.
/// </summary>
public sealed partial class GameController
{
    public const string GatherTimeKey = "GatherImdex";

    /// <summary>Between a pause and its resume: the reading of the pause stands until the time away is counted.</summary>
    public bool IsAway { get; private set; }

    public long NowTimeIndex() => TimeHelper.ConvertDateTimeInt(Host.Clock.Now);

    public void SaveGatherTime() => PlayerPrefs.SetString(GatherTimeKey, NowReading);

    /// <summary>
    /// Renews the reading in the store for the autosave to write, while the game runs; away, the reading
    /// of the pause stands.
    /// </summary>
    public void KeepGatherTimeCurrent()
    {
        if (!IsAway) PlayerPrefs.Store.SetString(GatherTimeKey, NowReading);
    }

    private string NowReading => NowTimeIndex().ToString(CultureInfo.InvariantCulture);

    protected override void OnFocus(bool focused)
    {
        if (focused || IsAway) return;
        KeepGatherTimeCurrent();
        DataManager?.SaveData();
    }

    protected override void OnPause(bool paused)
    {
        if (!paused)
        {
            if (!IsAway) return;
            IsAway = false;
            CheckGatherShow();
            return;
        }
        if (!IsAway) SaveGatherTime();
        IsAway = true;
        DataManager?.SaveData();
        CEventMonitor<CEventObj>.DisPatchEvent(EventNames.FiexdBuffDelayApper);
    }

    protected override void OnQuit()
    {
        if (!IsAway) SaveGatherTime();
        DataManager?.SaveData();
    }

    /// <summary>The data manager rides on the SDK supervisor's object.</summary>
    private static DBManager? DataManager => SDKSupervisorDemo._ins?.GetComponent<DBManager>();
}
