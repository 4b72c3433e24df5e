/*
 * Opens the offline and level-up reward dialogs, leaves them by the close button or by a video,
 * and compares the wallet, the analytics events and the panel on top with what that way out should
 * give. Helpers open a dialog and return its panel, whose offered amount is the base for the
 * expected payment: once for a plain close, three times for an offline video, seven times for a
 * level-up video. Video messages go through a scripted SDK and act only after Deliver, mostly
 * followed by a step of 0.6 seconds so that buttons and closing dialogs settle. The tests begin
 * with an empty wallet, so its final content is the payment itself.
 */
using System.Numerics;
using CommonWorkFlow;
using CommonWorkFlow.SDKManager;
using CommonWorkFlow.UIBase;
using Shoal.Engine.Logging;
using Shoal.Game.Tests.Sdk;

namespace Shoal.Game.Tests.UIPanels;

/// <summary>The offline and level-up dialogs: what they show, and what each way out of them pays.</summary>
public sealed class RewardPanelTests
{
    /// <summary>
    /// Keeps the two times apart: the offered seconds decide the reward, while the time away is
    /// what the clock text shows. The time away is set first so that it is in place when the dialog
    /// opens.
    /// </summary>
    private static UIOffLinePanel OpenOffLine(PanelGame p, int offered, long away)
    {
        GameDataUtils.timeD_value = away;
        p.Controller.OpenOffLinePanel(offered);
        p.Game.Step();
        return p.Controller.m_UIOffLinePanel!;
    }

    /// <summary>The level-up as the player does it: a full level bar, then the level-up button.</summary>
    private static UILevelUpRewardPanel LevelUp(PanelGame p)
    {
        // A row holds the needed amount as a figure and a power of a thousand, so a figure of 5
        // with index 2 means 5 * 1000^2 = 5,000,000. Setting exactly that amount fills the bar.
        var row = GameDataUtils.m_EmpiricData[GameDataUtils.m_CurrentLevel];
        GameDataUtils.m_CurrentEmpiricMoney = row.Empiric * BigInteger.Pow(1000, row.EmpiricIndex);
        // Gives the main panel time to react to the full bar before its level-up button is
        // clicked.
        p.Game.StepSeconds(0.6);
        p.Click(p.Main.m_LevelUpButton!);
        p.Game.Step();
        return p.Controller.m_LevelUpRewardPanel!;
    }

    /// <summary>
    /// Matches the event with the value after its colon, so "LevelUp_Close_ADS:0" and
    /// "LevelUp_Close_ADS:1" count as different events.
    /// </summary>
    private static bool Sent(PanelGame p, string designEvent) => p.Analytics.Designs.Contains(designEvent);

    private static string? CurrentPanel => WindowSwitch.instance?.CurPanel?.name;

    /// <summary>
    /// Returns an SDK with nothing queued and hands back an action that announces a ready video at
    /// once. The test thus picks the moment, before or after a dialog opens, and can call it again
    /// for a second video.
    /// </summary>
    private static ScriptedNativeSdk VideoReadySdk(out Action deliver)
    {
        var sdk = new ScriptedNativeSdk();
        deliver = () =>
        {
            sdk.Queue(ScriptedNativeSdk.VideoReady);
            sdk.Deliver();
        };
        return sdk;
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("CN")]
    public void The_offline_panel_shows_the_amount_and_the_whole_time_away_with_days_folded_into_hours(string language)
    {
        using var p = new PanelGame(language);
        // 27 hours, 5 minutes and 9 seconds make 97,509 seconds away, while the reward is worked
        // out from 1,800 seconds only.
        var panel = OpenOffLine(p, 1800, 27 * 3600 + 5 * 60 + 9);

        Assert.Equal(PanelPaths.OffLinePanelName, CurrentPanel);
        Assert.True(p.Controller.UIOpenInShip);
        Assert.Equal(GameDataUtils.GetOfflintReward(1800), panel.OffLineReward);
        Assert.Equal(GameDataUtils.GetUnitLanguageStr("OFFLINEREWARD"), panel.m_BannerText!.Value);
        Assert.Equal(GameDataUtils.MoneyText(panel.OffLineReward), panel.m_RewardText!.Value);
        Assert.Equal(GameDataUtils.GetUnitLanguageStr("COLLECT"), panel.m_ADS_CollectText!.Value);
        Assert.Equal(GameDataUtils.MoneyText(panel.OffLineReward * 3), panel.m_ADS_AmountText!.Value);
        Assert.Equal(GameDataUtils.MoneyText(panel.OffLineReward), panel.m_CloseAmountText!.Value);
        // The hours run past 24 and are not split into one day and three hours.
        Assert.Equal("27:05:09", panel.m_TimeText!.Value);
        Assert.Equal(GameDataUtils.GetUnitLanguageStr("OfflineHoursMax"), panel.m_TimeMaxText!.Value);
        Assert.NotNull(panel.m_ADS_Icon);
        Assert.True(Sent(p, "OfflineReward_Appear"));
    }

    [Fact]
    public void Without_a_ready_video_the_collect_button_is_grey_and_only_sounds_while_the_close_button_pays_the_plain_amount()
    {
        using var p = new PanelGame();
        var panel = OpenOffLine(p, 600, 600);
        var reward = panel.OffLineReward;
        Assert.True(reward > 0);
        p.Game.StepSeconds(0.6);
        // No video was announced, so the button is drawn grey, yet it still takes clicks, as the
        // sound counted next shows.
        Assert.True(panel.m_ADS_CollectButtonImage!.Grey);

        // Other buttons may have sounded before, so the count is taken first and only the one
        // added by this click is checked.
        var sounds = p.Game.Audio.Calls.Count(c => c.StartsWith("Play Button", StringComparison.Ordinal));
        p.Click(panel.m_ADS_CollectButton!);
        Assert.Equal(sounds + 1, p.Game.Audio.Calls.Count(c => c.StartsWith("Play Button", StringComparison.Ordinal)));
        Assert.Equal(BigInteger.Zero, GameDataUtils.m_CurrentMoney);
        Assert.Equal(PanelPaths.OffLinePanelName, CurrentPanel);

        p.Click(panel.m_CloseButton!);
        p.Game.StepSeconds(0.6);

        Assert.Equal(reward, GameDataUtils.m_CurrentMoney);
        Assert.True(Sent(p, "OfflineReward_Close_Click"));
        Assert.False(panel.Node.ActiveSelf);
        Assert.True(p.Controller.IsMainPanelOnTop);
        Assert.False(p.Controller.UIOpenInShip);
        // The open dialog keeps a scheduled job under this key; closing has to take it off the
        // list, or it would go on running for a hidden panel.
        Assert.DoesNotContain(p.Controller.mLogicScheduler.mScheduleList, u => u.key == "UpdateOfflinePanelButtonStatus");
    }

    [Fact]
    public void The_offline_video_at_place_3_pays_three_times_the_amount()
    {
        var sdk = VideoReadySdk(out var videoReady);
        using var p = new PanelGame(sdk: sdk);
        var panel = OpenOffLine(p, 1800, 7200);
        // The video becomes ready only after the dialog is open, so the button has to lose its
        // grey while the player is looking at it.
        videoReady();
        p.Game.StepSeconds(0.6);
        Assert.False(panel.m_ADS_CollectButtonImage!.Grey);

        p.Click(panel.m_ADS_CollectButton!);
        // The second number of the request is the place: 3 for the offline reward here, 2 for the
        // level-up bonus.
        Assert.Contains(sdk.ArgsOf("cc"), a => a[0] == SDKSupervisor.AdRequestText(2, 3));
        // Asking for the video pays nothing; the money comes with the reward message.
        Assert.Equal(BigInteger.Zero, GameDataUtils.m_CurrentMoney);
        sdk.Queue(ScriptedNativeSdk.VideoRewarded);
        sdk.Deliver();
        p.Game.StepSeconds(0.6);

        Assert.Equal(panel.OffLineReward * 3, GameDataUtils.m_CurrentMoney);
        // Money paid by the dialog also counts towards the level bar, with the same tripled
        // amount.
        Assert.Equal(panel.OffLineReward * 3, GameDataUtils.m_CurrentEmpiricMoney);
        Assert.True(Sent(p, "OfflineReward_X3_Click"));
        Assert.True(Sent(p, "OfflineReward_X3_ADS:2"));
        Assert.True(p.Controller.IsMainPanelOnTop);
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("CN")]
    public void A_level_up_opens_its_bonus_and_the_video_at_place_2_pays_seven_times_it(string language)
    {
        var sdk = VideoReadySdk(out var videoReady);
        using var p = new PanelGame(language, sdk);
        var panel = LevelUp(p);

        Assert.Equal(PanelPaths.LevelUpRewardPanelName, CurrentPanel);
        // Levels count from zero, so the first level-up gives 1. The bonus is compared after that
        // change, which makes it the bonus of the new level.
        Assert.Equal(1, GameDataUtils.m_CurrentLevel);
        Assert.Equal(GameDataUtils.GetLevelUpReward(), panel.OffLineReward);
        Assert.Equal(GameDataUtils.GetUnitLanguageStr("LEVELUPBONUS"), panel.m_BannerText!.Value);
        Assert.Equal(GameDataUtils.MoneyText(panel.OffLineReward), panel.m_RewardText!.Value);
        Assert.Equal(GameDataUtils.MoneyText(panel.OffLineReward * 7), panel.m_ADS_AmountText!.Value);
        Assert.Equal(GameDataUtils.MoneyText(panel.OffLineReward), panel.m_CloseAmountText!.Value);
        Assert.True(Sent(p, "LevelUp_Open_Click"));

        videoReady();
        p.Game.StepSeconds(0.6);
        p.Click(panel.m_ADS_CollectButton!);
        Assert.Contains(sdk.ArgsOf("cc"), a => a[0] == SDKSupervisor.AdRequestText(2, 2));
        sdk.Queue(ScriptedNativeSdk.VideoRewarded);
        sdk.Deliver();
        p.Game.StepSeconds(0.6);

        // Filling the level bar in the helper did not touch the wallet, so it holds the bonus
        // seven times and nothing else.
        Assert.Equal(panel.OffLineReward * 7, GameDataUtils.m_CurrentMoney);
        Assert.True(Sent(p, "LevelUp_X3_ADS:2"));
        Assert.True(p.Controller.IsMainPanelOnTop);
        Assert.False(p.Controller.UIOpenInShip);
    }

    /// <summary>
    /// A player who tops up the booster by video and closes its dial, then takes the next level-up
    /// bonus by video, finds the sea free again: the bonus paid seven times and the dialog gone,
    /// so taps reach the sea. A dial that closed without its clip once left every later dialog on top.
    /// </summary>
    [Fact]
    public void After_a_booster_video_a_level_up_bonus_taken_by_video_pays_once_and_leaves_the_sea_free()
    {
        var sdk = VideoReadySdk(out var videoReady);
        using var p = new PanelGame(sdk: sdk);
        p.Controller.OpenDashBoardPanel();
        p.Game.Step(2);
        var dial = p.Controller.P_UIDashBoard!;
        videoReady();
        p.Click(dial.m_ADSButton!);
        // The booster's video goes through the same reward and end messages as the bonus video
        // later, so anything the first one leaves behind would show in the second.
        sdk.Queue(ScriptedNativeSdk.VideoRewarded);
        sdk.Queue(ScriptedNativeSdk.VideoEnded);
        sdk.Deliver();
        p.Game.StepSeconds(1.2);
        p.Click(dial.m_CloseButton!);
        p.Game.StepSeconds(0.6);
        // Checked before the level-up, so that a dial that stayed open is caught here and not
        // mistaken for a fault of the bonus dialog.
        Assert.True(p.Controller.IsMainPanelOnTop);

        var panel = LevelUp(p);
        // The ready message is sent anew for the second video.
        videoReady();
        p.Game.StepSeconds(0.6);
        p.Click(panel.m_ADS_CollectButton!);
        sdk.Queue(ScriptedNativeSdk.VideoRewarded);
        sdk.Queue(ScriptedNativeSdk.VideoEnded);
        sdk.Deliver();
        p.Game.StepSeconds(0.6);

        // Exactly seven times the bonus also shows that the booster video put no money in the
        // wallet.
        Assert.Equal(panel.OffLineReward * 7, GameDataUtils.m_CurrentMoney);
        Assert.True(p.Controller.IsMainPanelOnTop);
        Assert.False(panel.Node.ActiveInHierarchy);
        Assert.False(p.Controller.UIOpenInShip);
    }

    /// <summary>
    /// The rows step over each condition in turn: index 9 is too low and sends no event; at 10 a
    /// missing interstitial, or a ready one with a cooldown of 5 left, sends 0; only a ready one
    /// with no cooldown sends 1.
    /// </summary>
    [Theory]
    [InlineData(9, false, 0, null)]
    [InlineData(10, false, 0, "LevelUp_Close_ADS:0")]
    [InlineData(10, true, 5, "LevelUp_Close_ADS:0")]
    [InlineData(10, true, 0, "LevelUp_Close_ADS:1")]
    public void Closing_the_level_up_bonus_above_level_ten_may_ask_for_an_interstitial_and_pays_the_plain_amount(
        int levelIndex, bool interstitialReady, int coolDown, string? expected)
    {
        var sdk = new ScriptedNativeSdk();
        using var p = new PanelGame(sdk: sdk);
        if (interstitialReady)
        {
            sdk.Queue(ScriptedNativeSdk.AdMessage(0, 1, "hasAd", 1));
            sdk.Deliver();
        }
        GameDataUtils.m_CurrentLevel = levelIndex;
        p.Controller.OpenLevelUpRewardPanel();
        p.Game.Step();
        var panel = p.Controller.m_LevelUpRewardPanel!;
        p.Controller.ScreenADSCD = coolDown;

        p.Click(panel.m_CloseButton!);
        p.Game.StepSeconds(0.6);

        Assert.Equal(panel.OffLineReward, GameDataUtils.m_CurrentMoney);
        Assert.True(Sent(p, "LevelUp_Close_Click"));
        // The two comparisons together demand the expected event and the absence of the other;
        // with null neither may be sent.
        Assert.Equal(expected == "LevelUp_Close_ADS:1", Sent(p, "LevelUp_Close_ADS:1"));
        Assert.Equal(expected == "LevelUp_Close_ADS:0", Sent(p, "LevelUp_Close_ADS:0"));
        // The cooldown starts again only when the event carried 1; otherwise it keeps the value
        // set above, so 5 stays 5.
        Assert.Equal(expected == "LevelUp_Close_ADS:1" ? GameController.ScreenAdCoolDown : coolDown, p.Controller.ScreenADSCD);
        // Interstitials are never passed on to the native layer.
        Assert.DoesNotContain(sdk.ArgsOf("cc"), a => a[0].Contains("\"adType\":1", StringComparison.Ordinal));
        Assert.True(p.Controller.IsMainPanelOnTop);
    }

    [Fact]
    public void The_amount_is_paid_once_per_opening_whatever_comes_after_the_first_payment()
    {
        var sdk = VideoReadySdk(out var videoReady);
        using var p = new PanelGame(sdk: sdk);
        var panel = OpenOffLine(p, 600, 600);
        videoReady();
        p.Click(panel.m_ADS_CollectButton!);
        // Two reward messages come in one delivery, so the second arrives after the first has
        // paid; the wallet must show three times the amount, not six.
        sdk.Queue(ScriptedNativeSdk.VideoRewarded);
        sdk.Queue(ScriptedNativeSdk.VideoRewarded);
        sdk.Deliver();
        // A second tap while the closing clip still runs.
        p.Game.Tap(panel.m_CloseButton!.Node.GetComponent<Shoal.Engine.UI.RectTransform>()!.ScreenRect.Center);
        p.Game.StepSeconds(0.6);

        Assert.Equal(panel.OffLineReward * 3, GameDataUtils.m_CurrentMoney);
        // The late tap must not count as a way out either: no close event is sent and no plain
        // amount is added.
        Assert.False(Sent(p, "OfflineReward_Close_Click"));
    }

    [Fact]
    public void An_open_reward_panel_opens_again_with_a_new_amount()
    {
        using var p = new PanelGame();
        var first = OpenOffLine(p, 600, 600);
        p.Click(first.m_CloseButton!);
        p.Game.StepSeconds(0.6);

        var again = OpenOffLine(p, 1200, 1200);
        // The same panel object serves both openings, so its amount and time must be set afresh
        // each time: 1,200 seconds now read as 00:20:00, not the earlier ten minutes.
        Assert.Same(first, again);
        Assert.True(again.Node.ActiveSelf);
        Assert.Equal(GameDataUtils.GetOfflintReward(1200), again.OffLineReward);
        Assert.Equal("00:20:00", again.m_TimeText!.Value);
    }

    [Fact]
    public void The_delayed_close_button_comes_back_after_a_second()
    {
        using var p = new PanelGame();
        var panel = OpenOffLine(p, 600, 600);
        panel.DelayOpenCloseButton();
        Assert.False(panel.m_CloseButton!.Node.ActiveSelf);
        // Just over the one-second delay, so the button is checked soon after it should be back.
        p.Game.StepSeconds(1.1);
        Assert.True(panel.m_CloseButton.Node.ActiveSelf);
    }
}
