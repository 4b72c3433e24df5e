using System.Numerics;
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

    // The video pays seven times, though its click event still says three.
    public override RewardPanelKind Kind { get; } = new(Clip, "UpdateLevelUpPanelButtonStatus", "DelayOpenLevelUpRewardPanelCloseButton", Place, 7,
        "LevelUp_X3_Click", "LevelUp_Close_Click", "LevelUp_X3_ADS:2");

    /// <summary>Fills the panel with the bonus of this level, or with <paramref name="carried"/>, a bonus left on offer at the last exit.</summary>
    public void UpdatePanelData(BigInteger? carried = null)
    {
        Services.KeyedDesignEvent("LevelUp_Open_Click");
        Open(carried ?? GameDataUtils.GetLevelUpReward(), offeredAgain: carried != null);
        ShowTexts("LEVELUPBONUS");
    }

    /// <summary>From player level 11 on, closing may show an interstitial once the cool-down has run out.</summary>
    protected override void BeforePlainReward()
    {
        if (GameDataUtils.m_CurrentLevel <= InterstitialFromLevel || TempGC == null) return;
        var supervisor = SDKSupervisorDemo._ins;
        if (supervisor != null && supervisor.HasScreenADS && TempGC.ScreenADSCD <= 0)
        {
            Services.DesignEvent("LevelUp_Close_ADS:1");
            supervisor.ShowADS(SDKSupervisor.ScreenAd, InterstitialPlace);
            TempGC.ScreenADSCD = GameController.ScreenAdCoolDown;
        }
        else Services.DesignEvent("LevelUp_Close_ADS:0");
    }
}
