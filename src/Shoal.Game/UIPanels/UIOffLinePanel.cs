using System.Numerics;
using CommonWorkFlow.UIBase;
using Shoal.Engine.UI;

namespace CommonWorkFlow;

/// <summary>What the ships earned while the game was away: the plain amount, or three times it after a rewarded video.</summary>
public sealed class UIOffLinePanel : UIRewardPanel
{
    public const string Clip = "UI_OffLinePanel_Anim";
    public const int Place = 3;

    public Text? m_TimeText;
    public Text? m_TimeMaxText;

    public override RewardPanelKind Kind { get; } = new(Clip, "UpdateOfflinePanelButtonStatus", "DelayOpenOffLinePanelCloseButton", Place, 3,
        "OfflineReward_X3_Click", "OfflineReward_Close_Click", "OfflineReward_X3_ADS:2");

    protected override void Awake()
    {
        base.Awake();
        m_TimeText = Node.FindComp<Text>(RewardPanelWidgets.TimeText);
        m_TimeMaxText = Node.FindComp<Text>(RewardPanelWidgets.TimeMaxText);
    }

    /// <summary>
    /// Fills the panel for <paramref name="offlineTime"/> seconds of earnings and <paramref name="carried"/>
    /// (earnings left on offer at the last exit); the time text shows the whole time away.
    /// </summary>
    public void UpdateOfflinePanelData(int offlineTime, BigInteger carried = default)
    {
        Services.KeyedDesignEvent("OfflineReward_Appear");
        var earned = offlineTime > 0 ? GameDataUtils.GetOfflintReward(offlineTime) : BigInteger.Zero;
        Open(earned + carried, offeredAgain: carried > 0);
        ShowTexts("OFFLINEREWARD");
        if (TempGC != null) m_TimeText.SetText(TempGC.NumToHMS((float)GameDataUtils.timeD_value));
        m_TimeMaxText.SetText(GameDataUtils.GetUnitLanguageStr("OfflineHoursMax"));
    }
}
