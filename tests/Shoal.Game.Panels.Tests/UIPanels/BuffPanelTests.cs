/*
 * Drives the buff widgets of a running headless game and checks what they show, request, grant and
 * count down. Each test builds its own game, sets the buff table, level or flags it needs, lets
 * game time pass, then reads the panel, the event log and the list of video requests. The main
 * path runs from a timed offer bubble through a tap and a rewarded video to a grant, a countdown
 * once a second, and a continue offer at the end. Durations, dashboard steps and the first-offer
 * flag live in the static GameDataUtils, so a test writes them only after its game is built.
 */
using CommonWorkFlow;
using CommonWorkFlow.SDKManager;
using CommonWorkFlow.UIBase;
using Shoal.Engine.UI;
using Shoal.Game.Tests.Sdk;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.UIPanels;

/// <summary>Offers, grants, countdown and badges of the buff widgets, through the headless game and the scripted native layer.</summary>
public sealed class BuffPanelTests
{
    /// <summary>
    /// The full argument text of a video request. The bubble and the continue offer both send it,
    /// and it is compared as a whole, so key order and spacing count.
    /// </summary>
    private const string PlaceFive = "{\"adType\":2,\"adPlace\":5}";

    [Fact]
    public void The_first_offer_is_speed_pull_and_its_video_grants_it_when_the_reward_arrives()
    {
        using var b = new BuffGame();
        Assert.False(b.Bubble.ActiveSelf);
        b.WaitForOffer();

        // Icons are indexed by BuffType, and 1 is the speed pull.
        Assert.Equal(b.Controller.BuffIcon[1], b.Buffs.m_BuffIcon!.Sprite);
        Assert.Contains("Event_SpeedUp_Appear", b.Events);
        b.Click(b.Bubble);

        Assert.Equal([PlaceFive], b.VideoRequests);
        Assert.Contains("Event_SpeedUp_Click", b.Events);
        // The tap hides the bubble and sends the request, but the buff and the first-offer flag
        // must not change until the reward arrives. Otherwise a video that is never finished would
        // still pay.
        Assert.False(b.Bubble.ActiveSelf);
        Assert.False(b.Controller.HasBuff(BuffType.SpeedPull));
        Assert.True(GameDataUtils.m_IsRandomBuffFrist);

        b.VideoRewarded();

        Assert.Contains("Event_SpeedUp_ADS:2", b.Events);
        // The buff started from nothing, so a grant that adds its full length leaves exactly
        // StartDuration, which the badge shows as 01:00.
        Assert.Equal(b.Buff(BuffType.SpeedPull).StartDuration, b.Buff(BuffType.SpeedPull).Duration);
        Assert.False(GameDataUtils.m_IsRandomBuffFrist);
        Assert.True(b.Buffs.m_BuffItemTimeOBJ!.ActiveSelf);
        Assert.Equal("01:00", b.Buffs.m_BuffItemTimeText!.Value);
    }

    /// <summary>
    /// Each row breaks just one condition and keeps the other two: level 4 instead of 5, a locked
    /// map, or no video ready.
    /// </summary>
    [Theory]
    [InlineData(4, false, true)]
    [InlineData(5, true, true)]
    [InlineData(5, false, false)]
    public void No_offer_below_level_five_on_a_locked_map_or_without_a_video(int playerLevel, bool lockedMap, bool video)
    {
        using var b = new BuffGame(playerLevel, video);
        // The with expression yields a changed copy, so it has to be stored back in the table to
        // take effect.
        if (lockedMap) GameDataUtils.m_MapStatus[0] = GameDataUtils.m_MapStatus[0] with { Lock = true };

        // Long enough for an offer to have come: the water test below sees its first one within
        // 120 frames after 44 s.
        b.Idle(100);

        Assert.False(b.Bubble.ActiveSelf);
        // A bubble lives only 20 s and could have come and gone during the wait, so the event log
        // is checked as well as the bubble.
        Assert.DoesNotContain(b.Events, e => e.EndsWith("_Appear", StringComparison.Ordinal) && e.StartsWith("Event_", StringComparison.Ordinal));
    }

    [Fact]
    public void The_water_drains_from_minus_10_to_minus_160_and_the_unclaimed_bubble_goes_after_20_seconds()
    {
        using var b = new BuffGame();
        // Idles to shortly before the offer, then steps until the bubble shows, so that the drain
        // is measured from its start.
        b.Idle(44);
        b.Game.StepUntil(() => b.Bubble.ActiveSelf, "a buff is offered", maxFrames: 120);
        var water = b.Buffs.m_WaterEffectRect!;
        var x = water.AnchoredPosition.X;
        Assert.Equal(-10f, water.AnchoredPosition.Y, 0.5f);

        b.Game.StepSeconds(10);
        // The drain is linear: 150 units in 20 s is 7.5 a second, so after 10 s the level is -10 -
        // 75 = -85. The tolerance of 2 allows about a quarter of a second.
        Assert.Equal(-85f, water.AnchoredPosition.Y, 2f);
        Assert.Equal(x, water.AnchoredPosition.X);
        Assert.True(b.Bubble.ActiveSelf);

        // Brings the total to 20.1 s, just past the bubble's life.
        b.Game.StepSeconds(10.1);
        Assert.False(b.Bubble.ActiveSelf);
        Assert.Equal(-160f, water.AnchoredPosition.Y, 0.5f);
        Assert.False(b.Controller.HasBuff(BuffType.SpeedPull));
    }

    [Fact]
    public void No_bubble_drains_away_under_a_dialog_it_waits_and_then_takes_a_tap()
    {
        using var b = new BuffGame();
        b.Controller.OpenDashBoardPanel();
        b.Game.StepSeconds(1);
        Assert.False(b.Controller.IsMainPanelOnTop);

        // Under the dialog the bubble could be seen but not tapped, and its 20 s ran out there.
        b.Idle(70);
        Assert.False(b.Bubble.ActiveSelf);
        // In 70 s a bubble could have appeared and drained away again, so its absence proves
        // little. The missing event shows that no offer was made at all.
        Assert.DoesNotContain("Event_SpeedUp_Appear", b.Events);

        b.Controller.P_UIDashBoard!.CloseThisPanel();
        b.Game.StepSeconds(2);
        Assert.True(b.Controller.IsMainPanelOnTop);
        // The offer follows within seconds of the dialog closing, far less than the usual first
        // wait of about 44 s, so that wait is not started over.
        b.Game.StepUntil(() => b.Bubble.ActiveSelf, "the offer comes once the dialog is gone", maxFrames: 180);
        b.Click(b.Bubble);
        Assert.Contains("Event_SpeedUp_Click", b.Events);
        Assert.Equal([PlaceFive], b.VideoRequests);
    }

    [Fact]
    public void A_bubble_tapped_after_the_video_went_away_grants_at_once_and_says_so()
    {
        using var b = new BuffGame();
        b.WaitForOffer();
        // The video is withdrawn while the bubble is already up, which leads the tap down the path
        // that grants without a request.
        SDKSupervisorDemo._ins!.SetADSState(SDKSupervisor.VideoAd, false);

        b.Click(b.Bubble);

        Assert.Empty(b.VideoRequests);
        // The event ends in 0 for a grant without a video and in 2 for one that a rewarded video
        // paid for.
        Assert.Contains("Event_SpeedUp_ADS:0", b.Events);
        Assert.DoesNotContain("Event_SpeedUp_Click", b.Events);
        Assert.True(b.Controller.HasBuff(BuffType.SpeedPull));
        Assert.False(GameDataUtils.m_IsRandomBuffFrist);
    }

    /// <summary>
    /// The rows sit on the edges of the bands: 0 to 19 gives type 0, 20 to 59 type 1, 60 to 69 type
    /// 2 and 70 to 89 type 3. At 90 the result is 2 only because the previous type passed in is 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(19, 0)]
    [InlineData(20, 1)]
    [InlineData(59, 1)]
    [InlineData(60, 2)]
    [InlineData(69, 2)]
    [InlineData(70, 3)]
    [InlineData(89, 3)]
    [InlineData(90, 2)]
    public void Offers_after_the_first_follow_the_weights_and_a_draw_of_90_keeps_the_last_type(int draw, int type)
    {
        Assert.Equal(type, UIMainBuffPanel.PickBuffType(draw, previous: 2));
    }

    [Theory]
    [InlineData(BuffType.GoldFish, 2000, "Catch x2")]
    [InlineData(BuffType.GoldFish, 3500, "Catch x3.5")]
    [InlineData(BuffType.SpeedPull, 2000, "Fast crew")]
    [InlineData(BuffType.Crit, 2000, "All crits")]
    [InlineData(BuffType.Cthulhu, 2000, "Sea monster")]
    public void A_bubble_says_what_its_buff_gives_and_the_gold_fish_name_the_multiplier_of_the_buff_table(BuffType type, int goldValue, string caption)
    {
        using var b = new BuffGame();
        // Value is in thousandths, so 2000 reads as x2 and 3500 as x3.5. The captions of the other
        // types do not use it.
        GameDataUtils.m_BaseBuff[(int)BuffType.GoldFish] = GameDataUtils.m_BaseBuff[(int)BuffType.GoldFish] with { Value = goldValue };
        Assert.Equal(caption, UIMainBuffPanel.Caption(type));
    }

    [Fact]
    public void Later_offers_are_drawn_and_send_their_own_events()
    {
        using var b = new BuffGame();
        // With the flag still set the offer would be the fixed speed pull; clearing it makes the
        // offers drawn.
        GameDataUtils.m_IsRandomBuffFrist = false;
        var offered = new HashSet<int>();
        for (var i = 0; i < 8; i++)
        {
            b.WaitForOffer();
            offered.Add(b.Buffs.BuffTypeIndex);
            Assert.Equal(b.Controller.BuffIcon[b.Buffs.BuffTypeIndex], b.Buffs.m_BuffIcon!.Sprite);
            Assert.Equal(UIMainBuffPanel.Caption((BuffType)b.Buffs.BuffTypeIndex), b.Buffs.m_BuffCaptionText!.Value);
            // Outlasts the 20 s bubble, so the next round waits for a new offer instead of finding
            // this one again.
            b.Idle(21);
        }
        Assert.True(offered.Count > 1, "offers after the first are not always the same type");
        // Ordered by BuffType so that the offered index picks the event; the speed pull's events
        // are named SpeedUp.
        string[] names = ["Event_GoldFish_Appear", "Event_SpeedUp_Appear", "Event_Crit_Appear", "Event_Cthulhu_Appear"];
        Assert.All(offered, t => Assert.Contains(names[t], b.Events));
    }

    [Fact]
    public void Taking_a_buff_that_runs_adds_its_full_length_to_what_is_left()
    {
        using var b = new BuffGame();
        b.SetDuration(BuffType.GoldFish, 25);

        b.Buffs.GetBuff((int)BuffType.GoldFish);

        // The grant adds to the 25 s left and does not reset the time to the full length.
        Assert.Equal(25 + b.Buff(BuffType.GoldFish).StartDuration, b.Buff(BuffType.GoldFish).Duration);
        // No game step runs after the grant, so GetBuff itself must refresh the text rather than
        // leave it to the next countdown tick.
        Assert.Equal(b.Controller.NumToMS(b.Buff(BuffType.GoldFish).Duration), b.Buff(BuffType.GoldFish).TimeStr);
    }

    [Fact]
    public void The_sea_monster_buff_brings_the_monster_out_with_the_buffs_hit_points()
    {
        using var b = new BuffGame();
        var monster = b.Controller.m_MapRoot!.m_CthulhuEventManager!;

        b.Buffs.GetBuff((int)BuffType.Cthulhu);

        // For this buff the Multiple column holds the monster's hit points, not a factor.
        Assert.Equal(b.Buff(BuffType.Cthulhu).Multiple, monster.HP);
        Assert.Equal(monster.HP, monster.MaxHP);
        Assert.Equal("00:02:00", b.Buff(BuffType.Cthulhu).TimeStr);
    }

    /// <summary>
    /// The array holds seconds by BuffType, and the lowest index still running wins: 30, 50, 0
    /// shows type 0 although type 1 has longer left. A result of -1 means the badge is hidden.
    /// </summary>
    [Theory]
    [InlineData(new[] { 30, 0, 200 }, 0)]
    [InlineData(new[] { 0, 30, 200 }, 1)]
    [InlineData(new[] { 30, 50, 0 }, 0)]
    [InlineData(new[] { 0, 0, 200 }, 2)]
    [InlineData(new[] { 0, 0, 0 }, -1)]
    public void The_badge_shows_the_first_running_short_buff_in_the_order_gold_fish_speed_pull_crit(int[] seconds, int shown)
    {
        using var b = new BuffGame(video: false);
        for (var t = 0; t < seconds.Length; t++) b.SetDuration((BuffType)t, seconds[t]);

        // Just over a second, so the countdown ticks once.
        b.Game.StepSeconds(1.1);

        var badge = b.Buffs;
        Assert.Equal(shown >= 0, badge.m_BuffItemTimeOBJ!.ActiveSelf);
        // With the badge hidden there is no text to compare, and -1 would not be a valid index
        // into the buffs or icons.
        if (shown < 0) return;
        Assert.Equal(b.Buff((BuffType)shown).TimeStr, badge.m_BuffItemTimeText!.Value);
        Assert.Equal(b.Controller.BuffIcon[shown], badge.m_BuffItemTimeIcon!.Sprite);
    }

    [Fact]
    public void While_the_fish_event_runs_gold_fish_and_speed_pull_keep_their_time_and_the_others_count_down()
    {
        using var b = new BuffGame(video: false);
        for (var t = 0; t < 5; t++) b.SetDuration((BuffType)t, 10);
        b.Controller.FishEventActive = true;

        b.Game.StepSeconds(3.1);

        // Three ticks fall within 3.1 s, so the running buffs go from 10 to 7 while the first two
        // stay at 10.
        Assert.Equal([10, 10, 7, 7, 7], GameDataUtils.m_BaseBuff.Select(x => x.Duration));
        b.Controller.FishEventActive = false;
        b.Game.StepSeconds(1);
        Assert.Equal([9, 9, 6, 6, 6], GameDataUtils.m_BaseBuff.Select(x => x.Duration));
        // Gold fish time is written as minutes and seconds, crit time with hours in front.
        Assert.Equal("00:09", b.Buff(BuffType.GoldFish).TimeStr);
        Assert.Equal("00:00:06", b.Buff(BuffType.Crit).TimeStr);
    }

    [Fact]
    public void The_booster_shows_its_multiplier_and_time_while_it_runs_and_its_end_puts_the_dashboard_back_to_its_first_step()
    {
        using var b = new BuffGame();
        GameDataUtils.m_DashBoardCount = 3;
        GameDataUtils.m_DashBoardTotalCount = 5;
        b.SetDuration(BuffType.ProfitsX2, 2);
        var buffs = b.Buffs;

        b.Game.StepSeconds(1.05);
        Assert.True(buffs.m_FiexdTimeObj!.ActiveSelf);
        Assert.Equal(buffs.StartUpColor, buffs.m_IconFrame!.Color);
        // Step 3 of the dashboard is x2.5, and one tick has taken the 2 s down to 1.
        Assert.Equal(string.Format(GameDataUtils.GetUnitLanguageStr("FixedBuffTimeFirst"), "x2.5") + "00:00:01", buffs.m_BuffTimeText!.Value);

        b.Game.StepSeconds(1);

        Assert.Equal(0, b.Buff(BuffType.ProfitsX2).Duration);
        // The end of the booster clears both dashboard counters, which also brings the multiplier
        // back to 1000 thousandths, or x1.
        Assert.Equal(0, GameDataUtils.m_DashBoardCount);
        Assert.Equal(0, GameDataUtils.m_DashBoardTotalCount);
        Assert.False(buffs.m_FiexdTimeObj.ActiveSelf);
        Assert.Equal(buffs.NotInitiatedColor, buffs.m_IconFrame.Color);
        Assert.Equal(string.Format(GameDataUtils.GetUnitLanguageStr("FixedBuffTimeFirst"), "x1"), buffs.GetFixedBuffTimeStr());
        Assert.Equal(1000, b.Controller.GetDashBoardMlt());
    }

    /// <summary>
    /// Each step adds a half to x1, so step 3 gives 1 + 3 * 0.5 = x2.5. The caption and the
    /// multiplier used by the game are both checked, so they cannot drift apart.
    /// </summary>
    [Theory]
    [InlineData(0, "x1")]
    [InlineData(1, "x1.5")]
    [InlineData(2, "x2")]
    [InlineData(3, "x2.5")]
    [InlineData(4, "x3")]
    public void The_booster_caption_names_the_multiplier_the_catches_get(int step, string multiplier)
    {
        using var b = new BuffGame();
        GameDataUtils.m_DashBoardCount = step;
        Assert.Equal(string.Format(GameDataUtils.GetUnitLanguageStr("FixedBuffTimeFirst"), multiplier), b.Buffs.GetFixedBuffTimeStr());
        Assert.Equal(multiplier, UIMainBuffPanel.MultiplierText(b.Controller.GetDashBoardMlt()));
    }

    [Fact]
    public void The_booster_entry_hides_for_15_seconds_then_waits_for_a_video_and_opens_the_dashboard()
    {
        using var b = new BuffGame(video: false);
        var entry = b.Buffs.m_FixedBuffItemButton!.Node;
        Assert.False(entry.ActiveSelf);
        b.Game.StepSeconds(1.1);
        // The frame has three colours: this one without a video, NotInitiatedColor once a video is
        // ready, and StartUpColor while the booster runs.
        Assert.Equal(b.Buffs.NotADSColor, b.Buffs.m_IconFrame!.Color);

        b.Idle(20);
        // The 15 s are over by now, so only the missing video keeps the entry hidden.
        Assert.False(entry.ActiveSelf);
        b.VideoReady();
        b.Game.StepSeconds(1.1);
        Assert.True(entry.ActiveSelf);
        Assert.Equal(UIMainBuffPanel.FixedBuffApperClip, entry.GetComponent<Shoal.Engine.Animation.Animator>()!.CurrentState);
        Assert.Equal(b.Buffs.NotInitiatedColor, b.Buffs.m_IconFrame.Color);
        Assert.Equal(GameDataUtils.GetUnitLanguageStr("FixedBuffTips"), b.Buffs.m_BuffTipsText!.Value);

        b.Click(entry);

        Assert.Contains("Dash_Open", b.Events);
        Assert.True(b.Controller.P_UIDashBoard!.Node.ActiveInHierarchy, "the booster entry opens the dial");
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_pause_hides_the_booster_entry_unless_the_booster_runs(bool boosterRuns, bool stillShown)
    {
        using var b = new BuffGame();
        // Gets past the first 15 s, during which the entry is hidden anyway.
        b.Idle(16);
        var entry = b.Buffs.m_FixedBuffItemButton!.Node;
        Assert.True(entry.ActiveSelf);
        if (boosterRuns) b.SetDuration(BuffType.ProfitsX2, 600);

        CEventMonitor<CEventObj>.DisPatchEvent(EventNames.FiexdBuffDelayApper);

        // The entry is read right after the event with no step between, so the handler must hide
        // it at once.
        Assert.Equal(stillShown, entry.ActiveSelf);
        // Hiding starts the 15 s delay again, after which the entry returns by itself because a
        // video is ready.
        b.Idle(15.4);
        Assert.True(entry.ActiveSelf);
    }

    [Fact]
    public void The_interstitial_cool_down_counts_down_every_second_past_zero()
    {
        using var b = new BuffGame(video: false);
        b.Controller.ScreenADSCD = 1;

        b.Game.StepSeconds(3);

        // Three ticks take 1 to -2 with no stop at zero, so code that asks whether the cool-down
        // is over cannot compare with exactly 0.
        Assert.Equal(-2, b.Controller.ScreenADSCD);
    }

    [Fact]
    public void An_ended_short_buff_is_offered_again_for_a_video_and_the_offer_can_be_declined()
    {
        using var b = new BuffGame();
        b.SetDuration(BuffType.GoldFish, 2);
        var offer = b.Main.m_ADSContinuePanel!;

        b.Game.StepSeconds(2.1);

        Assert.True(offer.ActiveSelf);
        // The flag is up as long as the offer covers the sea. Both ways out, taking and closing,
        // have to lower it again.
        Assert.True(b.Controller.UIOpenInShip);
        Assert.Equal(GameDataUtils.GetUnitLanguageStr("BuffName_0"), b.Main.m_ADSContinueBuffNameText!.Value);
        Assert.Equal(b.Controller.BuffIcon[0], b.Main.m_ADSContinueBuffIcon!.Sprite);

        b.Click(b.Main.m_ADSContinueButton!);
        Assert.Equal([PlaceFive], b.VideoRequests);
        Assert.Contains("Event_GoldFish_Click", b.Events);
        Assert.False(offer.ActiveSelf);
        Assert.False(b.Controller.UIOpenInShip);
        b.VideoRewarded();
        Assert.Contains("Event_GoldFish_ADS:2", b.Events);
        Assert.Equal(b.Buff(BuffType.GoldFish).StartDuration, b.Buff(BuffType.GoldFish).Duration);

        // Once more at its end; this time the player closes it and nothing is granted.
        b.SetDuration(BuffType.GoldFish, 1);
        // The first video has been used, and without a new one the ended buff would not be offered
        // again.
        b.VideoReady();
        b.Game.StepSeconds(1.1);
        Assert.True(offer.ActiveSelf);
        b.Click(b.Main.m_ADSContinueCloseButton!);
        Assert.False(offer.ActiveSelf);
        Assert.False(b.Controller.UIOpenInShip);
        Assert.False(b.Controller.HasBuff(BuffType.GoldFish));
    }

    [Theory]
    [InlineData("monster")]
    [InlineData("fish event")]
    public void The_continue_offer_waits_until_the_monster_or_the_fish_event_has_left_the_sea(string busy)
    {
        using var b = new BuffGame();
        // With the monster the buff ends after one tick and its offer is held back. In the fish
        // event the gold fish keeps its time, so its last second runs only once the event is over.
        b.SetDuration(BuffType.GoldFish, 1);
        if (busy == "monster") b.Controller.CthulhuActive = true;
        else b.Controller.FishEventActive = true;

        b.Game.StepSeconds(6);
        Assert.False(b.Main.m_ADSContinuePanel!.ActiveSelf);

        b.Controller.CthulhuActive = b.Controller.FishEventActive = false;
        // Uses the game's own retry interval plus a small margin, so the test follows if that
        // interval changes.
        b.Game.StepSeconds(GameController.SeaFreeRetrySeconds + 0.1);
        Assert.True(b.Main.m_ADSContinuePanel.ActiveSelf);
    }

    [Fact]
    public void Without_a_video_an_ended_buff_is_not_offered_again()
    {
        // The counterpart of the continue offer test: the buff ends in the same way, but no offer
        // opens and the ship flag stays down.
        using var b = new BuffGame(video: false);
        b.SetDuration(BuffType.SpeedPull, 1);

        b.Game.StepSeconds(1.1);

        Assert.False(b.Main.m_ADSContinuePanel!.ActiveSelf);
        Assert.False(b.Controller.UIOpenInShip);
    }

    [Fact]
    public void Buff_time_is_saved_and_goes_on_counting_after_a_restart()
    {
        // A fresh folder for each run keeps saves of other runs out of the comparison.
        var folder = Path.Combine(Path.GetTempPath(), "shoal-buffs-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first game is disposed before the second is built on the same folder, as a real
            // restart would have it.
            using (var first = TestGame.Build(o => { o.WholeGame(); o.DataDirectory = folder; }))
            {
                first.RunUntilGameScene();
                // Five different values, so that entries swapped on saving or loading would show.
                int[] seconds = [40, 50, 60, 70, 80];
                for (var t = 0; t < 5; t++) GameDataUtils.m_BaseBuff[t] = GameDataUtils.m_BaseBuff[t] with { Duration = seconds[t] };
                first.Host.GetService<PanelServices>().SaveData();
            }
            using var second = TestGame.Build(o => { o.WholeGame(); o.DataDirectory = folder; });
            second.RunUntilGameScene();
            var loaded = GameDataUtils.m_BaseBuff.Select(x => x.Duration).ToArray();
            Assert.Equal([40, 50], loaded[..2]);
            // Holds two ticks, taking 40 to 38 and 50 to 48.
            second.StepSeconds(2.05);
            Assert.Equal([38, 48], GameDataUtils.m_BaseBuff.Take(2).Select(x => x.Duration));
        }
        finally
        {
            // The second game is declared inside the try block, so it is already disposed when its
            // folder is deleted here.
            Directory.Delete(folder, recursive: true);
        }
    }
}
