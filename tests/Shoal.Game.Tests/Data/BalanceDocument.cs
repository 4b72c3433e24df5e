using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;

namespace Shoal.Game.Tests.Data;

/// <summary>
/// Writes the unlock figures of docs/balance.md from the tables in assets/Configs, so the page can
/// never tell a player (or a designer) other numbers than the game uses. The section sits between
/// two marker lines; everything else on the page is written by hand.
/// </summary>
public static class BalanceDocument
{
    public const string Begin = "<!-- unlock figures: generated from assets/Configs by BalanceDocument; do not edit by hand -->";
    public const string End = "<!-- end of generated unlock figures -->";

    private static readonly int[] LevelsShown = [1, 2, 5, 10, 20, 30, 45, 70, 100, 130];

    public static string Section(string configs)
    {
        var text = new StringBuilder();
        text.AppendLine(Begin);
        text.AppendLine("### Maps (`MapStatus`)");
        text.AppendLine();
        text.AppendLine("| Map | Player level | Unlock cost |");
        text.AppendLine("|---|---|---|");
        var maps = Table(configs, "MapStatus").AsArray();
        for (var m = 0; m < maps.Count; m++)
            text.AppendLine($"| {m} | {(int)maps[m]!["Unlock_Level"]!} | {Units(maps[m]!, "Unlock_Cost", "Cost_Index")} |");
        text.AppendLine();
        text.AppendLine("### Ship levels (`ShipData`): player level needed, cost");
        text.AppendLine();
        text.AppendLine("| Map | Level 1 | Level 2 | Level 3 |");
        text.AppendLine("|---|---|---|---|");
        foreach (var entry in Table(configs, "ShipData").AsArray())
        {
            foreach (var (map, rows) in entry!.AsObject())
            {
                var cells = rows!.AsArray().Skip(1).Select(r => $"{(int)r!["Unlock_Level"]!}, {Units(r, "Unlock_Cost", "Cost_Index")}");
                text.AppendLine($"| {map!.Replace("Map_", "", StringComparison.Ordinal)} | {string.Join(" | ", cells)} |");
            }
        }
        text.AppendLine();
        text.AppendLine("### Player levels (`EmpiricData`): earnings needed, level-up reward");
        text.AppendLine();
        text.AppendLine("| Level | Earnings needed | Level-up reward |");
        text.AppendLine("|---|---|---|");
        var levels = Table(configs, "EmpiricData").AsArray();
        foreach (var level in LevelsShown.Where(l => l <= levels.Count))
        {
            var row = levels[level - 1]!;
            var reward = (int)row["Reward_OfflineTime"]! / 10.0;
            text.AppendLine($"| {level} | {Units(row, "Unlock_Value", "Value_Index")} | {reward.ToString("0.#", CultureInfo.InvariantCulture)} % |");
        }
        text.AppendLine(End);
        return text.ToString();
    }

    /// <summary>The page with its generated section replaced (or added at the end when it has none).</summary>
    public static string Rewrite(string page, string section) => Shoal.Simulation.GeneratedSection.Replace(page, Begin, End, "Unlock figures", section);

    private static JsonNode Table(string configs, string name) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(configs, name + ".json"))) ?? throw new InvalidDataException($"{name}.json is empty");

    /// <summary>A table amount (a number and a group index, in thousandths) as whole units, grouped by thousands.</summary>
    private static string Units(JsonNode row, string value, string index)
    {
        var number = BigInteger.Parse(row[value]!.ToString(), CultureInfo.InvariantCulture);
        var thousandths = number * BigInteger.Pow(1000, (int)row[index]!);
        var units = thousandths / 1000;
        if (units < 1_000_000_000) return ((long)units).ToString("#,0", CultureInfo.InvariantCulture).Replace(',', ' ');
        var digits = units.ToString(CultureInfo.InvariantCulture);
        var mantissa = decimal.Parse(digits[..3], CultureInfo.InvariantCulture) / 100m;
        return $"{mantissa.ToString("0.##", CultureInfo.InvariantCulture)} × 10^{digits.Length - 1}";
    }
}
