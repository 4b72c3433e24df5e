using System.Numerics;

namespace CommonWorkFlow;

/// <summary>One map: the level from which it can be unlocked, and its lock in the merged copy.</summary>
public record struct MapStatus
{
    public bool Lock;
    /// <summary>Player level as shown (level + 1) from which the map can be unlocked.</summary>
    public int UnLockLevel;
    public BigInteger UnLockCost;
    public int UnLockCostIndex;
}

/// <summary>One fish species; its position in the list is its global fish id.</summary>
public record struct MapFishData
{
    public int MapID;
    public int FishID;
    public bool FishIsLock;
    public int NeedShipLevel;
    public int FishWeight;
    public BigInteger FishPrice;
    public int FishPriceIndex;
    public List<FishData> FishData;
}

/// <summary>One level row of a species.</summary>
public record struct FishData
{
    public int FishID;
    public int FishLevel;
    /// <summary>Price multiplier at this level, in thousandths.</summary>
    public BigInteger LevelMultiple;
    public BigInteger LevelUpCost;
    public int LevelUpCostIndex;
}

/// <summary>A row of the pull-speed track of one map.</summary>
public record struct MapSkillData
{
    public int Level;
    public int NeedShipLevel;
    public float PullPerMin;
    public BigInteger Cost;
    public int CostIndex;
}

/// <summary>A row of the profit-multiplier track of one map.</summary>
public record struct MapProfitData
{
    public int Level;
    public int NeedShipLevel;
    /// <summary>Profit multiplier in thousandths.</summary>
    public BigInteger Multiple;
    public BigInteger Cost;
    public int CostIndex;
}

/// <summary>A row of the crew-count track of one map.</summary>
public record struct MapCrewData
{
    public int Level;
    public int NeedShipLevel;
    public int MaxCrew;
    public BigInteger Cost;
    public int CostIndex;
}

/// <summary>A ship level of one map.</summary>
public record struct ShipData
{
    public int ShipLevel;
    public int ShipID;
    public int UnlockLevel;
    public BigInteger UnlockCost;
    public int UnlockCostIndex;
}

/// <summary>A player level: the experience needed for the next one and the level-up reward factor.</summary>
public record struct EmpiricData
{
    /// <summary>Leading digits of the experience needed.</summary>
    public BigInteger Empiric;
    /// <summary>The full experience needed: <see cref="Empiric"/> × 1000^<see cref="EmpiricIndex"/>.</summary>
    public BigInteger ReEmpiric;
    public int EmpiricIndex;
    /// <summary>Level-up reward factor in thousandths of <see cref="ReEmpiric"/>.</summary>
    public int RewardOfflineTime;
}

public record struct FishApperData
{
    public int FishType;
    public int FishWeight;
}

/// <summary>Fish-school size and supply for one ship level.</summary>
public record struct FishSchoolData
{
    public int NeedShipLevel;
    public int FishMaxCount;
    public int FishSupply;
    public int FishSupplyInterval;
}

public record struct OffLineController
{
    /// <summary>Offline income multiplier in thousandths.</summary>
    public BigInteger OffLineMultiple;
}

/// <summary>A crit tier; tier 0 is "no crit".</summary>
public record struct CritData
{
    public int Weight;
    /// <summary>Money multiplier in thousandths.</summary>
    public int Reward;
}

/// <summary>A gold-skin row; row 0's weight is the threshold below which no skin is drawn.</summary>
public record struct GoldFishSkinData
{
    public int Weight;
}

public record struct FishEventData
{
    public int TriggerLevel;
    public float DelayTime;
    public float Duration;
    /// <summary>Reward multiplier per catch, in millionths of the level's experience.</summary>
    public int PirceMul;
}
