using System.Numerics;
using CommonWorkFlow.UIBase;

namespace CommonWorkFlow;

/// <summary>The fish event's bar slides and combo counter, and the payouts of the event and the sea monster.</summary>
public sealed partial class UIMainPanel
{
    public const string TopSlideClip = "UI_MainFishEventFadeout_Anim";
    public const string BottomSlideClip = "UI_MainBottomFishEventFadeout_Anim";
    public const string ComboClip = "FishEventComboText";

    private void FishEventOpenUIMove(string key, CEventObj obj)
    {
        TempGC?.PlayForwardAnimation(m_TopAnim, TopSlideClip, null);
        TempGC?.PlayForwardAnimation(m_BottomAnim, BottomSlideClip, null);
    }

    private void UpdateFishEventCombo(string key, CEventObj obj)
    {
        PlayCombo();
        m_FishEventComboText.SetText(ComboStr + (TempGC?.m_MapRoot?.GetFishEventCombo ?? 0));
    }

    private void FishEventEndGetMoney(string key, CEventObj obj)
    {
        PlayCombo();
        TempGC?.PlayBackwardAnimation(m_TopAnim, TopSlideClip, null);
        TempGC?.PlayBackwardAnimation(m_BottomAnim, BottomSlideClip, null);
        Scheduler?.Schedule(() =>
        {
            var reward = TempGC?.m_MapRoot?.GetFishEventReward ?? BigInteger.Zero;
            if (reward <= 0)
            {
                m_FishEventComboText.SetText("");
                return;
            }
            ShowReward(reward);
            Scheduler?.Schedule(() => CountUpReward(reward), 2f, "DelayUpdateComboMoneyText");
        }, 2f, "DelayUpdateComboText");
    }

    public void KillCthulhu(BigInteger CthulhuReward)
    {
        if (TempGC?.FishEventActive ?? false) return;
        ShowReward(CthulhuReward);
        Scheduler?.Schedule(() =>
        {
            if (CthulhuReward <= 0)
            {
                m_FishEventComboText.SetText("");
                return;
            }
            Scheduler?.Schedule(() => CountUpReward(CthulhuReward), 2f, "DelayUpdateComboMoneyText");
        }, 2f, "DelayUpdateComboText");
    }

    private void ShowReward(BigInteger reward)
    {
        PlayCombo();
        m_FishEventComboText.SetText(MoneyFirsStr + GameDataUtils.getUnitSpaceString(reward, 4));
    }

    public const float RewardCountSeconds = 3f;

    /// <summary>
    /// The payout counts up from nothing to its amount, as the money it brings into the wallet, and then
    /// clears; a count down would read as money taken away.
    /// </summary>
    private void CountUpReward(BigInteger reward)
    {
        if (m_FishEventComboText == null) return;
        Host.GetService<Shoal.Engine.Tweening.TweenEngine>()
            .FromTo(0, 1000, RewardCountSeconds, permille => m_FishEventComboText.SetText(MoneyFirsStr + GameDataUtils.getUnitSpaceString(reward * permille / 1000, 4)))
            .OnComplete(() => m_FishEventComboText.SetText(""));
    }

    private void PlayCombo() => TempGC?.PlayForwardAnimation(m_FishEventComboAnim, ComboClip, null);
}
