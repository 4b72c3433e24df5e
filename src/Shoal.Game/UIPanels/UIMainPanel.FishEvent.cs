/*
 * Leads the main screen through a fish event and shows what the event or the sea monster paid.
 * FishEventOpenUIMove slides the bars and starts the banner and timer, UpdateFishEventCombo
 * answers the catches, and FishEventEndGetMoney takes the widgets down and brings the bars back
 * before the payout. KillCthulhu uses the same payout steps, combo text and scheduler keys, so it
 * stands back while a fish event is active. The timer here only shows the time; its reaching 0
 * does not start the payout.
 */
using System.Numerics;
using CommonWorkFlow.UIBase;
using Shoal.Engine.Animation;
using Shoal.Engine.Scene;
using Shoal.Engine.UI;

namespace CommonWorkFlow;

/// <summary>The fish event's bar slides, banner, timer, swipe hint and combo counter, and the payouts of the event and the sea monster.</summary>
public sealed partial class UIMainPanel
{
    public const string TopSlideClip = "UI_MainFishEventFadeout_Anim";
    public const string BottomSlideClip = "UI_MainBottomFishEventFadeout_Anim";
    public const string ComboClip = "FishEventComboText";

    public const string BannerClip = "FishEventBannerIn", TimerClip = "FishEventTimerIn";
    public const float BannerSeconds = 2.5f;
    /// <summary>
    /// Each key is given both to Schedule and to UnSchedule; HideFishEventWidgets can cancel the
    /// pending calls only while the names match.
    /// </summary>
    public const string HideBannerKey = "HideFishEventBanner", TimerKey = "FishEventTimer";

    public Node? m_FishEventBanner, m_FishEventTimer, m_FishEventSwipe;
    public Text? m_FishEventBannerText, m_FishEventTimerText, m_FishEventSwipeText;
    /// <summary>Whole seconds the running event has left, as its timer shows them.</summary>
    public int FishEventSecondsLeft;
    private Action? _tickFishEventTimer, _hideFishEventBanner;

    private void FindFishEventWidgets(Node root)
    {
        m_FishEventBanner = root.FindNode(MainPanelWidgets.FishEventBanner);
        m_FishEventBannerText = root.FindComp<Text>(MainPanelWidgets.FishEventBannerText);
        m_FishEventTimer = root.FindNode(MainPanelWidgets.FishEventTimer);
        m_FishEventTimerText = root.FindComp<Text>(MainPanelWidgets.FishEventTimerText);
        m_FishEventSwipe = root.FindNode(MainPanelWidgets.FishEventSwipe);
        m_FishEventSwipeText = root.FindComp<Text>(MainPanelWidgets.FishEventSwipeText);
    }

    /// <summary>
    /// The two clips played forward here are played backward by FishEventEndGetMoney, which is what
    /// returns the bars to their places.
    /// </summary>
    private void FishEventOpenUIMove(string key, CEventObj obj)
    {
        TempGC?.PlayForwardAnimation(m_TopAnim, TopSlideClip, null);
        TempGC?.PlayForwardAnimation(m_BottomAnim, BottomSlideClip, null);
        ShowFishEventWidgets();
    }

    /// <summary>The event opens with its banner, its timer where the top bar was, and a swiping hand until the first catch.</summary>
    private void ShowFishEventWidgets()
    {
        m_FishEventBannerText.SetText(GameDataUtils.GetUnitLanguageStr("FishEventBanner"));
        m_FishEventSwipeText.SetText(GameDataUtils.GetUnitLanguageStr("FishEventSwipe"));
        m_FishEventBanner.Show(true);
        m_FishEventBanner?.GetComponent<Animator>()?.Play(BannerClip, 0f);
        _hideFishEventBanner ??= () => m_FishEventBanner.Show(false);
        Scheduler?.Schedule(_hideFishEventBanner, BannerSeconds, HideBannerKey);

        // Rounded up so that a part of a second still counts: 12.3 seconds start the timer at 13.
        // Without a controller it starts at 0, and the first tick ends it.
        FishEventSecondsLeft = (int)MathF.Ceiling(TempGC?.CurrentFishEventData.Duration ?? 0f);
        ShowFishEventTime();
        m_FishEventTimer.Show(true);
        m_FishEventTimer?.GetComponent<Animator>()?.Play(TimerClip, 0f);
        _tickFishEventTimer ??= TickFishEventTimer;
        Scheduler?.Schedule(_tickFishEventTimer, 1f, TimerKey);
        m_FishEventSwipe.Show(true);
    }

    /// <summary>
    /// Each tick books the next one itself, so the chain ends by not booking: from 2 it shows 1 and
    /// goes on, from 1 it shows 0 and stops. The floor at 0 covers a timer that started there.
    /// </summary>
    private void TickFishEventTimer()
    {
        FishEventSecondsLeft = Math.Max(0, FishEventSecondsLeft - 1);
        ShowFishEventTime();
        if (FishEventSecondsLeft > 0) Scheduler?.Schedule(_tickFishEventTimer!, 1f, TimerKey);
    }

    private void ShowFishEventTime()
    {
        if (TempGC != null) m_FishEventTimerText.SetText(TempGC.NumToMS(FishEventSecondsLeft));
    }

    /// <summary>
    /// The pending calls are cancelled first. An event that ends with 5 seconds on its timer would
    /// otherwise keep ticking out of sight, and a banner call left over could hide the banner of a
    /// following event too early.
    /// </summary>
    private void HideFishEventWidgets()
    {
        Scheduler?.UnSchedule(TimerKey);
        Scheduler?.UnSchedule(HideBannerKey);
        m_FishEventBanner.Show(false);
        m_FishEventTimer.Show(false);
        m_FishEventSwipe.Show(false);
    }

    private void UpdateFishEventCombo(string key, CEventObj obj)
    {
        // The first catch shows the player has it: the hand goes.
        m_FishEventSwipe.Show(false);
        PlayCombo();
        m_FishEventComboText.SetText(ComboStr + (TempGC?.m_MapRoot?.GetFishEventCombo ?? 0));
    }

    /// <summary>
    /// The payout runs in steps: 2 seconds after the end the amount appears, 2 seconds later it
    /// starts to count up, and after RewardCountSeconds (3) it clears, about 7 seconds in all.
    /// </summary>
    private void FishEventEndGetMoney(string key, CEventObj obj)
    {
        HideFishEventWidgets();
        PlayCombo();
        TempGC?.PlayBackwardAnimation(m_TopAnim, TopSlideClip, null);
        TempGC?.PlayBackwardAnimation(m_BottomAnim, BottomSlideClip, null);
        Scheduler?.Schedule(() =>
        {
            // Read when the delay is over and not when the event ends, so the amount shown is the
            // one the map holds by then. A missing map counts as zero, which clears the combo text
            // and skips the rest.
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

    /// <summary>
    /// Unlike the fish event, the amount shows at once, since the caller brings it along. The
    /// count-up still starts after two waits of 2 seconds; an amount of zero or less is cleared
    /// after the first wait instead.
    /// </summary>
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
        // The tween runs over thousandths because the reward is a BigInteger. Multiplying before
        // dividing keeps small amounts exact: 2500 at 500 gives 1250, while dividing first would
        // give 1000. At 1000 the full reward stands, with no rounding loss.
        if (m_FishEventComboText == null) return;
        Host.GetService<Shoal.Engine.Tweening.TweenEngine>()
            .FromTo(0, 1000, RewardCountSeconds, permille => m_FishEventComboText.SetText(MoneyFirsStr + GameDataUtils.getUnitSpaceString(reward * permille / 1000, 4)))
            .OnComplete(() => m_FishEventComboText.SetText(""));
    }

    private void PlayCombo() => TempGC?.PlayForwardAnimation(m_FishEventComboAnim, ComboClip, null);
}
