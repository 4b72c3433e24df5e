/*
 * Drives the ship upgrades panel through a running game: opening and closing it, the grey ship
 * button, buying species and the ship, and the marker on the ship. Each test builds its own
 * PanelGame, opens the panel through the main panel's ship button and then clicks, taps or calls a
 * row directly. Money, level and the saved map record are set through PanelGame and the static
 * GameDataUtils, so a test puts the values it needs in place before it acts. Results that take
 * game time to appear are read only after StepSeconds.
 */
using System.Numerics;
using CommonWorkFlow;

namespace Shoal.Game.Tests.UIPanels;

public sealed class ShipUpgradesPanelTests
{
    /// <summary>
    /// The controller's panel field is read only after the click, so the main panel's ship button
    /// must be there to click when this is called.
    /// </summary>
    private static UIShipUpgradesPanel OpenPanel(PanelGame p)
    {
        p.Click(p.Main.m_TipsShipButton!);
        return p.Controller.m_ShipUpgradesPanel!;
    }

    [Fact]
    public void The_upgrades_button_opens_the_panel_over_the_sea_and_its_close_button_frees_the_sea()
    {
        using var p = new PanelGame();
        var panel = OpenPanel(p);

        Assert.True(p.Controller.UIOpenInShip);
        Assert.Equal("UI_ShipUpgradesPanel", CommonWorkFlow.UIBase.WindowSwitch.instance!.CurPanel?.name);
        Assert.Equal(3, panel.FishUpgradesItemList.Count);
        // Ties each row to its own species by the language key, so a row with FishID 2 must show
        // the text of "FishName_2".
        Assert.All(panel.FishUpgradesItemList, row => Assert.Equal(GameDataUtils.GetUnitLanguageStr("FishName_" + row.MapFishData.FishID), row.m_FishNameText!.Value));

        p.Click(panel.m_CloseButton!);
        // Gives the closing 0.6 seconds of game time before the panel's node is expected to be
        // inactive.
        p.Game.StepSeconds(0.6);

        Assert.False(panel.Node.ActiveSelf);
        Assert.True(p.Controller.IsMainPanelOnTop);
        Assert.False(p.Controller.UIOpenInShip);
        // The returned panel is dropped on purpose: the next assert looks at the first reference,
        // so reopening must wake the same panel object and not a second one.
        OpenPanel(p);
        Assert.True(panel.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_header_shows_the_boat_of_the_ship_level_as_it_sails_on_the_sea(int level)
    {
        using var p = new PanelGame();
        // The with expression makes a changed copy, so the copy has to be stored back under the
        // current map index. The ship then takes the level from ConfigurationShip, and only after
        // that is the panel opened; for level 2 the header must show "Icon_Ship_L2".
        GameDataUtils.m_MapShipData[GameDataUtils.m_MapIndex] = p.Record with { ShipLevel = level };
        p.Ship.ConfigurationShip(false);
        var panel = OpenPanel(p);

        Assert.Equal("Icon_Ship_L" + level, panel.m_ShipIcon!.Sprite!.Name);
    }

    [Fact]
    public void The_back_button_closes_the_panel_its_own_way_and_leaves_the_main_panel_alone()
    {
        using var p = new PanelGame();
        var manager = CommonWorkFlow.UIBase.PanelManager.instance!;
        // With only the main panel up there is nothing for Back to close, and it answers false.
        // The same call near the end proves that closing the upgrades panel returns to exactly
        // this state.
        Assert.False(manager.Back());

        var panel = OpenPanel(p);
        Assert.Same(panel.m_CloseButton, panel.BackButton);
        Assert.True(manager.Back());
        p.Game.StepSeconds(0.6);

        Assert.False(panel.Node.ActiveSelf);
        Assert.True(p.Controller.IsMainPanelOnTop);
        Assert.False(p.Controller.UIOpenInShip);
        Assert.False(manager.Back());
        Assert.True(p.Main.Node.ActiveInHierarchy);
    }

    [Fact]
    public void A_tap_beside_the_panel_closes_it_and_a_tap_on_it_does_not()
    {
        using var p = new PanelGame();
        var panel = OpenPanel(p);
        var frame = panel.Frame!.ScreenRect;

        // Four units inside the frame's YMax edge, so the tap still counts as on the panel.
        p.Game.Tap(new Vector2(frame.Center.X, frame.YMax - 4));
        p.Game.StepSeconds(0.6);
        Assert.True(panel.Node.ActiveSelf);

        // Halfway between zero and the frame's Y edge: a frame starting at 100 is tapped at 50,
        // which is outside it.
        p.Game.Tap(new Vector2(frame.Center.X, frame.Y / 2));
        p.Game.StepSeconds(0.6);
        Assert.False(panel.Node.ActiveSelf);
        Assert.True(p.Controller.IsMainPanelOnTop);
    }

    [Fact]
    public void The_grey_ship_button_says_what_is_missing()
    {
        using var p = new PanelGame();
        var panel = OpenPanel(p);
        // On opening, both the level and the fish are lacking, and the level is the reason shown
        // first.
        Assert.Equal("Unlocks at level " + panel.ShipUpgradesLevel, panel.ShipCostTextStr);

        // A stored level one below the displayed requirement already satisfies it, so a text
        // saying level 5 is met by storing 4. The fish condition is then the one left to report.
        GameDataUtils.m_CurrentLevel = panel.ShipUpgradesLevel - 1;
        panel.UpdatePanelButton();

        Assert.Equal("Max the fish above first", panel.ShipCostTextStr);
        Assert.True(panel.m_ShipLevelUpButtonImage!.Grey);
    }

    [Fact]
    public void Buying_a_species_keeps_a_bottom_bar_purchase_made_since_the_panel_was_refreshed()
    {
        using var p = new PanelGame();
        // The row is taken before the profit purchase, so it belongs to a panel refreshed while
        // the profit level was still 0. If the later species purchase wrote back an older copy of
        // the record, the last assert would find 0 again.
        var row = OpenPanel(p).FishUpgradesItemList.First(r => r.FishIsLock);
        var profit = p.Main.BottomItemList[1];
        p.SetMoney(profit.LevelUpCost);
        profit.LevelUp(1);
        Assert.Equal(1, p.Record.CurrentProfitLevel);

        p.SetMoney(row.P_FishUpgradesCost);
        row.FishUpgrades();

        Assert.False(p.Record.CurrentFishIsLockList[row.MapFishData.FishID]);
        Assert.Equal(1, p.Record.CurrentProfitLevel);
    }

    [Fact]
    public void A_species_row_unlocks_then_levels_only_with_enough_money()
    {
        using var p = new PanelGame();
        var panel = OpenPanel(p);
        var row = panel.FishUpgradesItemList.First(r => r.FishIsLock);
        var slot = row.MapFishData.FishID;
        var cost = row.P_FishUpgradesCost;

        // One coin short, to pin the boundary: the click must leave the lock in place, while the
        // exact price below must remove it.
        p.SetMoney(cost - 1);
        p.Click(row.m_FishUpgradesButton!);
        Assert.True(p.Record.CurrentFishIsLockList[slot]);

        p.SetMoney(cost);
        p.Click(row.m_FishUpgradesButton!);
        Assert.False(p.Record.CurrentFishIsLockList[slot]);
        // The unlock has to reach both the saved record and the live fish table, which are
        // separate places.
        Assert.False(GameDataUtils.m_MapFishData[slot].FishIsLock);
        Assert.Equal(0, p.Record.CurrentFishLevelList[slot]);
        // The slider counts one above the stored level: level 0 reads "1/4" and level 1 reads
        // "2/4".
        Assert.Equal("1/4", row.m_FishLevelSliderText!.Value);
        Assert.Equal(BigInteger.Zero, GameDataUtils.m_CurrentMoney);

        // The cost is read again from the row, because the earlier value was the price of
        // unlocking and this click buys a level.
        p.SetMoney(row.P_FishUpgradesCost);
        p.Click(row.m_FishUpgradesButton!);
        Assert.Equal(1, p.Record.CurrentFishLevelList[slot]);
        Assert.Equal("2/4", row.m_FishLevelSliderText!.Value);
    }

    [Fact]
    public void The_ship_levels_up_once_the_reached_species_are_done_the_level_is_reached_and_the_money_is_there()
    {
        using var p = new PanelGame();
        var panel = OpenPanel(p);
        var cost = panel.ShipUpgradesCost;
        // Level and money are both sufficient here, so the refused click below can only be due to
        // the unfinished species.
        GameDataUtils.m_CurrentLevel = panel.ShipUpgradesLevel - 1;
        p.SetMoney(cost);

        p.Click(panel.m_ShipLevelUpButton!);
        Assert.Equal(0, p.Record.ShipLevel);
        Assert.True(panel.m_ShipLevelUpButtonImage!.Grey);

        // The levels are written straight into the record without telling the panel; the 1.1
        // seconds of play that follow let the button notice and lose its grey.
        for (var i = 0; i < 3; i++) p.Record.CurrentFishLevelList[i] = UIShipUpgradesPanel.DoneFishLevel;
        p.Game.StepSeconds(1.1);
        Assert.False(panel.m_ShipLevelUpButtonImage!.Grey);
        // Set again because the game has been running since the first SetMoney and the amount may
        // have changed.
        p.SetMoney(cost);
        p.Click(panel.m_ShipLevelUpButton!);

        Assert.Equal(1, p.Record.ShipLevel);
        // The price was taken; the crews may land a catch during the tap.
        Assert.InRange(GameDataUtils.m_CurrentMoney, BigInteger.Zero, cost - 1);
        Assert.Equal(1, p.Ship.ShipLevel);
        // After the upgrade the rows must have moved on to the species that need ship level 1.
        Assert.All(panel.FishUpgradesItemList, row => Assert.Equal(1, row.MapFishData.NeedShipLevel));
        p.Game.StepSeconds(0.6);
        Assert.False(panel.Node.ActiveSelf);
    }

    [Fact]
    public void The_ship_marker_shows_exactly_while_something_in_the_panel_is_affordable()
    {
        using var p = new PanelGame();
        var panel = OpenPanel(p);
        p.Click(panel.m_CloseButton!);
        // The ship holds one marker per ship level, so the index must be the current level.
        var marker = p.Ship.m_UpgradesTips[p.Ship.ShipLevel]!;
        var cheapest = panel.FishUpgradesItemList.Min(r => r.P_FishUpgradesCost);

        // One coin below the cheapest row, then exactly its price, then nothing: the marker must
        // go on at the boundary and also go off again.
        p.SetMoney(cheapest - 1);
        p.Game.StepSeconds(1.1);
        Assert.False(marker.ActiveSelf);

        p.SetMoney(cheapest);
        p.Game.StepSeconds(1.1);
        Assert.True(marker.ActiveSelf);

        p.SetMoney(BigInteger.Zero);
        p.Game.StepSeconds(1.1);
        Assert.False(marker.ActiveSelf);
    }
}
