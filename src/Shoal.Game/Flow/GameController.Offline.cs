using System.Globalization;
using System.Numerics;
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

    /// <summary>Seconds away that a check could not offer (a video, the rating prompt or the guide held the screen), kept for the next check.</summary>
    public const string OwedTimeKey = "GatherOwed";

    /// <summary>
    /// Counts the time away since the reading: the long buffs lose it, and the offline panel offers it
    /// (with whatever an earlier check had to leave owing) unless something holds the screen, in which
    /// case it stays owing. Either way the reading is renewed: the game runs from now, and the time
    /// from here on is play, not absence.
    /// </summary>
    public void CheckGatherShow()
    {
        if (!ReadGatherTime(out var then) || then < 1) return;
        var diff = NowTimeIndex() - then;
        ShortenBuffs(diff);
        ScreenADSCD = ScreenAdCoolDown;
        var total = OwedSeconds() + diff;
        GameDataUtils.timeD_value = total;

        if (SDKSupervisorDemo._ins?.ADSPlaying == true || GameDataUtils.isShowStop || GameDataUtils.isShowGuidedScore || GameDataUtils.IsNewPlayerGuide)
        {
            var owed = Math.Max(total, 0);
            Log.Info($"Offline earnings for {owed} s away wait for the next return: the screen is busy");
            KeepReading(owed);
            return;
        }

        var offered = total < 0 ? 1 : (int)Math.Min(total, MaxOfflineSeconds);
        var carried = TakeCarriedOffer(PanelPaths.OffLinePanelName);
        if (offered >= MinOfflineSeconds || carried > 0)
        {
            if (offered >= MinOfflineSeconds) Log.Info($"Offline earnings offered for {offered} s after {total} s away");
            OpenOffLinePanel(offered >= MinOfflineSeconds ? offered : 0, carried);
        }
        KeepReading(0);
    }

    private static long OwedSeconds() =>
        long.TryParse(PlayerPrefs.GetString(OwedTimeKey, "0"), NumberStyles.None, CultureInfo.InvariantCulture, out var owed) ? owed : 0;

    /// <summary>Renews the reading and stores what stays owing, in one write.</summary>
    private void KeepReading(long owed)
    {
        if (owed > 0) PlayerPrefs.Store.SetString(OwedTimeKey, owed.ToString(CultureInfo.InvariantCulture));
        else PlayerPrefs.Store.DeleteKey(OwedTimeKey);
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

    /// <summary>The level-up bonus dialog over the sea; <paramref name="carried"/> is a bonus left on offer at the last exit.</summary>
    public void OpenLevelUpRewardPanel(BigInteger? carried = null)
    {
        var panel = Open<UILevelUpRewardPanel>(PanelPaths.LevelUpRewardPanelName, PanelPaths.LevelUpRewardPanel);
        if (panel == null) return;
        m_LevelUpRewardPanel = panel;
        panel.UpdatePanelData(carried);
        UIOpenInShip = true;
    }

    /// <summary>
    /// The offline earnings dialog for <paramref name="offlineTime"/> seconds of earnings, plus
    /// <paramref name="carried"/>: earnings left on offer at the last exit.
    /// </summary>
    public void OpenOffLinePanel(int offlineTime, BigInteger carried = default)
    {
        var panel = Open<UIOffLinePanel>(PanelPaths.OffLinePanelName, PanelPaths.OffLinePanel);
        if (panel == null) return;
        m_UIOffLinePanel = panel;
        panel.UpdateOfflinePanelData(offlineTime, carried);
        UIOpenInShip = true;
    }
}
