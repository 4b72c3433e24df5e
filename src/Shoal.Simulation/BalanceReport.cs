using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using static CommonWorkFlow.GameDataUtils;

namespace Shoal.Simulation;

/// <summary>
/// The simulated part of docs/balance.md, written from the stored runs: the greedy player's curve,
/// when each map opens for each player, where each player stands after some hours, the rewards set
/// against the prices that followed them, and the rules with their figures. The section sits between
/// two marker lines and carries a fingerprint of the balance tables it was played with.
/// </summary>
public static class BalanceReport
{
    public const string Begin = "<!-- simulated: written by tools/Shoal.Sim --write-balance; do not edit by hand -->";
    public const string End = "<!-- end of simulated figures -->";
    public const string TablesMark = "Balance tables played: ";

    /// <summary>The tables that move money, levels and fish; the language, unit and analytics tables do not.</summary>
    public static readonly string[] BalanceTables =
    [
        "BuffData", "CritData", "EmpiricData", "Event_config", "FishApperData", "FishSchoolData", "GoldFishData",
        "MapCrewData", "MapFishData_0", "MapFishData_1", "MapProfitData", "MapSkillData", "MapStatus", "OffLineController", "ShipData",
    ];

    private const int Maps = 5;
    private static readonly int[] CurveLevels = [2, 5, 10, 20, 25, 35, 45, 55, 70, 80];
    private static readonly double[] AfterHours = [1, 2, 4, 8, 24];

    /// <summary>A short fingerprint of the balance tables in <paramref name="configs"/>.</summary>
    public static string TablesHash(string configs)
    {
        using var sha = SHA256.Create();
        foreach (var name in BalanceTables)
        {
            var bytes = File.ReadAllBytes(Path.Combine(configs, name + ".json"));
            sha.TransformBlock(bytes, 0, bytes.Length, null, 0);
        }
        sha.TransformFinalBlock([], 0, 0);
        return Convert.ToHexString(sha.Hash!)[..16].ToLowerInvariant();
    }

    /// <summary>The hash written in a page's section, or none.</summary>
    public static string? HashIn(string page)
    {
        var at = page.IndexOf(TablesMark, StringComparison.Ordinal);
        return at < 0 ? null : page.Substring(at + TablesMark.Length + 1, 16);
    }

    public static string Section(IReadOnlyList<RunLog> runs, string tablesHash)
    {
        var t = new StringBuilder();
        t.AppendLine(Begin);
        t.AppendLine(F($"{TablesMark}`{tablesHash}` (seed 1; greedy, cheapest and video watcher {Hours(runs, Strategy.Greedy)}, idle and returner {Hours(runs, Strategy.Idle)})."));
        t.AppendLine();
        Curve(t, runs.FirstOrDefault(r => r.Strategy == Strategy.Greedy));
        Unlocks(t, runs);
        Standing(t, runs);
        Ratios(t, runs);
        t.AppendLine("### Rules");
        t.AppendLine();
        t.AppendLine("| Rule | Holds | Figure |");
        t.AppendLine("|---|---|---|");
        foreach (var c in BalanceRules.Check(runs)) t.AppendLine($"| {c.Rule} | {(c.Holds ? "yes" : "**no**")} | {c.Detail} |");
        t.AppendLine(End);
        return t.ToString();
    }

    private static string Hours(IReadOnlyList<RunLog> runs, Strategy s) =>
        runs.FirstOrDefault(r => r.Strategy == s) is { } r ? F($"{r.Hours:0.#} h") : "not played";

    private static void Curve(StringBuilder t, RunLog? greedy)
    {
        if (greedy == null) return;
        t.AppendLine("### Curve of the greedy player");
        t.AppendLine();
        t.AppendLine("| Time | What happens |");
        t.AppendLine("|---|---|");
        var events = new List<(double Minutes, string What)>();
        if (greedy.Purchases.Count > 0) events.Add((greedy.Purchases[0].Seconds / 60, "first purchase"));
        events.Add((0, F($"longest wait for a purchase in the first hour: {BalanceRules.LongestWaitMinutes(greedy, 60):0.#} min ({greedy.Purchases.Count(p => p.Seconds <= 3600)} purchases)")));
        foreach (var level in CurveLevels)
            if (greedy.Samples.FirstOrDefault(s => s.Level >= level) is { Level: > 0 } s) events.Add((s.Minutes, F($"level {level}")));
        foreach (var (map, minutes) in greedy.MapsOpened.Skip(1)) events.Add((minutes, F($"map {map} opens")));
        foreach (var p in greedy.Purchases.Where(p => p.What.StartsWith("ship", StringComparison.Ordinal) && p.What.EndsWith("level 1", StringComparison.Ordinal)))
            events.Add((p.Seconds / 60, F($"first ship upgrade on map {p.What[5]}")));
        foreach (var (minutes, what) in events.OrderBy(e => e.Minutes)) t.AppendLine($"| {BalanceRules.Clock(minutes * 60)} | {what} |");
        t.AppendLine();
    }

    private static void Unlocks(StringBuilder t, IReadOnlyList<RunLog> runs)
    {
        t.AppendLine("### When each map opens");
        t.AppendLine();
        t.AppendLine("| Map | " + string.Join(" | ", runs.Select(r => r.Strategy.Name())) + " |");
        t.AppendLine("|---|" + string.Concat(runs.Select(_ => "---|")));
        for (var map = 1; map < Maps; map++)
        {
            var cells = runs.Select(r => BalanceRules.OpenedAt(r, map) is { } m ? BalanceRules.Clock(m * 60) : F($"not in {r.Hours:0.#} h (level {r.Samples.LastOrDefault().Level})"));
            t.AppendLine(F($"| {map} | {string.Join(" | ", cells)} |"));
        }
        t.AppendLine();
    }

    private static void Standing(StringBuilder t, IReadOnlyList<RunLog> runs)
    {
        t.AppendLine("### Where each player stands (level, money in units, map)");
        t.AppendLine();
        t.AppendLine("| After | " + string.Join(" | ", runs.Select(r => r.Strategy.Name())) + " |");
        t.AppendLine("|---|" + string.Concat(runs.Select(_ => "---|")));
        foreach (var hours in AfterHours)
        {
            var cells = runs.Select(r => r.Samples.FirstOrDefault(s => s.Minutes >= hours * 60) is { Level: > 0 } s
                ? F($"{s.Level}, {Units(s.Money)}, {s.Map}") : "");
            if (cells.All(c => c.Length == 0)) continue;
            t.AppendLine(F($"| {hours:0} h | {string.Join(" | ", cells)} |"));
        }
        t.AppendLine();
    }

    private static void Ratios(StringBuilder t, IReadOnlyList<RunLog> runs)
    {
        t.AppendLine(F($"### Rewards against the prices that followed them (x the cheapest of the next {BalanceRules.NextPurchases} purchases; x all ten together)"));
        t.AppendLine();
        t.AppendLine("| Player | Reward | Paid | x one, least–most | x ten, least–most |");
        t.AppendLine("|---|---|---|---|---|");
        foreach (var run in runs)
        foreach (var group in BalanceRules.Ratios(run).GroupBy(r => r.Reward.What).OrderBy(g => Array.IndexOf(BalanceRules.Judged, g.Key)))
            t.AppendLine(F($"| {run.Strategy.Name()} | {group.Key} | {group.Count()} | {group.Min(r => r.ToNext):0.##}–{group.Max(r => r.ToNext):0.##} | {group.Min(r => r.ToNextTen):0.###}–{group.Max(r => r.ToNextTen):0.##} |"));
        t.AppendLine();
    }

    /// <summary>Money in whole units, three figures: 12 300, 4.56 × 10^9.</summary>
    public static string Units(System.Numerics.BigInteger thousandths)
    {
        var units = thousandths / SliderPow;
        if (units < 1_000_000) return ((long)units).ToString("#,0", CultureInfo.InvariantCulture).Replace(',', ' ');
        var digits = units.ToString(CultureInfo.InvariantCulture);
        return F($"{decimal.Parse(digits[..3], CultureInfo.InvariantCulture) / 100m:0.##} × 10^{digits.Length - 1}");
    }

    /// <summary>The page with its simulated section replaced (or added at the end when it has none).</summary>
    public static string Rewrite(string page, string section) => GeneratedSection.Replace(page, Begin, End, "Simulated players", section);

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
