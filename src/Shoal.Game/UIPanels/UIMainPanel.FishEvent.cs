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
            Scheduler?.Schedule(() => CountDownReward(reward), 2f, "DelayUpdateComboMoneyText");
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
            Scheduler?.Schedule(() => CountDownReward(CthulhuReward), 2f, "DelayUpdateComboMoneyText");
        }, 2f, "DelayUpdateComboText");
    }

    private void ShowReward(BigInteger reward)
    {
        PlayCombo();
        m_FishEventComboText.SetText(MoneyFirsStr + GameDataUtils.getUnitSpaceString(reward, 4));
    }

    private void CountDownReward(BigInteger reward)
    {
        if (TempGC == null || m_FishEventComboText == null) return;
        TempGC.ReZeroNumAnimationLong(reward, 1000, s => m_FishEventComboText.SetText(s), 3f, () => m_FishEventComboText.SetText(""));
    }

    private void PlayCombo() => TempGC?.PlayForwardAnimation(m_FishEventComboAnim, ComboClip, null);
}
