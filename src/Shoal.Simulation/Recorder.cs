using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using CommonWorkFlow;
using CommonWorkFlow.Boids;
using Shoal.Headless;
using static CommonWorkFlow.GameDataUtils;

namespace Shoal.Simulation;

/// <summary>One game minute of a run: progress, and what the process holds (for the soak).</summary>
public readonly record struct Sample(
    double Minutes, BigInteger Money, int Level, int Map, int ShipLevel, int Pull, int Profit, int Crew, double MoneyPerMinute,
    double ResidentMb, double HeapMb, int SchedulerEntries, int PooledObjects, int LiveEntities);

/// <summary>
/// Samples a run every game minute and checks, after every round, what must always hold: no level
/// (player, ship, track, map) ever falls, the wallet is never negative, and every purchase cost
/// exactly its table price.
/// </summary>
public sealed class Recorder(HeadlessGame game, SimPlayer player)
{
    public List<Sample> Samples { get; } = [];
    public List<string> Violations { get; } = [];

    private int[] _lastLevels = [];
    private int _checkedPurchases;
    private BigInteger _lastTotal;
    private int _nextMinute;

    /// <summary>Checks the rules and samples every minute passed; while the player is away the process's figures stay those of the last sample.</summary>
    public void Observe(bool away = false)
    {
        Check();
        while (player.Seconds >= _nextMinute * 60.0)
        {
            Samples.Add(away && Samples.Count > 0 ? Samples[^1] with { Minutes = _nextMinute, MoneyPerMinute = 0 } : Take(_nextMinute));
            _nextMinute++;
        }
    }

    private void Check()
    {
        if (m_CurrentMoney < 0) Violations.Add($"{Clock()}: the wallet is negative ({m_CurrentMoney})");
        var levels = Levels();
        for (var i = 0; i < Math.Min(levels.Length, _lastLevels.Length); i++)
            if (levels[i] < _lastLevels[i]) Violations.Add($"{Clock()}: level {LevelName(i)} fell from {_lastLevels[i]} to {levels[i]}");
        _lastLevels = levels;
        for (; _checkedPurchases < player.Purchases.Count; _checkedPurchases++)
        {
            var p = player.Purchases[_checkedPurchases];
            if (p.Charged != p.TablePrice) Violations.Add($"{Clock()}: {p.What} charged {p.Charged}, the tables say {p.TablePrice}");
        }
    }

    /// <summary>Player level, unlocked maps, then per map: ship, pull, profit, crew.</summary>
    private static int[] Levels()
    {
        var levels = new List<int> { m_CurrentLevel, m_MapStatus.Count(s => !s.Lock) };
        foreach (var s in m_MapShipData) levels.AddRange([s.ShipLevel, s.CurrentPullPerLevel, s.CurrentProfitLevel, s.CurrentCrewLevel]);
        return [.. levels];
    }

    private static string LevelName(int i) => i switch
    {
        0 => "player",
        1 => "unlocked maps",
        _ => $"map {(i - 2) / 4} {new[] { "ship", "pull", "profit", "crew" }[(i - 2) % 4]}",
    };

    private string Clock() => TimeSpan.FromSeconds(player.Seconds).ToString(@"h\:mm\:ss", CultureInfo.InvariantCulture);

    private Sample Take(int minute)
    {
        var total = m_CurrentMoney + player.Spent;
        var perMinute = minute == 0 ? 0 : (double)(total - _lastTotal) / (double)SliderPow;
        _lastTotal = total;
        var record = m_MapShipData[m_MapIndex];
        using var process = Process.GetCurrentProcess();
        return new Sample(minute, m_CurrentMoney, m_CurrentLevel + 1, m_MapIndex, record.ShipLevel, record.CurrentPullPerLevel,
            record.CurrentProfitLevel, record.CurrentCrewLevel, perMinute,
            process.WorkingSet64 / 1048576.0, GC.GetTotalMemory(forceFullCollection: true) / 1048576.0,
            NamedLoops(), PooledObjects(), LiveEntities());
    }

    /// <summary>The scheduler's named entries; one-shots on the empty key come and go with the play and are not counted.</summary>
    private int NamedLoops() => game.Controller.mLogicScheduler.mScheduleList.Count(u => u.key.Length > 0);

    private static int PooledObjects()
    {
        var pools = PoolManager._ins;
        return pools == null ? 0 : pools.PoolObjKeyName.Sum(pools.IdleCount);
    }

    private int LiveEntities() => game.Host.TryGetService<FishSchoolWorld>()?.EntityManager.EntityCount ?? 0;

    public const string CsvHeader = "strategy,minutes,money,player_level,map,ship_level,pull_level,profit_level,crew_level,money_per_minute,resident_mb,heap_mb,scheduler_entries,pooled_objects,live_entities";

    public static string CsvRow(Strategy strategy, Sample s) => string.Create(CultureInfo.InvariantCulture,
        $"{strategy.Name()},{s.Minutes},{s.Money / SliderPow},{s.Level},{s.Map},{s.ShipLevel},{s.Pull},{s.Profit},{s.Crew},{s.MoneyPerMinute:F1},{s.ResidentMb:F1},{s.HeapMb:F1},{s.SchedulerEntries},{s.PooledObjects},{s.LiveEntities}");

    /// <summary>Reads back what <see cref="WriteCsv"/> wrote, one sample list per strategy, in file order.</summary>
    public static List<(Strategy Strategy, List<Sample> Samples)> ReadCsv(string path)
    {
        var runs = new List<(Strategy Strategy, List<Sample> Samples)>();
        foreach (var line in File.ReadLines(path).Skip(1))
        {
            var f = line.Split(',');
            var strategy = Enum.Parse<Strategy>(f[0], ignoreCase: true);
            if (runs.Count == 0 || runs[^1].Strategy != strategy) runs.Add((strategy, []));
            double D(int i) => double.Parse(f[i], CultureInfo.InvariantCulture);
            int I(int i) => int.Parse(f[i], CultureInfo.InvariantCulture);
            runs[^1].Samples.Add(new Sample(D(1), BigInteger.Parse(f[2], CultureInfo.InvariantCulture) * SliderPow, I(3), I(4), I(5), I(6), I(7), I(8), D(9), D(10), D(11), I(12), I(13), I(14)));
        }
        return runs;
    }

    public static void WriteCsv(string path, IEnumerable<SimResult> results)
    {
        var csv = new StringBuilder().AppendLine(CsvHeader);
        foreach (var r in results)
        foreach (var s in r.Samples) csv.AppendLine(CsvRow(r.Strategy, s));
        File.WriteAllText(path, csv.ToString());
    }
}
