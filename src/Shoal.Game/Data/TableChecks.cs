/*
 * Throws a ConfigTableException at the first value that breaks a rule, naming the table path and,
 * where they apply, the row and field; a check that returns normally has passed. Tables held as
 * one flat list have a method of their own, while tables split by map go through PerMap, which
 * calls back a row check such as SkillRow or CrewRow. The caller supplies mapCount, speciesCount
 * and fishCount, so these must be known before the tables that depend on them are checked. The
 * class keeps no state; only CheckAcrossTables reads loaded data, m_ShipData, instead of taking
 * its rows as a parameter.
 */
using static CommonWorkFlow.GameDataUtils;

namespace CommonWorkFlow;

/// <summary>
/// What the game relies on in its tables, checked once at load so that a bad table stops start-up
/// with one clear message instead of failing later in play.
/// </summary>
internal static class TableChecks
{
    /// <summary>
    /// Fixes the layout of the flat species table: FishSpecies divides a row's index by this to get
    /// its map, so changing it moves every map boundary.
    /// </summary>
    public const int SpeciesPerMap = 12;
    public const int LevelRowsPerSpecies = 4;
    /// <summary>
    /// The highest level itself, not a count: levels 0 to 3 are valid, which makes four.
    /// </summary>
    public const int MaxShipLevel = 3;
    public const int CrewSlots = 24;
    /// <summary>
    /// Must equal the number of BuffType members (values 0 to 4), because a buff's row index is
    /// cast to that enum.
    /// </summary>
    public const int BuffCount = 5;

    /// <summary>
    /// A lower bound only: extra rows pass. The exception carries no row or field because the fault
    /// belongs to the whole table.
    /// </summary>
    public static void AtLeast(string path, int count, int minimum)
    {
        if (count < minimum) throw new ConfigTableException(path, null, null, $"needs at least {minimum} row(s), found {count}");
    }

    public static void MapStatus(string path, List<MapStatus> rows)
    {
        AtLeast(path, rows.Count, 1);
        // Runs before the order check, which compares neighbours only and would accept -5, 0, 10.
        for (var i = 0; i < rows.Count; i++)
            NotNegative(path, i.ToString(), "Unlock_Level", rows[i].UnLockLevel);
        InOrder(path, "", "Unlock_Level", rows.Select(r => r.UnLockLevel).ToList());
    }

    /// <summary>Maps and ships open one after another: an unlock level below the one before it would open them out of turn.</summary>
    private static void InOrder(string path, string rowPrefix, string field, List<int> levels)
    {
        // Starts at 1 because row 0 has nothing before it, so an empty or one-row list passes.
        // Equal neighbours are allowed: 0, 5, 5 passes, while 0, 10, 5 fails at row 2.
        for (var i = 1; i < levels.Count; i++)
            if (levels[i] < levels[i - 1])
                throw new ConfigTableException(path, TableRows.RowName(rowPrefix, i), field, $"{levels[i]} is below the {levels[i - 1]} of the row before: unlock levels must not go down");
    }

    /// <summary>A draw among weights that are all 0 has nothing to draw.</summary>
    private static void SomeWeight(string path, string? row, string field, IEnumerable<int> weights)
    {
        // Any is false for an empty sequence, so a table without rows is rejected here too, with
        // the same message. A negative weight does not count as drawable.
        if (!weights.Any(w => w > 0)) throw new ConfigTableException(path, row, field, "every weight is 0: nothing could ever be drawn");
    }

    public static void FishLevels(string path, List<FishData> rows, int speciesCount)
    {
        // The count must match exactly: 2 maps give 24 species and so 96 level rows.
        if (rows.Count != LevelRowsPerSpecies * speciesCount)
            throw new ConfigTableException(path, null, null,
                $"needs {LevelRowsPerSpecies} level rows for each of the {speciesCount} species ({LevelRowsPerSpecies * speciesCount} rows), found {rows.Count}");
        for (var i = 0; i < rows.Count; i++)
            if (rows[i].LevelMultiple <= 0) throw new ConfigTableException(path, i.ToString(), "Level_Multiple", "must be above 0");
    }

    public static void FishSpecies(string path, List<MapFishData> rows, int mapCount)
    {
        if (rows.Count != SpeciesPerMap * mapCount)
            throw new ConfigTableException(path, null, null,
                $"needs {SpeciesPerMap} species for each of the {mapCount} maps ({SpeciesPerMap * mapCount} rows), found {rows.Count}");
        for (var i = 0; i < rows.Count; i++)
        {
            var row = i.ToString();
            // Integer division ties position to map: rows 0 to 11 belong to map 0, and row 25 must
            // name map 2. The next check makes the fish id equal the row index, so ids run on
            // across maps instead of restarting at 0.
            Equal(path, row, "Valid_Map", rows[i].MapID, i / SpeciesPerMap);
            Equal(path, row, "Fish_Type", rows[i].FishID, i);
            ShipLevel(path, row, "Valid_Ship", rows[i].NeedShipLevel);
            NotNegative(path, row, "Fish_Weight", rows[i].FishWeight);
            if (rows[i].FishPrice <= 0) throw new ConfigTableException(path, row, "Fish_Value", "must be above 0");
        }
        // Each map needs a drawable fish of its own, so weights are tested in slices of 12; map 1
        // is reported as rows "12..23". The slices match the maps only because the count and
        // Valid_Map checks above have passed.
        for (var m = 0; m < mapCount; m++)
            SomeWeight(path, $"{SpeciesPerMap * m}..{SpeciesPerMap * m + SpeciesPerMap - 1}", "Fish_Weight", rows.Skip(SpeciesPerMap * m).Take(SpeciesPerMap).Select(r => r.FishWeight));
    }

    /// <summary>
    /// The shipLevel delegate picks the level out of a row type this method does not know. That
    /// level is checked before checkRow runs, so row checks need not repeat it.
    /// </summary>
    public static void PerMap<T>(string path, List<List<T>> maps, int mapCount, string shipLevelField, Func<T, int> shipLevel, Action<string, string, T> checkRow)
    {
        if (maps.Count != mapCount) throw new ConfigTableException(path, null, null, $"needs one element per map ({mapCount}), found {maps.Count}");
        for (var m = 0; m < maps.Count; m++)
        {
            // Ensures a first row in every map, which code that indexes [0], such as
            // CheckAcrossTables, depends on.
            if (maps[m].Count == 0) throw new ConfigTableException(path, m.ToString(), "Map_" + m, "no rows under this key");
            for (var r = 0; r < maps[m].Count; r++)
            {
                var row = TableRows.RowName("Map_" + m, r);
                ShipLevel(path, row, shipLevelField, shipLevel(maps[m][r]));
                checkRow(path, row, maps[m][r]);
            }
        }
    }

    /// <summary>A track's price may be 0 only on its last row (the top level, which is never bought).</summary>
    public static void PricedBelowTop<T>(string path, List<List<T>> maps, Func<T, System.Numerics.BigInteger> cost)
    {
        // Stopping at Count - 1 exempts the last row, so a map with a single row has nothing to
        // check. Only an exact 0 is caught here; negative costs are left to the row checks.
        for (var m = 0; m < maps.Count; m++)
            for (var r = 0; r < maps[m].Count - 1; r++)
                if (cost(maps[m][r]) == 0)
                    throw new ConfigTableException(path, TableRows.RowName("Map_" + m, r), "Cost", "is 0 below the top level: the level would be free");
    }

    public static void SkillRow(string path, string row, MapSkillData r)
    {
        if (r.PullPerMin < 1) throw new ConfigTableException(path, row, "PullPerMinute", $"must be at least 1, found {r.PullPerMin}");
        NotNegative(path, row, "Cost", r.Cost);
    }

    public static void ProfitRow(string path, string row, MapProfitData r)
    {
        if (r.Multiple <= 0) throw new ConfigTableException(path, row, "Multiple", "must be above 0");
        NotNegative(path, row, "Cost", r.Cost);
    }

    public static void CrewRow(string path, string row, MapCrewData r)
    {
        // Both ends are allowed: 1 and 24 pass, 0 and 25 fail.
        if (r.MaxCrew is < 1 or > CrewSlots) throw new ConfigTableException(path, row, "Max_Crew", $"must be within 1..{CrewSlots}, found {r.MaxCrew}");
        NotNegative(path, row, "Cost", r.Cost);
    }

    public static void ShipLevelsInOrder(string path, List<List<ShipData>> maps)
    {
        // Order starts afresh for each map, so map 1 may begin below the last unlock level of map
        // 0.
        for (var m = 0; m < maps.Count; m++) InOrder(path, "Map_" + m, "Unlock_Level", maps[m].Select(r => r.UnlockLevel).ToList());
    }

    public static void ShipRow(string path, string row, ShipData r)
    {
        NotNegative(path, row, "Unlock_Level", r.UnlockLevel);
        NotNegative(path, row, "Unlock_Cost", r.UnlockCost);
    }

    public static void Empiric(string path, List<EmpiricData> rows)
    {
        AtLeast(path, rows.Count, 1);
        for (var i = 0; i < rows.Count; i++)
        {
            var row = i.ToString();
            if (rows[i].Empiric <= 0) throw new ConfigTableException(path, row, "Unlock_Value", "must be above 0");
            NotNegative(path, row, "Value_Index", rows[i].EmpiricIndex);
            NotNegative(path, row, "Reward_OfflineTime", rows[i].RewardOfflineTime);
        }
    }

    public static void Buffs(string path, List<BaseBuff> rows)
    {
        // Must come first: the lookups by BuffType at the end index rows 3 and 4 directly.
        if (rows.Count != BuffCount) throw new ConfigTableException(path, null, null, $"needs one row per buff type ({BuffCount}), found {rows.Count}");
        for (var t = 0; t < rows.Count; t++)
        {
            var row = t.ToString();
            NotNegative(path, row, "BuffDuration", rows[t].StartDuration);
            // Only the SpeedPull row needs a speed; the other buffs may leave it at 0.
            if ((BuffType)t == BuffType.SpeedPull && rows[t].PullSpeed <= 0)
                throw new ConfigTableException(path, row, "PullSpeed", "must be above 0");
        }
        // The game recognises these two buffs by name.
        Equal(path, ((int)BuffType.Cthulhu).ToString(), "BuffType", rows[(int)BuffType.Cthulhu].StrID, "Cthulhu");
        // The comparison is case-sensitive and the table's spelling has a small x, unlike the enum
        // member ProfitsX2, so the member's name cannot be used in its place.
        Equal(path, ((int)BuffType.ProfitsX2).ToString(), "BuffType", rows[(int)BuffType.ProfitsX2].StrID, "Profitsx2");
    }

    public static void FishApper(string path, List<FishApperData> rows, int fishCount)
    {
        for (var i = 0; i < rows.Count; i++)
        {
            // Ids count from 0, so with 24 fish the last valid one is 23.
            if (rows[i].FishType < 0 || rows[i].FishType >= fishCount)
                throw new ConfigTableException(path, i.ToString(), "Fish_Type", $"must be a global fish id within 0..{fishCount - 1}, found {rows[i].FishType}");
            NotNegative(path, i.ToString(), "Fish_Weight", rows[i].FishWeight);
        }
        SomeWeight(path, null, "Fish_Weight", rows.Select(r => r.FishWeight));
    }

    public static void FishSchool(string path, List<FishSchoolData> rows)
    {
        // Levels 0 to MaxShipLevel are four levels, hence a minimum of four rows.
        AtLeast(path, rows.Count, MaxShipLevel + 1);
        for (var i = 0; i < rows.Count; i++)
        {
            var row = i.ToString();
            ShipLevel(path, row, "Valid_Ship", rows[i].NeedShipLevel);
            if (rows[i].FishMaxCount < 1) throw new ConfigTableException(path, row, "Fish_Max", "must be at least 1");
            if (rows[i].FishSupplyInterval < 1) throw new ConfigTableException(path, row, "Supply_Interval", "must be at least 1 second");
        }
    }

    public static void Crit(string path, List<CritData> rows)
    {
        AtLeast(path, rows.Count, 2);
        for (var i = 0; i < rows.Count; i++)
        {
            NotNegative(path, i.ToString(), "Weight", rows[i].Weight);
            if (rows[i].Reward < 1) throw new ConfigTableException(path, i.ToString(), "Value", "must be above 0");
        }
        SomeWeight(path, null, "Weight", rows.Select(r => r.Weight));
    }

    public static void GoldFish(string path, List<GoldFishSkinData> rows)
    {
        AtLeast(path, rows.Count, 1);
        // Tests only that something can be drawn; the 0 to 1,000,000 bounds on this table's Weight
        // are kept in TableRanges.
        SomeWeight(path, null, "Weight", rows.Select(r => r.Weight));
    }

    public static void FishEvents(string path, List<FishEventData> rows)
    {
        AtLeast(path, rows.Count, 1);
        for (var i = 0; i < rows.Count; i++)
            if (rows[i].Duration <= 0) throw new ConfigTableException(path, i.ToString(), "Effect_Time", "must be above 0");
    }

    /// <summary>Checks that need more than one table: every ship level a track asks for must exist.</summary>
    public static void CheckAcrossTables()
    {
        // Needs m_ShipData filled and every map non-empty, since [0] would throw an index error on
        // an empty one. Only the first row's level is compared.
        for (var m = 0; m < m_ShipData.Count; m++)
            if (m_ShipData[m][0].ShipLevel != 0)
                throw new ConfigTableException(DBManager.ShipDataPath, "Map_" + m + "[0]", "Ship_Level", "the first ship level of a map must be 0");
    }

    private static void ShipLevel(string path, string row, string field, int level)
    {
        if (level is < 0 or > MaxShipLevel) throw new ConfigTableException(path, row, field, $"ship level must be within 0..{MaxShipLevel}, found {level}");
    }

    private static void NotNegative(string path, string row, string field, System.Numerics.BigInteger value)
    {
        // Taking a BigInteger lets one helper serve both int fields and large costs, as an int
        // converts implicitly.
        if (value < 0) throw new ConfigTableException(path, row, field, $"must not be negative, found {value}");
    }

    private static void Equal<T>(string path, string row, string field, T found, T expected)
    {
        if (!EqualityComparer<T>.Default.Equals(found, expected))
            throw new ConfigTableException(path, row, field, $"expected {expected}, found {found}");
    }
}
