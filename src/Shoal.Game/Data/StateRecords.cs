using System.Numerics;

namespace CommonWorkFlow;

/// <summary>The kinds of buff; the value is the index into <c>m_BaseBuff</c>.</summary>
public enum BuffType
{
    GoldFish = 0,
    SpeedPull = 1,
    Crit = 2,
    Cthulhu = 3,
    ProfitsX2 = 4,
}

/// <summary>One buff: table values and the seconds left (active while above 0).</summary>
public record struct BaseBuff
{
    public string StrID;
    public int StartDuration;
    public int Duration;
    public string? TimeStr;
    public int Multiple;
    public float PullSpeed;
    public int Value;
}

/// <summary>The progress of one map's ship, persisted under "MapShipData".</summary>
public record struct MapShipData
{
    public int ShipLevel;
    public List<int> CurrentFishLevelList;
    public List<BigInteger> CurrentFishLevelMultipleList;
    public List<bool> CurrentFishIsLockList;
    public int CurrentPullPerLevel;
    public int CurrentProfitLevel;
    public int CurrentCrewLevel;
}

/// <summary>The texts of the current language by text key.</summary>
public record struct LanguageInfor
{
    public Dictionary<string, string> UnitStr;
}

/// <summary>An analytics key and the event name sent for it.</summary>
public record struct StatisticsData
{
    public string KeyName;
    public string KeyValue;
    public string? keyType;
}
