using System.Numerics;
using InShip;

namespace CommonWorkFlow;

/// <summary>
/// The ship's upgrade marker: up whenever the ship panel of the current map has something the
/// player can buy now. It reads the saved records rather than the panel's rows, so the marker shows
/// from the first game frame, whether or not the panel was ever opened.
/// </summary>
public static class ShipUpgradesTips
{
    public const string LoopKey = "LoopUpdateUpgradesTips";

    /// <summary>Whether the current map's ship has an affordable upgrade; null on a locked map (the marker is left as it is).</summary>
    public static bool? AnyAffordable(GameController gc)
    {
        var map = GameDataUtils.m_MapIndex;
        if (map < 0 || map >= GameDataUtils.m_MapStatus.Count || map >= GameDataUtils.m_MapShipData.Count) return null;
        if (GameDataUtils.m_MapStatus[map].Lock) return null;
        var record = GameDataUtils.m_MapShipData[map];
        foreach (var fish in GameDataUtils.m_MapFishData)
        {
            if (fish.MapID != map || fish.NeedShipLevel != record.ShipLevel || fish.FishData == null) continue;
            var slot = fish.FishID - 12 * map;
            if (slot < 0 || slot >= record.CurrentFishLevelList.Count) continue;
            var level = record.CurrentFishLevelList[slot];
            if (level >= fish.FishData.Count - 1) continue;
            if (UpgradeCost(fish.FishData, level, record.CurrentFishIsLockList[slot], mapLocked: false) is { } cost && gc.EnoughMoney(cost)) return true;
        }
        return ShipLevelUpAffordable(gc, map, record);
    }

    /// <summary>
    /// The price of a species' next step: its own row's price while it is still locked on a locked
    /// map, else the next row's (the top row repeats its own). Null when its level has no row.
    /// </summary>
    public static BigInteger? UpgradeCost(List<FishData> rows, int fishLevel, bool fishIsLock, bool mapLocked)
    {
        // A plain loop: a capturing predicate would allocate on every check, once a second.
        var k = 0;
        while (k < rows.Count && rows[k].FishLevel != fishLevel) k++;
        if (k == rows.Count) return null;
        return fishIsLock && mapLocked ? rows[k].LevelUpCost
            : k + 1 < rows.Count ? rows[k + 1].LevelUpCost : rows[k].LevelUpCost;
    }

    /// <summary>The ship level-up: open by player level, every species so far at its top level (above 2), and the price in the wallet.</summary>
    private static bool ShipLevelUpAffordable(GameController gc, int map, MapShipData record)
    {
        var ships = map < GameDataUtils.m_ShipData.Count ? GameDataUtils.m_ShipData[map] : [];
        var at = 0;
        while (at < ships.Count && ships[at].ShipLevel != record.ShipLevel) at++;
        if (at == ships.Count) at = -1;
        if (at < 0 || record.ShipLevel >= ships.Count - 1) return false;
        var next = ships[Math.Min(at + 1, ships.Count - 1)];
        if (GameDataUtils.m_CurrentLevel + 1 < next.UnlockLevel) return false;
        var levels = record.CurrentFishLevelList;
        for (var i = 3 * record.ShipLevel; i <= 3 * record.ShipLevel + 2 && i < levels.Count; i++)
        {
            if (levels[i] <= 2) return false;
        }
        return gc.EnoughMoney(next.UnlockCost);
    }

    /// <summary>Sets the marker of the current map's ship now.</summary>
    public static void Update(GameController gc, Ship? ship)
    {
        if (ship == null || AnyAffordable(gc) is not { } affordable) return;
        if (affordable) ship.OpenUpgradesTips();
        else ship.CloseUpgradesTips();
    }
}
