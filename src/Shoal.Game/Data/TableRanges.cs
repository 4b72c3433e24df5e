using System.Text.Json.Nodes;

namespace CommonWorkFlow;

/// <summary>
/// The range each number in the tables must lie in: wide enough for any balance a tuner would try
/// (the shipped values sit well inside), narrow enough that no value can make the game build a
/// number of billions of digits, a school of billions of fish or a negative price. Checked on the
/// rows as they are read, before any value is used; a value outside stops start-up with its file,
/// row and field. The ranges are listed in docs/reliability.md.
/// </summary>
internal static class TableRanges
{
    /// <summary>A power of a thousand past the last unit suffix has no name on screen.</summary>
    private const int MaxIndex = 30;
    private const int MaxPrice = int.MaxValue;
    private const int MaxLevel = 10_000;
    private const int MaxWeight = 1_000_000;
    private const int MaxSeconds = 86_400;
    private const int MaxMultiple = 1_000_000;

    private static readonly Dictionary<string, (string Column, double Min, double Max)[]> Ranges = new(StringComparer.Ordinal)
    {
        [DBManager.MapStatusPath] = [("Unlock_Level", 0, MaxLevel), ("Unlock_Cost", 0, MaxPrice), ("Cost_Index", 0, MaxIndex)],
        [DBManager.MapFishSpeciesPath] = [("Fish_Weight", 0, MaxWeight), ("Fish_Value", 1, MaxPrice), ("Fish_Idex", 0, MaxIndex)],
        [DBManager.MapFishLevelsPath] = [("Fish_Level", 0, MaxLevel), ("Cost_Value", 0, MaxPrice), ("Cost_Index", 0, MaxIndex)],
        [DBManager.MapSkillPath] = [("Skill_Level", 0, MaxLevel), ("PullPerMinute", 1, 6000), ("Cost", 0, MaxPrice), ("Cost_Index", 0, MaxIndex)],
        [DBManager.MapProfitPath] = [("Profit_Level", 0, MaxLevel), ("Multiple", 1, MaxMultiple), ("Cost", 0, MaxPrice), ("Cost_Index", 0, MaxIndex)],
        [DBManager.MapCrewPath] = [("Crew_Level", 0, MaxLevel), ("Cost", 0, MaxPrice), ("Cost_Index", 0, MaxIndex)],
        [DBManager.ShipDataPath] = [("Ship_ID", 0, 99), ("Unlock_Level", 0, MaxLevel), ("Unlock_Cost", 0, MaxPrice), ("Cost_Index", 0, MaxIndex)],
        [DBManager.EmpiricPath] = [("Value_Index", 0, MaxIndex), ("Reward_OfflineTime", 0, MaxMultiple)],
        [DBManager.BuffPath] = [("BuffDuration", 0, MaxSeconds), ("Multiple", 1, 1000), ("PullSpeed", 0, 100), ("Value", 0, MaxMultiple)],
        [DBManager.FishApperPath] = [("Fish_Weight", 0, MaxWeight)],
        [DBManager.FishSchoolPath] = [("Fish_Max", 1, 5000), ("Fish_Supply", 1, 1000), ("Supply_Interval", 1, 3600)],
        [DBManager.CritPath] = [("Weight", 0, MaxWeight), ("Value", 1, MaxMultiple)],
        [DBManager.GoldFishPath] = [("Weight", 0, MaxWeight)],
        [DBManager.FishEventPath] = [("Trigger_Level", 0, MaxLevel), ("Delay_Time", 0, 3600), ("Effect_Time", 0.1, 3600), ("Value", 0, 10_000_000)],
    };

    /// <summary>Money written as digit text: at most this many digits (a multiplier of a billion is 13).</summary>
    public const int MaxDigits = 15;

    private static readonly Dictionary<string, string> DigitColumns = new(StringComparer.Ordinal)
    {
        [DBManager.MapFishLevelsPath] = "Level_Multiple",
        [DBManager.EmpiricPath] = "Unlock_Value",
        [DBManager.OffLinePath] = "OffLineMultiple",
    };

    /// <summary>Checks one row's numbers; a value of the wrong kind is left for the row's reader to name.</summary>
    public static void Check(string path, JsonObject row, string? rowName)
    {
        if (Ranges.TryGetValue(path, out var ranges))
        {
            foreach (var (column, min, max) in ranges)
            {
                if (row[column] is not JsonValue value || !TryNumber(value, out var number)) continue;
                var found = Shorten(value.ToJsonString());
                if (number < min) throw new ConfigTableException(path, rowName, column, (min == 0 ? "must not be negative" : $"must be at least {min}") + $", found {found}");
                if (number > max) throw new ConfigTableException(path, rowName, column, $"must be at most {max}, found {found}");
            }
        }
        if (DigitColumns.TryGetValue(path, out var digits) && row[digits] is JsonValue text && text.TryGetValue<string>(out var s) && s.Length > MaxDigits)
            throw new ConfigTableException(path, rowName, digits, $"holds {s.Length} digits; at most {MaxDigits} fit the game's numbers");
    }

    private static bool TryNumber(JsonValue value, out double number)
    {
        number = 0;
        if (value.TryGetValue(out double d)) number = d;
        else if (value.TryGetValue(out string? s) && double.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out d)) number = d;
        else return false;
        return true;
    }

    private static string Shorten(string text) => text.Length <= 24 ? text : text[..24] + "...";
}
