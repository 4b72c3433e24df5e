using System.Globalization;
using System.Numerics;

namespace CommonWorkFlow;

/// <summary>A ship's current values that its map's idle income depends on.</summary>
public readonly record struct ShipIncome(BigInteger CurrentProfit, int CurrentCrew, int SkillPullPerMin)
{
    /// <summary>The values a ship configured from its map's record and tracks holds.</summary>
    public static ShipIncome FromTables(int mapIndex)
    {
        var record = GameDataUtils.m_MapShipData[mapIndex];
        return new ShipIncome(
            GameDataUtils.m_MapProfitData[mapIndex][record.CurrentProfitLevel].Multiple,
            GameDataUtils.m_MapCrewData[mapIndex][record.CurrentCrewLevel].MaxCrew,
            (int)GameDataUtils.m_MapSkillData[mapIndex][record.CurrentPullPerLevel].PullPerMin);
    }
}

/// <summary>Level progress and the reward formulas. The order of the operations is part of the result.</summary>
public static partial class GameDataUtils
{
    public static readonly BigInteger SliderPow = 1000;
    public static BigInteger Empiric;
    public static int EmpiricIndex;
    public static BigInteger ParseMoney;
    private static int _sliderIndex = -1;
    private static BigInteger _sliderDivisor;

    public static EmpiricData TempEmpiricData;
    public static BigInteger LevelUpReward;
    public static BigInteger OffLineReward;

    public static BigInteger AllFishPrice;
    public static BigInteger OneFishPrice;
    public static int FishCount;
    public static BigInteger MapProfit;
    public static int CrewCount;
    public static int SkillPull;
    public static BigInteger MapOffLineReward;
    public static MapFishData MthfOfflineFishData;

    /// <summary>
    /// Where the idle income reads a map's ship; the world points it at its ships, and until then the
    /// values come from the map's ship record and tracks.
    /// </summary>
    public static Func<int, ShipIncome> ShipIncomeOf = ShipIncome.FromTables;

    public static void SetLevelSlider()
    {
        var row = m_EmpiricData[m_CurrentLevel];
        Empiric = row.Empiric;
        EmpiricIndex = row.EmpiricIndex;
    }

    /// <summary>Level progress 0..1 at a granularity of 1000^<see cref="EmpiricIndex"/>.</summary>
    public static float GetLevelSlider()
    {
        // The bar is read twice a second and its divisor changes only with the level row.
        if (_sliderIndex != EmpiricIndex) (_sliderIndex, _sliderDivisor) = (EmpiricIndex, BigInteger.Pow(SliderPow, EmpiricIndex));
        ParseMoney = m_CurrentEmpiricMoney / _sliderDivisor;
        if (ParseMoney > Empiric) ParseMoney = Empiric;
        return AsFloat(ParseMoney) / AsFloat(Empiric);
    }

    /// <summary>The level-up reward; keeps the player level within the table.</summary>
    public static BigInteger GetLevelUpReward()
    {
        var last = m_EmpiricData.Count - 1;
        if (m_CurrentLevel >= last) m_CurrentLevel = last;
        TempEmpiricData = m_EmpiricData[m_CurrentLevel];
        LevelUpReward = TempEmpiricData.ReEmpiric * TempEmpiricData.RewardOfflineTime / intshift;
        return LevelUpReward;
    }

    /// <summary>Reward for <paramref name="OfflineTime"/> seconds away, from a per-second rate that truncates.</summary>
    public static BigInteger GetOfflintReward(int OfflineTime)
    {
        TempEmpiricData = m_EmpiricData[m_CurrentLevel];
        OffLineReward = TempEmpiricData.ReEmpiric * m_OffLineController.OffLineMultiple / intshift / 1800;
        return OffLineReward * OfflineTime;
    }

    /// <summary>
    /// Idle income of a map: the average price of the species its ship can catch, times crew, profit
    /// multiplier and pulls per minute, per second, times the offline multiplier.
    /// </summary>
    public static BigInteger GetMapOffLineReward(int mapindex, int offlineTime)
    {
        AllFishPrice = BigInteger.Zero;
        FishCount = 0;
        var ship = ShipIncomeOf(mapindex);
        MapProfit = ship.CurrentProfit / intshift;
        CrewCount = ship.CurrentCrew;
        SkillPull = ship.SkillPullPerMin;

        var record = m_MapShipData[mapindex];
        foreach (var fish in m_MapFishData)
        {
            if (fish.MapID != mapindex || fish.FishIsLock || fish.NeedShipLevel > record.ShipLevel) continue;
            MthfOfflineFishData = fish;
            FishCount += 1;
            var level = record.CurrentFishLevelList[fish.FishID - TableChecks.SpeciesPerMap * mapindex];
            foreach (var row in fish.FishData)
            {
                if (row.FishLevel != level) continue;
                OneFishPrice = fish.FishPrice * row.LevelMultiple / intshift;
                AllFishPrice += OneFishPrice;
            }
        }
        if (AllFishPrice <= 0) return BigInteger.Zero;

        var x = AllFishPrice / FishCount;
        x *= CrewCount;
        x *= MapProfit;
        x *= SkillPull;
        x /= 60;
        x *= offlineTime;
        x *= m_OffLineController.OffLineMultiple;
        MapOffLineReward = x / intshift;
        return MapOffLineReward;
    }

    // Read through its digits, as the bar always has, but without making them a text twice a second.
    private static float AsFloat(BigInteger value)
    {
        Span<char> digits = stackalloc char[64];
        return value.TryFormat(digits, out var written, default, CultureInfo.InvariantCulture)
            ? float.Parse(digits[..written], CultureInfo.InvariantCulture)
            : float.Parse(value.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
    }

    private static void ResetEconomyScratch()
    {
        Empiric = BigInteger.Zero;
        EmpiricIndex = 0;
        ParseMoney = BigInteger.Zero;
        TempEmpiricData = default;
        LevelUpReward = BigInteger.Zero;
        OffLineReward = BigInteger.Zero;
        AllFishPrice = BigInteger.Zero;
        OneFishPrice = BigInteger.Zero;
        FishCount = 0;
        MapProfit = BigInteger.Zero;
        CrewCount = 0;
        SkillPull = 0;
        MapOffLineReward = BigInteger.Zero;
        MthfOfflineFishData = default;
        ShipIncomeOf = ShipIncome.FromTables;
    }
}
