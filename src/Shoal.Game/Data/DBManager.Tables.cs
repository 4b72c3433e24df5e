/*
 * Turns the JSON configuration assets into the typed lists and values that the game reads as
 * static state in GameDataUtils. A loader has TableRows parse the asset and map its rows through a
 * lambda, then hands the result to TableChecks. A ConfigTableException thrown on the way ends
 * StartLoading, which reports it as LoadError. Call order matters: the map status table must come
 * before the fish, skill, profit, crew and ship tables, whose checks use its count, and the fish
 * table before the fish appearance table. Two loaders also merge saved progress (fish locks, buff
 * durations), and the level table clamps the saved player level.
 */
using Shoal.Engine.Logging;
using static CommonWorkFlow.GameDataUtils;

namespace CommonWorkFlow;

/// <summary>The configuration loaders; each builds its list anew in file order and checks it.</summary>
public sealed partial class DBManager
{
    public const string MapStatusPath = "Configs/MapStatus";
    public const string MapFishSpeciesPath = "Configs/MapFishData_0";
    public const string MapFishLevelsPath = "Configs/MapFishData_1";
    public const string MapSkillPath = "Configs/MapSkillData";
    public const string MapProfitPath = "Configs/MapProfitData";
    public const string MapCrewPath = "Configs/MapCrewData";
    public const string ShipDataPath = "Configs/ShipData";
    public const string EmpiricPath = "Configs/EmpiricData";
    public const string BuffPath = "Configs/BuffData";
    public const string FishApperPath = "Configs/FishApperData";
    public const string FishSchoolPath = "Configs/FishSchoolData";
    public const string OffLinePath = "Configs/OffLineController";
    public const string CritPath = "Configs/CritData";
    public const string GoldFishPath = "Configs/GoldFishData";
    public const string FishEventPath = "Configs/Event_config";
    public const string UnitPath = "Configs/BigIntergaeIndex";

    /// <summary>
    /// Must run before the loaders of per-map tables, because m_MapStatus_World.Count is the map
    /// count they are checked against. Lock is set to false here rather than read from the table.
    /// </summary>
    public void LoadMapStatusWorld()
    {
        m_MapStatus_World = TableRows.Read(Host.Resources, MapStatusPath, o => new MapStatus
        {
            Lock = false,
            UnLockLevel = o.GetInt("Unlock_Level"),
            UnLockCost = getBigInteger(o.GetInt("Unlock_Cost"), o.GetInt("Cost_Index")),
            UnLockCostIndex = o.GetInt("Cost_Index"),
        });
        TableChecks.MapStatus(MapStatusPath, m_MapStatus_World);
    }

    public void LoadMapFishData()
    {
        // Kept as a raw array at first: its count is needed to check the level rows, and the
        // species can be built only once those rows exist to be sliced.
        var species = TableRows.RequireArray(Host.Resources, MapFishSpeciesPath);
        var levels = TableRows.Read(Host.Resources, MapFishLevelsPath, o => new FishData
        {
            FishID = o.GetInt("Fish_Type"),
            FishLevel = o.GetInt("Fish_Level"),
            LevelMultiple = o.GetMoneyText("Level_Multiple", Log),
            LevelUpCost = getBigInteger(o.GetInt("Cost_Value"), o.GetInt("Cost_Index")),
            LevelUpCostIndex = o.GetInt("Cost_Index"),
        });
        // Has to precede the slicing below. With fewer than four level rows per species, GetRange
        // would throw an ArgumentException, not the ConfigTableException that StartLoading
        // catches.
        TableChecks.FishLevels(MapFishLevelsPath, levels, species.Count);

        var locks = StoredFishLocks();
        var index = 0;
        // Relies on the lambda running once per species in file order, since i links a species to
        // both its saved lock and its level rows. Species 2 takes level rows 8 to 11. A lock that
        // is null or beyond the saved list falls back to the default, so species 3 starts unlocked
        // and species 4 locked. Reordering either file, or inserting a species in the middle,
        // shifts these links.
        m_MapFishData = TableRows.Read(MapFishSpeciesPath, species, Log, o =>
        {
            var i = index++;
            return new MapFishData
            {
                MapID = o.GetInt("Valid_Map"),
                FishID = o.GetInt("Fish_Type"),
                FishIsLock = (i < locks.Count ? locks[i] : null) ?? !DefaultSpeciesUnlocked(i),
                NeedShipLevel = o.GetInt("Valid_Ship"),
                FishWeight = o.GetInt("Fish_Weight"),
                FishPrice = getBigInteger(o.GetInt("Fish_Value"), o.GetInt("Fish_Idex")),
                FishPriceIndex = o.GetInt("Fish_Idex"),
                FishData = levels.GetRange(4 * i, 4),
            };
        });
        TableChecks.FishSpecies(MapFishSpeciesPath, m_MapFishData, m_MapStatus_World.Count);
    }

    /// <summary>
    /// The outer index is the map and the inner one the position in its track:
    /// ShipIncome.FromTables reads [mapIndex][CurrentPullPerLevel], so row order within a map
    /// carries meaning.
    /// </summary>
    public void LoadMapSkillData()
    {
        m_MapSkillData = TableRows.ReadPerMap(Host.Resources, MapSkillPath, o => new MapSkillData
        {
            Level = o.GetInt("Skill_Level"),
            NeedShipLevel = o.GetInt("Unlock_Ship"),
            PullPerMin = o.GetInt("PullPerMinute"),
            Cost = getBigInteger(o.GetInt("Cost"), o.GetInt("Cost_Index")),
            CostIndex = o.GetInt("Cost_Index"),
        });
        TableChecks.PerMap(MapSkillPath, m_MapSkillData, m_MapStatus_World.Count, "Unlock_Ship", r => r.NeedShipLevel, TableChecks.SkillRow);
        TableChecks.PricedBelowTop(MapSkillPath, m_MapSkillData, r => r.Cost);
    }

    /// <summary>
    /// Multiple is divided by intshift, truncating, before it enters the idle income, so a value
    /// below intshift makes that map earn nothing while away.
    /// </summary>
    public void LoadMapProfitData()
    {
        m_MapProfitData = TableRows.ReadPerMap(Host.Resources, MapProfitPath, o => new MapProfitData
        {
            Level = o.GetInt("Profit_Level"),
            NeedShipLevel = o.GetInt("Unlock_Ship"),
            Multiple = o.GetInt("Multiple"),
            Cost = getBigInteger(o.GetInt("Cost"), o.GetInt("Cost_Index")),
            CostIndex = o.GetInt("Cost_Index"),
        });
        TableChecks.PerMap(MapProfitPath, m_MapProfitData, m_MapStatus_World.Count, "Unlock_Ship", r => r.NeedShipLevel, TableChecks.ProfitRow);
        TableChecks.PricedBelowTop(MapProfitPath, m_MapProfitData, r => r.Cost);
    }

    /// <summary>
    /// MaxCrew is a direct factor of idle income, looked up by map and then by the ship record's
    /// CurrentCrewLevel.
    /// </summary>
    public void LoadMapCrewData()
    {
        m_MapCrewData = TableRows.ReadPerMap(Host.Resources, MapCrewPath, o => new MapCrewData
        {
            Level = o.GetInt("Crew_Level"),
            NeedShipLevel = o.GetInt("Unlock_Ship"),
            MaxCrew = o.GetInt("Max_Crew"),
            Cost = getBigInteger(o.GetInt("Cost"), o.GetInt("Cost_Index")),
            CostIndex = o.GetInt("Cost_Index"),
        });
        TableChecks.PerMap(MapCrewPath, m_MapCrewData, m_MapStatus_World.Count, "Unlock_Ship", r => r.NeedShipLevel, TableChecks.CrewRow);
        TableChecks.PricedBelowTop(MapCrewPath, m_MapCrewData, r => r.Cost);
    }

    public void LoadShipData()
    {
        m_ShipData = TableRows.ReadPerMap(Host.Resources, ShipDataPath, o => new ShipData
        {
            ShipLevel = o.GetInt("Ship_Level"),
            ShipID = o.GetInt("Ship_ID"),
            UnlockLevel = o.GetInt("Unlock_Level"),
            UnlockCost = getBigInteger(o.GetInt("Unlock_Cost"), o.GetInt("Cost_Index")),
            UnlockCostIndex = o.GetInt("Cost_Index"),
        });
        // Passes Ship_Level where the skill, profit and crew tracks pass Unlock_Ship, because
        // these rows carry a ship level of their own.
        TableChecks.PerMap(ShipDataPath, m_ShipData, m_MapStatus_World.Count, "Ship_Level", r => r.ShipLevel, TableChecks.ShipRow);
        TableChecks.ShipLevelsInOrder(ShipDataPath, m_ShipData);
    }

    /// <summary>
    /// Needs m_CurrentLevel to hold the saved level already. The same Unlock_Value is kept in two
    /// forms: Empiric is compared with money divided by 1000^EmpiricIndex, while ReEmpiric,
    /// combined with the index, feeds the rewards. With Empiric 5 and index 2, money of 2,500,000
    /// truncates to 2 and the bar shows 0.4.
    /// </summary>
    public void LoadEmpiricData()
    {
        m_EmpiricData = TableRows.Read(Host.Resources, EmpiricPath, o => new EmpiricData
        {
            Empiric = o.GetMoneyText("Unlock_Value", Log),
            ReEmpiric = getBigInteger(o.GetInt("Unlock_Value"), o.GetInt("Value_Index")),
            EmpiricIndex = o.GetInt("Value_Index"),
            RewardOfflineTime = o.GetInt("Reward_OfflineTime"),
        });
        TableChecks.Empiric(EmpiricPath, m_EmpiricData);
        // A saved level past a table that got shorter would break the level bar; keep it on the last row.
        if (m_CurrentLevel >= m_EmpiricData.Count)
        {
            // KeepAside is called while this message is built, so removing the warning would also
            // drop the kept copy. It runs before the clamp so that the message names the old
            // level: with 100 rows, a saved 120 is reported and becomes 99.
            Log.Warning($"Saved \"{UserDataKey}\" level {m_CurrentLevel} is past the {m_EmpiricData.Count} rows of {EmpiricPath}; using {m_EmpiricData.Count - 1}; the text as saved is kept in {KeepAside(UserDataKey)}.");
            m_CurrentLevel = m_EmpiricData.Count - 1;
        }
    }

    public void LoadBaseBuff()
    {
        // Built in a local so that m_BaseBuff keeps its previous list if the check throws.
        var table = TableRows.Read(Host.Resources, BuffPath, o => new BaseBuff
        {
            StrID = o.GetString("BuffType", Log) ?? "",
            StartDuration = o.GetInt("BuffDuration"),
            Duration = 0,
            TimeStr = null,
            Multiple = o.GetInt("Multiple"),
            PullSpeed = o.GetFloat("PullSpeed"),
            Value = o.GetInt("Value"),
        });
        TableChecks.Buffs(BuffPath, table);
        var durations = StoredBuffDurations(table.Count);
        // The with expression yields a new value, so it must be stored back by index. Durations
        // are matched by row position, and a null result from StoredBuffDurations leaves every
        // buff at 0.
        for (var t = 0; t < table.Count; t++)
            table[t] = table[t] with { Duration = durations?[t] ?? 0 };
        m_BaseBuff = table;
    }

    public void LoadFishApperData()
    {
        m_FishApperData = TableRows.Read(Host.Resources, FishApperPath, o => new FishApperData
        {
            FishType = o.GetInt("Fish_Type"),
            FishWeight = o.GetInt("Fish_Weight"),
        });
        // Takes the species count from m_MapFishData, so LoadMapFishData has to run first.
        TableChecks.FishApper(FishApperPath, m_FishApperData, m_MapFishData.Count);
    }

    public void LoadFishSchoolData()
    {
        m_FishSchoolData = TableRows.Read(Host.Resources, FishSchoolPath, o => new FishSchoolData
        {
            NeedShipLevel = o.GetInt("Valid_Ship"),
            FishMaxCount = o.GetInt("Fish_Max"),
            FishSupply = o.GetInt("Fish_Supply"),
            FishSupplyInterval = o.GetInt("Supply_Interval"),
        });
        TableChecks.FishSchool(FishSchoolPath, m_FishSchoolData);
    }

    public void LoadOffLineController()
    {
        // The asset is a single object rather than a list, hence the null row passed to the range
        // check and the exception.
        var obj = TableRows.RequireObject(Host.Resources, OffLinePath);
        TableRanges.Check(OffLinePath, obj, null);
        // GetMoneyText is called here outside TableRows.Read, so its DataFormatException is
        // converted by hand; otherwise it would pass StartLoading's catch and no LoadError would
        // be set.
        try
        {
            // The reward formulas multiply by this and then divide by intshift, so a stored value
            // equal to intshift means a factor of one.
            m_OffLineController = new OffLineController { OffLineMultiple = obj.GetMoneyText("OffLineMultiple", Log) };
        }
        catch (DataFormatException e)
        {
            throw new ConfigTableException(OffLinePath, null, e.Field, e.Message);
        }
    }

    public void LoadCritData()
    {
        m_CritDataData = TableRows.Read(Host.Resources, CritPath, o => new CritData
        {
            Weight = o.GetInt("Weight"),
            Reward = o.GetInt("Value"),
        });
        TableChecks.Crit(CritPath, m_CritDataData);
    }

    public void LoadGoldFishSkinData()
    {
        m_GoldFishSkinData = TableRows.Read(Host.Resources, GoldFishPath, o => new GoldFishSkinData
        {
            Weight = o.GetInt("Weight"),
        });
        TableChecks.GoldFish(GoldFishPath, m_GoldFishSkinData);
    }

    public void LoadFishEventData()
    {
        m_FishEventData = TableRows.Read(Host.Resources, FishEventPath, o => new FishEventData
        {
            TriggerLevel = o.GetInt("Trigger_Level"),
            DelayTime = o.GetFloat("Delay_Time"),
            Duration = o.GetFloat("Effect_Time"),
            PirceMul = o.GetInt("Value"),
        });
        TableChecks.FishEvents(FishEventPath, m_FishEventData);
    }

    public void LoadBigIntIndex()
    {
        // A missing suffix is an error here, unlike BuffType, which falls back to an empty text.
        // The position in the list is kept as in the file.
        companyUnitLst = TableRows.Read(Host.Resources, UnitPath, o =>
            o.GetString("company", Log) ?? throw new DataFormatException("company", "expected a string"));
        TableChecks.AtLeast(UnitPath, companyUnitLst.Count, 2);
    }

    /// <summary>A new player's species: global ids 0, 3, 6, 9, 12 … start unlocked.</summary>
    private static bool DefaultSpeciesUnlocked(int globalFishId) => globalFishId % 3 == 0;
}
