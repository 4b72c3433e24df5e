using System.Numerics;
using CommonWorkFlow;
using CommonWorkFlow.Boids;
using Shoal.Headless;
using static CommonWorkFlow.GameDataUtils;

namespace Shoal.Simulation;

/// <summary>One purchase: what the wallet lost and what the tables say it costs.</summary>
public readonly record struct Purchase(double Seconds, string What, BigInteger Charged, BigInteger TablePrice);

/// <summary>
/// A simulated player on a <see cref="HeadlessGame"/>: catches with the pointer through the densest
/// fish on screen, takes each player level, opens the next map as soon as its level allows and
/// sails to the newest one, and buys with the panels' own button handlers, so every rule and price
/// is the game's. Each purchase is booked with its price from the tables.
/// </summary>
public sealed class SimPlayer(HeadlessGame game, Strategy strategy)
{
    /// <summary>Game seconds the crews work alone between two looks at the screen.</summary>
    public const double RoundSeconds = 6;

    /// <summary>Strokes of the finger through the fish at each look.</summary>
    public const int DragsPerRound = 4;

    public List<Purchase> Purchases { get; } = [];
    public BigInteger Spent { get; private set; }
    public int Drags { get; private set; }

    private GameController Controller => game.Controller;
    private UIMainPanel Main => Controller.m_MainPanel ?? throw new InvalidOperationException("No main panel.");

    /// <summary>One look at the screen and what the player does about it, then the crews work on.</summary>
    public void PlayRound()
    {
        for (var i = 0; i < DragsPerRound && strategy != Strategy.Idle; i++) CatchWithPointer();
        game.StepSeconds(RoundSeconds);
        CloseAnyPanel();
        if (Main.m_LevelUpButton?.Node.ActiveInHierarchy == true)
        {
            Main.UserLevelUp();
            game.StepSeconds(0.5);
            CloseAnyPanel();
        }
        SailToNewestMap();
        BuyInShipPanel();
        BuyBottomItems();
    }

    private void CatchWithPointer()
    {
        var camera = Controller.m_FishCamera;
        if (camera == null) return;
        var fish = new List<Vector2>();
        foreach (var root in game.Host.World.Roots)
        foreach (var view in root.GetComponentsInChildren<UpdateLocalWorld2Transfrom>())
        {
            if (view.fishInPool != 0) continue;
            var p = camera.WorldToScreenPoint(view.Node.Position);
            if (p.X is > 80 and < 640 && p.Y is > 260 and < 900) fish.Add(new Vector2(p.X, p.Y));
        }
        if (fish.Count == 0) return;
        var target = fish.MaxBy(p => fish.Count(q => Vector2.DistanceSquared(p, q) < 100 * 100));
        game.Drag(target - new Vector2(200, 30), target + new Vector2(200, 30), 15);
        Drags++;
    }

    private void CloseAnyPanel()
    {
        for (var i = 0; i < 3 && !Controller.IsMainPanelOnTop; i++)
        {
            Controller.ClosePanelWithAnim();
            game.StepSeconds(0.6);
        }
    }

    private void SailToNewestMap()
    {
        var newest = m_MapStatus.FindLastIndex(s => !s.Lock);
        var next = newest + 1;
        var target = next < m_MapStatus.Count && m_CurrentLevel + 1 >= m_MapStatus[next].UnLockLevel ? next : newest;
        for (var guard = 0; guard < 20 && m_MapIndex != target; guard++)
        {
            Main.ChangeMap(m_MapIndex < target);
            game.StepSeconds(1.5);
        }
        if (m_MapIndex == target && m_MapStatus[target].Lock)
        {
            Main.UnLockMap();
            game.StepSeconds(1.5);
        }
    }

    private void BuyInShipPanel()
    {
        Controller.OpenShipUpgradesPanel();
        game.Step(2);
        var panel = Controller.m_ShipUpgradesPanel;
        if (panel == null || Controller.IsMainPanelOnTop) return;
        for (var guard = 0; guard < 40; guard++)
        {
            var affordable = panel.FishUpgradesItemList
                .Where(r => r.m_FishUpgradesCostText!.Node.ActiveInHierarchy && !r.m_FishUpgradesButtonImage!.Grey && Controller.EnoughMoney(r.P_FishUpgradesCost));
            var row = strategy == Strategy.Greedy ? affordable.MaxBy(r => r.P_FishUpgradesCost) : affordable.MinBy(r => r.P_FishUpgradesCost);
            if (row == null) break;
            if (!Book($"species {row.MapFishData.FishID}", SpeciesPrice(row.MapFishData.FishData, row.FishLevel), row.FishUpgrades)) break;
        }
        var map = m_MapIndex;
        if (!panel.m_ShipLevelUpButtonImage!.Grey && m_MapShipData[map].ShipLevel + 1 < m_ShipData[map].Count)
            Book($"ship {map} level {m_MapShipData[map].ShipLevel + 1}", m_ShipData[map][m_MapShipData[map].ShipLevel + 1].UnlockCost, panel.ShipLevelUp);
        CloseAnyPanel();
    }

    private void BuyBottomItems()
    {
        for (var guard = 0; guard < 40; guard++)
        {
            var affordable = Main.BottomItemList.Where(i => i.ShowsAffordable && Controller.EnoughMoney(i.LevelUpCost));
            var item = strategy == Strategy.Greedy ? affordable.MaxBy(i => i.LevelUpCost) : affordable.MinBy(i => i.LevelUpCost);
            if (item == null) break;
            if (!Book($"track {item.ID}", TrackPrice(item.ID), () => item.LevelUp(item.ID))) break;
        }
    }

    /// <summary>
    /// What the level rows charge on an open map: the row after the one of the species' level (the
    /// last row once there is none after it), whether the purchase opens the species or raises it.
    /// </summary>
    private static BigInteger SpeciesPrice(List<FishData> levels, int level)
    {
        var k = levels.FindIndex(l => l.FishLevel == level);
        return levels[k + 1 < levels.Count ? k + 1 : k].LevelUpCost;
    }

    /// <summary>What the tables charge to raise a bottom track from its current level on the map on screen.</summary>
    private static BigInteger TrackPrice(int track)
    {
        var map = m_MapIndex;
        var record = m_MapShipData[map];
        return track switch
        {
            0 => m_MapSkillData[map].First(r => r.Level == record.CurrentPullPerLevel).Cost,
            1 => m_MapProfitData[map].First(r => r.Level == record.CurrentProfitLevel).Cost,
            _ => m_MapCrewData[map].First(r => r.Level == record.CurrentCrewLevel).Cost,
        };
    }

    /// <summary>Presses a buy button's handler; books the purchase if money went. False when nothing was bought.</summary>
    private bool Book(string what, BigInteger tablePrice, Action press)
    {
        var before = m_CurrentMoney;
        press();
        var charged = before - m_CurrentMoney;
        if (charged == 0) return false;
        Purchases.Add(new Purchase(game.Seconds, what, charged, tablePrice));
        Spent += charged;
        return true;
    }
}
