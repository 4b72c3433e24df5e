using System.Globalization;
using CommonWorkFlow.SDKManager;
using CommonWorkFlow.UIBase;
using Shoal.Engine.Logging;

namespace CommonWorkFlow;

/// <summary>
/// Time away: on the first frame and whenever the game regains focus, the seconds since the game was
/// last left shorten the long buffs and, unless something else holds the screen, the offline panel
/// pays for up to half an hour of them.
/// </summary>
public sealed partial class GameController
{
    /// <summary>The most offline time the panel pays for, in seconds.</summary>
    public const int MaxOfflineSeconds = 1800;

    /// <summary>Shorter absences open no panel.</summary>
    public const int MinOfflineSeconds = 60;

    /// <summary>The interstitial cool-down the check starts again, in seconds.</summary>
    public const int ScreenAdCoolDown = 90;

    /// <summary>Buffs from this index on run down while the game is away; the first two are left alone.</summary>
    public const int FirstTimedBuff = (int)BuffType.Crit;

    public const string BoosterBuffID = "Profitsx2";

    public void CheckGatherShow()
    {
        if (!ReadGatherTime(out var then) || then < 1) return;
        var diff = NowTimeIndex() - then;
        GameDataUtils.timeD_value = diff;
        ScreenADSCD = ScreenAdCoolDown;
        ShortenBuffs(diff);

        if (SDKSupervisorDemo._ins?.ADSPlaying == true) return;
        if (GameDataUtils.isShowStop || GameDataUtils.isShowGuidedScore || GameDataUtils.IsNewPlayerGuide) return;

        var offered = diff < 0 ? 1 : (int)Math.Min(diff, MaxOfflineSeconds);
        if (offered >= MinOfflineSeconds)
        {
            Log.Info($"Offline earnings offered for {offered} s after {diff} s away");
            OpenOffLinePanel(offered);
        }
        SaveGatherTime();
    }

    /// <summary>
    /// The stored reading, when there is one. A reading that is not a whole number of seconds cannot
    /// measure anything: it is logged, counted as absent, and renewed so the next absence is measured again.
    /// </summary>
    private bool ReadGatherTime(out long then)
    {
        then = 0;
        var stored = PlayerPrefs.GetString(GatherTimeKey, "");
        if (stored == "") return false;
        if (long.TryParse(stored, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out then)) return true;
        Log.Warning($"Stored \"{GatherTimeKey}\" is not a whole number of seconds: \"{stored}\"; the time away is not counted and the reading starts again now");
        SaveGatherTime();
        return false;
    }

    /// <summary>The long buffs lose the time away; a booster that runs out also loses its steps.</summary>
    private void ShortenBuffs(long diff)
    {
        var away = Math.Max(diff, 0);
        var buffs = GameDataUtils.m_BaseBuff;
        for (var i = FirstTimedBuff; i < buffs.Count; i++)
        {
            var buff = buffs[i];
            if (buff.Duration < diff)
            {
                buff.Duration = 0;
                if (buff.StrID == BoosterBuffID)
                {
                    GameDataUtils.m_DashBoardCount = 0;
                    GameDataUtils.m_DashBoardTotalCount = 0;
                }
            }
            else buff.Duration -= (int)away;
            buff.TimeStr = NumToHMS(buff.Duration);
            buffs[i] = buff;
        }
    }

    /// <summary>The level-up bonus dialog over the sea.</summary>
    public void OpenLevelUpRewardPanel()
    {
        var panel = Open<UILevelUpRewardPanel>(PanelPaths.LevelUpRewardPanelName, PanelPaths.LevelUpRewardPanel);
        if (panel == null) return;
        m_LevelUpRewardPanel = panel;
        panel.UpdatePanelData();
        UIOpenInShip = true;
    }

    /// <summary>The offline earnings dialog for <paramref name="offlineTime"/> seconds of earnings.</summary>
    public void OpenOffLinePanel(int offlineTime)
    {
        var panel = Open<UIOffLinePanel>(PanelPaths.OffLinePanelName, PanelPaths.OffLinePanel);
        if (panel == null) return;
        m_UIOffLinePanel = panel;
        panel.UpdateOfflinePanelData(offlineTime);
        UIOpenInShip = true;
    }
}
