using CommonWorkFlow.SDKManager;

namespace CommonWorkFlow;

/// <summary>The bonus of a player level-up: the plain amount, or seven times it after a rewarded video.</summary>
public sealed class UILevelUpRewardPanel : UIRewardPanel
{
    public const string Clip = "UI_LevelUpRewardPanel_Anim";
    public const int Place = 2;
    public const int InterstitialPlace = 1;
    /// <summary>The close button may show an interstitial above this level index (player level 11 and up).</summary>
    public const int InterstitialFromLevel = 9;

    protected override string OpenClip => Clip;
    protected override string ButtonLoopKey => "UpdateLevelUpPanelButtonStatus";
    protected override string CloseButtonDelayKey => "DelayOpenLevelUpRewardPanelCloseButton";
    protected override int AdPlace => Place;
    protected override int VideoMultiple => 7;
    protected override string CollectClickKey => "LevelUp_X3_Click";
    protected override string CloseClickKey => "LevelUp_Close_Click";
    protected override string VideoRewardEvent => "LevelUp_X3_ADS:2";

    public void UpdatePanelData()
    {
        PanelServices.KeyedDesignEvent("LevelUp_Open_Click");
        Open();
        OffLineReward = GameDataUtils.GetLevelUpReward();
        ShowTexts("LEVELUPBONUS");
    }

    /// <summary>From player level 11 on, closing may show an interstitial once the cool-down has run out.</summary>
    protected override void BeforePlainReward()
    {
        if (GameDataUtils.m_CurrentLevel <= InterstitialFromLevel || TempGC == null) return;
        var supervisor = SDKSupervisorDemo._ins;
        if (supervisor != null && supervisor.HasScreenADS && TempGC.ScreenADSCD <= 0)
        {
            PanelServices.DesignEvent("LevelUp_Close_ADS:1");
            supervisor.ShowADS(SDKSupervisor.ScreenAd, InterstitialPlace);
            TempGC.ScreenADSCD = GameController.ScreenAdCoolDown;
        }
        else PanelServices.DesignEvent("LevelUp_Close_ADS:0");
    }
}
