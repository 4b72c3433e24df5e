/*
 * Exercises the main screen by clicking its widgets in a running PanelGame, or BuffGame for the
 * guide hand, and reading back labels, visibility and saved state. Tests usually write money,
 * experience or level into static GameDataUtils or the record, step past the panel's half-second
 * refresh where a widget depends on it, and then click. They cover the texts, the three purchase
 * tracks, levelling up, locked maps, the wallet's count-up and the sea monster's payout.
 */
using System.Numerics;
using CommonWorkFlow;
using CommonWorkFlow.UIBase;
using Shoal.Engine.UI;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.UIPanels;

public sealed class MainPanelTests
{
    [Theory]
    [InlineData("EN")]
    [InlineData("CN")]
    public void The_main_screen_shows_money_level_map_name_and_three_items_from_the_language_table(string language)
    {
        using var p = new PanelGame(language);
        var main = p.Main;

        Assert.Equal(GameDataUtils.GetUnitLanguageStr("MapName_0"), main.m_MapNameText!.Value);
        Assert.Equal(GameDataUtils.GetUnitLanguageStr("Level") + "1", main.m_LevelText!.Value);
        Assert.StartsWith(GameDataUtils.WalletPrefix, main.m_LongMoneyText!.Value);
        Assert.Equal(3, main.BottomItemList.Count);
        Assert.All(main.BottomItemList, item => Assert.NotEqual("", item.m_CostText!.Value));
        Assert.False(main.MapIsLock());
        // The label checks can't reveal a missing key, since the expected text comes from the same
        // lookup as the label. The log is searched for the error instead.
        Assert.False(p.Game.Logs.Contains(Shoal.Engine.Logging.LogLevel.Error, GameDataUtils.LanguageKeyMissingError.Trim()));
    }

    [Fact]
    public void The_first_level_up_hand_points_at_the_button_clear_of_the_booster_entry()
    {
        using var b = new BuffGame(playerLevel: 1);
        b.Idle(16);
        var row = GameDataUtils.m_EmpiricData[0];
        GameDataUtils.m_CurrentEmpiricMoney = row.Empiric * System.Numerics.BigInteger.Pow(1000, row.EmpiricIndex);
        b.Game.StepSeconds(2);

        var hand = b.Main.m_GuideFinger!.GetComponent<Shoal.Engine.UI.RectTransform>()!.ScreenRect;
        var button = b.Main.m_LevelUpButton!.Node.GetComponent<Shoal.Engine.UI.RectTransform>()!.ScreenRect;
        var booster = b.Buffs.m_FixedBuffItemButton!.Node.GetComponent<Shoal.Engine.UI.RectTransform>()!.ScreenRect;
        // Both nodes must be showing before their rectangles are compared; a hidden one would make
        // the overlap result say nothing about the screen.
        Assert.True(b.Main.m_GuideFinger.ActiveInHierarchy, "hand shown");
        Assert.True(b.Buffs.m_FixedBuffItemButton.Node.ActiveInHierarchy, "booster shown");
        Assert.False(Overlap(hand, booster), $"hand {hand} is under the booster entry {booster}");
        Assert.True(Overlap(hand, button), $"hand {hand} does not reach the level-up button {button}");
    }

    /// <summary>
    /// Strict comparisons, so rectangles that only touch don't overlap: one ending at x = 10 and
    /// another starting there fail 10 &lt; 10.
    /// </summary>
    private static bool Overlap(Shoal.Engine.Mathematics.Rect a, Shoal.Engine.Mathematics.Rect b) =>
        a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_bottom_item_buys_its_track_only_when_the_money_is_there(int track)
    {
        using var p = new PanelGame();
        // A local function and not a value, because the level is read again after each click.
        int Level() => track switch { 0 => p.Record.CurrentPullPerLevel, 1 => p.Record.CurrentProfitLevel, _ => p.Record.CurrentCrewLevel };
        var item = p.Main.BottomItemList[track];
        var price = item.LevelUpCost;
        Assert.True(price > 0);

        // One unit short of the price: the click must leave both the level and the balance as they
        // were.
        p.SetMoney(price - 1);
        p.Click(p.BottomItem(track));
        Assert.Equal(0, Level());
        Assert.Equal(price - 1, GameDataUtils.m_CurrentMoney);

        p.SetMoney(price);
        // Affordability is refreshed by the panel's loop, not by SetMoney, so a little more than
        // half a second has to pass before the flag is read. The same wait follows the purchase,
        // when the balance is zero.
        p.Game.StepSeconds(0.6);
        Assert.True(item.ShowsAffordable);
        p.Click(p.BottomItem(track));

        Assert.Equal(1, Level());
        Assert.Equal(BigInteger.Zero, GameDataUtils.m_CurrentMoney);
        Assert.NotEqual(price, item.LevelUpCost);
        p.Game.StepSeconds(0.6);
        Assert.False(item.ShowsAffordable);
    }

    [Fact]
    public void A_full_level_bar_shows_the_level_up_button_and_pressing_it_raises_the_level()
    {
        using var p = new PanelGame();
        var button = p.Main.m_LevelUpButton!.Node;
        Assert.False(button.ActiveSelf);

        // Exactly the first row's requirement, with its index as a power of 1000. Spending it on
        // the level therefore leaves zero experience, as checked below.
        GameDataUtils.m_CurrentEmpiricMoney = GameDataUtils.m_EmpiricData[0].Empiric * BigInteger.Pow(1000, GameDataUtils.m_EmpiricData[0].EmpiricIndex);
        p.Game.StepSeconds(0.6);
        Assert.True(button.ActiveSelf);
        Assert.True(p.Main.m_GuideFinger!.ActiveSelf);

        p.Click(button);

        Assert.Equal(PanelPaths.LevelUpRewardPanelName, WindowSwitch.instance!.CurPanel?.name);
        Assert.Equal(1, GameDataUtils.m_CurrentLevel);
        Assert.Equal(BigInteger.Zero, GameDataUtils.m_CurrentEmpiricMoney);
        Assert.False(button.ActiveSelf);
        Assert.Equal(GameDataUtils.GetUnitLanguageStr("Level") + "2", p.Main.m_LevelText!.Value);
    }

    [Fact]
    public void Switching_to_a_locked_map_shows_its_lock_mask_blocks_the_items_and_switching_back_clears_it()
    {
        using var p = new PanelGame();
        // Far more money than the item costs, so that the refused purchase further down can only
        // be due to the lock.
        p.SetMoney(BigInteger.Pow(10, 12));
        Assert.Equal(p.Main.m_ArrowClose, p.Main.m_LastMapButtonImage!.Sprite);

        p.Click(p.Main.m_NextMapButton!);

        Assert.Equal(1, GameDataUtils.m_MapIndex);
        Assert.True(p.Main.MapIsLock());
        Assert.True(p.Controller.UIOpenInShip);
        Assert.Equal(GameDataUtils.GetUnitLanguageStr("UnLockInLevel") + GameDataUtils.m_MapStatus[1].UnLockLevel, p.Main.m_MapLockText!.Value);
        var item = p.Main.BottomItemList[0];
        Assert.Equal(GameDataUtils.GetUnitLanguageStr("MapIsLock"), item.m_CostText!.Value);
        var before = p.Record.CurrentPullPerLevel;
        p.Click(p.BottomItem(0));
        Assert.Equal(before, p.Record.CurrentPullPerLevel);
        // Calls the unlock directly, past the mask's button, to show that the method itself
        // refuses while the level is too low.
        p.Main.UnLockMap();
        Assert.True(GameDataUtils.m_MapStatus[1].Lock);

        // Lets the map switch finish before the next one starts. After switching back,
        // UIOpenInShip is likewise read only once this time has passed.
        p.Game.StepSeconds(2.5);
        p.Click(p.Main.m_LastMapButton!);
        Assert.Equal(0, GameDataUtils.m_MapIndex);
        Assert.False(p.Main.MapIsLock());
        p.Game.StepSeconds(2.5);
        Assert.False(p.Controller.UIOpenInShip);
    }

    [Fact]
    public void A_map_whose_level_is_reached_unlocks_from_its_mask_for_free()
    {
        using var p = new PanelGame();
        // The stored level is one below the level shown, so this is the lowest value that meets
        // the requirement.
        GameDataUtils.m_CurrentLevel = GameDataUtils.m_MapStatus[1].UnLockLevel - 1;
        var money = GameDataUtils.m_CurrentMoney;
        p.Click(p.Main.m_NextMapButton!);
        Assert.True(p.Main.m_EnoughLevel!.ActiveSelf);

        p.Click(p.Main.m_UnLockMapButton!);

        Assert.False(GameDataUtils.m_MapStatus[1].Lock);
        Assert.False(p.Main.MapIsLock());
        Assert.Equal(money, GameDataUtils.m_CurrentMoney);
        p.Game.StepSeconds(1);
        Assert.False(p.Controller.UIOpenInShip);
    }

    /// <summary>
    /// One frame after the catch the count-up has barely begun; thirty frames is half a second into
    /// it.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    public void A_purchase_during_the_wallet_count_up_shows_the_new_balance_in_both_labels_from_the_same_frame_on(int framesAfterCatch)
    {
        using var p = new PanelGame();
        GameDataUtils.m_CurrentMoney = 1_000;
        p.Controller.ADDMoney(243_000);
        p.Game.Step(framesAfterCatch);

        p.Controller.UseMoney(185_600);
        p.Game.Step();
        // 1,000 + 243,000 - 185,600 = 58,400. The check is repeated a second later because a
        // count-up still running would by then have written its old target over the new balance.
        AssertTheWalletShows(p, 58_400);
        p.Game.StepSeconds(1);
        AssertTheWalletShows(p, 58_400);
    }

    [Fact]
    public void Earnings_in_quick_succession_count_up_to_their_total_and_a_purchase_stops_every_count()
    {
        using var p = new PanelGame();
        GameDataUtils.m_CurrentMoney = 1_000;
        p.Controller.ADDMoney(243_000);
        p.Game.Step(10);
        p.Controller.ADDMoney(120_000);
        p.Game.StepSeconds(1);
        AssertTheWalletShows(p, 364_000);

        // Starts two overlapping counts again, from 364,000 towards 727,000, and spends 600,000
        // while they run, which leaves 127,000. Stopping only the newer count would let the older
        // one go on changing the label.
        p.Controller.ADDMoney(243_000);
        p.Game.Step(10);
        p.Controller.ADDMoney(120_000);
        p.Game.Step(5);
        p.Controller.UseMoney(600_000);
        p.Game.Step();
        AssertTheWalletShows(p, 127_000);
        p.Game.StepSeconds(1);
        AssertTheWalletShows(p, 127_000);
    }

    /// <summary>
    /// Compares the balance first, so a wrong sum is told apart from a label that lags behind it.
    /// </summary>
    private static void AssertTheWalletShows(PanelGame p, BigInteger money)
    {
        Assert.Equal(money, GameDataUtils.m_CurrentMoney);
        Assert.Equal(GameDataUtils.WalletPrefix + GameDataUtils.getUnitSpaceString(money, 4), p.Main.m_LongMoneyText!.Value);
    }

    [Fact]
    public void The_sea_monster_payout_counts_up_to_its_amount_never_down()
    {
        using var p = new PanelGame();
        p.Main.KillCthulhu(98_765_000);
        var shown = new List<long>();
        for (var frame = 0; frame < 60 * 8; frame++)
        {
            p.Game.Step();
            var digits = new string([.. p.Main.m_FishEventComboText!.Value.Where(char.IsAsciiDigit)]);
            // Keeps a value only when it differs from the one before, so the list holds the
            // sequence of amounts shown and not one entry per frame. Frames whose text has no
            // digits are skipped, as there is nothing to parse.
            if (digits.Length > 0 && (shown.Count == 0 || shown[^1] != long.Parse(digits))) shown.Add(long.Parse(digits));
        }

        // The amount shows, then the count runs from nothing up to it.
        Assert.True(shown[0] == 98_765, string.Join(", ", shown));
        Assert.Equal(98_765, shown[^1]);
        // Drops the opening display of the full amount, which would break the rising order. What
        // remains must equal its own sorted copy, meaning that it never falls, and needs more than
        // ten entries so that a jump straight to the total doesn't pass as a count.
        var count = shown.Skip(1).ToList();
        Assert.True(count.Count > 10, string.Join(", ", shown));
        Assert.Equal(count.Order(), count);
        // The label has been cleared again within the eight seconds of frames.
        Assert.Equal("", p.Main.m_FishEventComboText!.Value);
    }
}
