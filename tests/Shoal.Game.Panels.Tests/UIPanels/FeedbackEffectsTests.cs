/*
 * Checks the visual feedback from both sides: that it appears, and that it leaves the game's
 * results alone. The central test plays one scripted session twice through Play, with the effects
 * on and off, and compares the outcomes. The others start effects directly on the controller's
 * Feedback object, or cause them by clicks, then step frames and read its counters, images and
 * banner. Game state is held in static GameDataUtils, so Play copies what it needs into an Outcome
 * before the next game starts.
 */
using System.Numerics;
using CommonWorkFlow;
using Shoal.Engine.UI;
using Shoal.Game.Tests.PlayThrough;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.UIPanels;

/// <summary>
/// The coins, pops, badge and banner only look: the same play leaves the same save and the same
/// analytics with them or without them, the coins arrive and never stand in front of a button, and
/// the level bar glides without holding back the level-up button.
/// </summary>
public sealed class FeedbackEffectsTests
{
    /// <summary>
    /// Holds what must match between the two runs (save, analytics, money, ticks) beside what must
    /// differ (coins landed, banner). The test compares field by field, as record equality would
    /// also compare the analytics lists by reference.
    /// </summary>
    private sealed record Outcome(string Save, List<string> Analytics, BigInteger Money, long Ticks, int CoinsLanded, bool BannerShown);

    [Fact]
    public void The_same_play_with_or_without_the_effects_leaves_the_same_save_and_analytics()
    {
        var with = Play(effects: true);
        var without = Play(effects: false);

        // These three checks keep the comparison meaningful: without them, two runs that both
        // showed no effects would also pass.
        Assert.True(with.CoinsLanded > 0, "coins reached the wallet in the run with effects");
        Assert.True(with.BannerShown, "the sea banner showed in the run with effects");
        Assert.Equal(0, without.CoinsLanded);
        Assert.Equal(without.Money, with.Money);
        // Equal fixed step counts show that both runs lasted equally long, so an effect that
        // delayed the scripted player would be noticed here.
        Assert.Equal(without.Ticks, with.Ticks);
        Assert.Equal(without.Analytics, with.Analytics);
        Assert.Equal(without.Save, with.Save);
    }

    /// <summary>Catches, a purchase, a level-up with its bonus and a sea unlocked, all by the pointer.</summary>
    private static Outcome Play(bool effects)
    {
        using var p = new PanelGame();
        var feedback = p.Controller.Feedback!;
        // Switched before the first input, so the whole session runs in one mode.
        feedback.Enabled = effects;
        var player = new PointerPlayer(p.Game);
        Assert.True(player.CatchGuideFish());
        for (var i = 0; i < 3; i++)
        {
            player.DragThroughFish();
            player.Idle(1);
        }
        Assert.True(p.Controller.m_MapRoot!.HandCatches > 1, "the finger caught fish");
        // Adds three times the first item's cost to the balance, then idles 0.6 s so that the
        // panel's half-second money loop has come round before the player looks for something to
        // buy.
        p.SetMoney(GameDataUtils.m_CurrentMoney + p.Main.BottomItemList[0].LevelUpCost * 3);
        player.Idle(0.6);
        Assert.True(player.BuyBottomItems() > 0);

        var row = GameDataUtils.m_EmpiricData[0];
        // The table stores the requirement as a number and a power of 1000: an Empiric of 5 with
        // an index of 2 would mean 5,000,000. Setting exactly this amount fills the level bar.
        GameDataUtils.m_CurrentEmpiricMoney = row.Empiric * BigInteger.Pow(1000, row.EmpiricIndex);
        player.Idle(1);
        player.Tap(p.Main.m_LevelUpButton!);
        player.Tap(p.Controller.m_LevelUpRewardPanel!.m_CloseButton!);
        player.Idle(1);

        // The stored level counts from zero, one below the level shown, so an unlock level of 10
        // is reached at a stored 9.
        GameDataUtils.m_CurrentLevel = GameDataUtils.m_MapStatus[1].UnLockLevel - 1;
        player.Tap(p.Main.m_NextMapButton!);
        player.Idle(2.5);
        player.Tap(p.Main.m_UnLockMapButton!);
        p.Game.Step(3);
        // Read three frames after the tap, while the banner is up; after the idle below it may
        // already have gone.
        var bannerShown = feedback.BannerShows;
        player.Idle(3);

        p.Game.Host.Quit();
        // The file is read after Quit, so the comparison takes in whatever quitting writes, and
        // before the game is disposed on return.
        var save = File.ReadAllText(Path.Combine(p.Game.DataDirectory, PlayerPrefs.FileName));
        return new Outcome(save, [.. p.Analytics.Events], GameDataUtils.m_CurrentMoney, p.Game.Host.Time.FixedStepCount, feedback.CoinsLanded, bannerShown);
    }

    [Fact]
    public void A_sweep_of_many_catches_sends_a_few_coins_and_each_lands_with_a_pulse_of_the_wallet()
    {
        using var p = new PanelGame();
        var feedback = p.Controller.Feedback!;
        var walletIcon = p.Main.Node.Find(MainPanelWidgets.WalletCoin)!;

        // Thirty fish in one frame, then thirty more spread over half a second.
        for (var i = 0; i < 30; i++) feedback.CatchCoin(new Vector2(360, 640));
        // No frame passes between the thirty calls, so they share one moment and yield a single
        // coin.
        Assert.Equal(1, feedback.CoinsInFlight);
        for (var f = 0; f < 30; f++)
        {
            feedback.CatchCoin(new Vector2(360, 640));
            p.Game.Step();
        }
        // Coins may already have landed during the half second, so both counters are needed to
        // know how many were sent. The upper bound of 8 for sixty catches shows the limit still
        // holds when they are spread over time.
        var sent = feedback.CoinsLanded + feedback.CoinsInFlight;
        Assert.InRange(sent, 2, 8);

        var swelled = false;
        for (var f = 0; f < 90; f++)
        {
            p.Game.Step();
            // Gathered over the 90 frames because the pulse is brief: the icon has to pass 1.05 at
            // some point and yet be back at exactly 1 by the end.
            swelled |= walletIcon.LocalScale.X > 1.05f;
        }
        Assert.True(swelled, "the wallet's coin swelled as coins landed");
        Assert.Equal(0, feedback.CoinsInFlight);
        Assert.Equal(sent, feedback.CoinsLanded);
        Assert.Equal(1f, walletIcon.LocalScale.X);
    }

    [Fact]
    public void Payouts_past_the_pool_drop_the_extra_coins_and_every_coin_still_lands()
    {
        using var p = new PanelGame();
        var feedback = p.Controller.Feedback!;
        for (var i = 0; i < 5; i++) feedback.PayoutCoins(p.Main.m_FishEventComboText);
        var inFlight = feedback.CoinsInFlight;
        // The five payouts start within one frame, before a coin can land and free its image, so
        // the number in flight stops at the pool's size. The landed count afterwards equals that
        // number, which shows the surplus was dropped and not held back for later.
        Assert.Equal(feedback.CoinImages.Length, inFlight);

        p.Game.StepSeconds(2);

        Assert.Equal(0, feedback.CoinsInFlight);
        Assert.Equal(inFlight, feedback.CoinsLanded);
    }

    [Fact]
    public void The_fish_event_pot_flies_into_the_wallet_as_the_top_bar_slides_back_in()
    {
        using var p = new PanelGame();
        var feedback = p.Controller.Feedback!;
        // The event slides the top bar out, and at its end pays the pot as the bar slides back.
        p.Controller.PlayForwardAnimation(p.Main.m_TopAnim, UIMainPanel.TopSlideClip, null);
        p.Game.StepSeconds(0.6);
        // The slide back and the payout start in the same frame, so the wallet is still moving
        // while the coins fly. A coin aimed at the wallet's place at launch would end up away from
        // it.
        p.Controller.PlayBackwardAnimation(p.Main.m_TopAnim, UIMainPanel.TopSlideClip, null);
        feedback.PayoutCoins(p.Main.m_FishEventComboText);
        var wallet = p.Main.Node.Find(MainPanelWidgets.WalletCoin)!.GetComponent<RectTransform>()!;
        var coin = feedback.CoinImages[0].RectTransform;
        var last = float.MaxValue;
        while (feedback.CoinsLanded == 0)
        {
            p.Game.Step();
            // Measured only while the coin's image is enabled, since its position means nothing
            // once it is hidden. The starting value of float.MaxValue makes the range check fail
            // if the coin was never seen.
            if (coin.Node.GetComponent<Image>()!.Enabled) last = Vector2.Distance(coin.ScreenRect.Center, wallet.ScreenRect.Center);
        }

        // Where the first coin was seen last, a frame before it landed.
        Assert.InRange(last, 0f, 40f);
    }

    [Fact]
    public void A_button_under_flying_coins_and_sparkles_still_takes_the_tap()
    {
        using var p = new PanelGame();
        var feedback = p.Controller.Feedback!;
        var item = p.Main.BottomItemList[0];
        var at = item.m_ItemButton!.Node.GetComponent<RectTransform>()!.ScreenRect.Center;
        // Money for ten levels and a wait past the money loop make the item buyable, so only
        // something lying over the button could stop the tap.
        p.SetMoney(item.LevelUpCost * 10);
        p.Game.StepSeconds(0.6);
        var level = p.Record.CurrentPullPerLevel;

        // Coins leave from the button itself, so they are over it when the tap comes.
        feedback.PayoutCoins(item.m_ItemButton);
        feedback.Purchased(item.m_ItemButton);
        p.Game.Step(2);
        p.Game.Tap(at);

        // Exactly one level more: the tap reached the button, and reached it once.
        Assert.Equal(level + 1, p.Record.CurrentPullPerLevel);
    }

    [Fact]
    public void Catches_and_every_effect_in_flight_allocate_nothing_once_warm()
    {
        using var p = new PanelGame();
        var feedback = p.Controller.Feedback!;
        void StartAll()
        {
            feedback.PayoutCoins(p.Main.m_FishEventComboText);
            feedback.Purchased(p.Main.BottomItemList[0].m_ItemButton);
            feedback.LevelReached();
            feedback.SeaUnlocked("caption", "sea");
        }
        // The first round runs to its end so that one-time costs, such as compiling methods and
        // filling caches, fall outside the measurement. The second puts the effects back in flight
        // for it.
        StartAll();
        p.Game.StepSeconds(3);
        StartAll();
        // Past the banner's sound: playing a clip is the mixer's business, once a banner, not a frame's.
        for (var f = 0; f < 15; f++) feedback.Step(1 / 60f);

        // Counts this thread's allocations only. The loop calls feedback.Step instead of stepping
        // the game, so allocations by other systems don't enter the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < 60; f++)
        {
            feedback.CatchCoin(new Vector2(100 + f, 600));
            feedback.Step(1 / 60f);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(feedback.CoinsLanded > 0);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_level_bar_glides_to_its_progress_while_the_level_up_button_shows_at_once()
    {
        using var p = new PanelGame();
        var bar = p.Main.m_LevelSlider!;
        var row = GameDataUtils.m_EmpiricData[0];
        GameDataUtils.m_CurrentEmpiricMoney = row.Empiric * BigInteger.Pow(1000, row.EmpiricIndex);
        // The panel's money loop comes round every half second.
        p.Game.StepSeconds(0.5);

        Assert.True(p.Main.m_LevelUpButton!.Node.ActiveSelf, "the button shows as the progress is full");
        // Both bounds matter: above 0.01 the bar has started to move, below 0.99 it hasn't
        // arrived, although the button is already showing.
        Assert.InRange(bar.Value, 0.01f, 0.99f);
        p.Game.StepSeconds(1.5);
        Assert.Equal(1f, bar.Value);

        p.Click(p.Main.m_LevelUpButton);
        // Going back to zero isn't a glide: the bar is empty as soon as the click returns.
        Assert.Equal(0f, bar.Value);
    }

    [Fact]
    public void A_sea_unlocked_gets_its_banner_with_the_sea_name_and_a_sound_and_it_goes_again()
    {
        using var p = new PanelGame("CN");
        var feedback = p.Controller.Feedback!;
        GameDataUtils.m_CurrentLevel = GameDataUtils.m_MapStatus[1].UnLockLevel - 1;
        p.Click(p.Main.m_NextMapButton!);
        p.Game.StepSeconds(2.5);
        // Counted after the map switch has settled, so only sounds from the unlock press onwards
        // add to it.
        var sounds = p.Game.Audio.Started.Count;

        p.Click(p.Main.m_UnLockMapButton!);
        p.Game.StepSeconds(0.5);

        Assert.True(feedback.BannerShows);
        Assert.Equal("新海域已解锁！", feedback.BannerCaption.Value);
        Assert.Equal(GameDataUtils.GetUnitLanguageStr("MapName_1"), feedback.BannerName.Value);
        // The press of the button, then the banner's own as it lands.
        Assert.Equal(sounds + 2, p.Game.Audio.Started.Count);
        p.Game.StepSeconds(FeedbackEffects.BannerSeconds);
        Assert.False(feedback.Banner.Node.ActiveSelf);
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("CN")]
    [InlineData("FR")]
    [InlineData("DE")]
    public void The_sea_banner_fits_every_sea_name_at_a_readable_size(string language)
    {
        using var p = new PanelGame(language);
        using var measurer = new ShippedFontMeasurer();
        var feedback = p.Controller.Feedback!;
        var faults = new List<string>();
        for (var map = 0; map < GameDataUtils.m_MapStatus.Count; map++)
        {
            // Replaces the texts of the banner already showing, without a frame in between, so
            // both labels are measured once for each sea.
            feedback.SeaUnlocked(GameDataUtils.GetUnitLanguageStr(UIMainPanel.SeaUnlockedKey), GameDataUtils.GetUnitLanguageStr("MapName_" + map));
            foreach (var text in new[] { feedback.BannerCaption, feedback.BannerName })
            {
                var box = text.Node.GetComponent<RectTransform>()!.Size;
                var (size, shown, fits) = text.Fit(measurer, box);
                // A text fails if it doesn't fit its box, or fits only by shrinking below the
                // smallest readable size for its font. Faults are collected so that one run lists
                // them together.
                if (!fits || size < Shoal.Game.Content.Panels.PanelKit.SmallestReadableSize(text.FontSize)) faults.Add($"\"{shown}\" at {size} in {box.X:0} x {box.Y:0}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
