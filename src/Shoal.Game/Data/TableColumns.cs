using Shoal.Engine.Logging;

namespace CommonWorkFlow;

/// <summary>
/// The columns each configuration table's rows carry. A row without one of them would read as 0
/// (a free upgrade, a worthless fish) without a word, so a missing column stops start-up with its
/// file, row and name; a column the game does not know is ignored with one warning per table.
/// </summary>
internal static class TableColumns
{
    private static readonly Dictionary<string, string[]> Columns = new(StringComparer.Ordinal)
    {
        [DBManager.MapStatusPath] = ["Unlock_Level", "Unlock_Cost", "Cost_Index"],
        [DBManager.MapFishSpeciesPath] = ["Valid_Map", "Fish_Type", "Valid_Ship", "Fish_Weight", "Fish_Value", "Fish_Idex"],
        [DBManager.MapFishLevelsPath] = ["Fish_Type", "Fish_Level", "Level_Multiple", "Cost_Value", "Cost_Index"],
        [DBManager.MapSkillPath] = ["Skill_Level", "Unlock_Ship", "PullPerMinute", "Cost", "Cost_Index"],
        [DBManager.MapProfitPath] = ["Profit_Level", "Unlock_Ship", "Multiple", "Cost", "Cost_Index"],
        [DBManager.MapCrewPath] = ["Crew_Level", "Unlock_Ship", "Max_Crew", "Cost", "Cost_Index"],
        [DBManager.ShipDataPath] = ["Ship_Level", "Ship_ID", "Unlock_Level", "Unlock_Cost", "Cost_Index"],
        [DBManager.EmpiricPath] = ["Unlock_Value", "Value_Index", "Reward_OfflineTime"],
        [DBManager.BuffPath] = ["BuffType", "BuffDuration", "Multiple", "PullSpeed", "Value"],
        [DBManager.FishApperPath] = ["Fish_Type", "Fish_Weight"],
        [DBManager.FishSchoolPath] = ["Valid_Ship", "Fish_Max", "Fish_Supply", "Supply_Interval"],
        [DBManager.CritPath] = ["Weight", "Value"],
        [DBManager.GoldFishPath] = ["Weight"],
        [DBManager.FishEventPath] = ["Trigger_Level", "Delay_Time", "Effect_Time", "Value"],
        [DBManager.UnitPath] = ["company"],
    };

    /// <summary>Checks the rows of one table (or of one map's rows of a per-map table) against its columns.</summary>
    public static void Check(string path, System.Text.Json.Nodes.JsonArray rows, string rowPrefix, Log log)
    {
        if (!Columns.TryGetValue(path, out var columns)) return;
        var unknown = new SortedSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i] is not System.Text.Json.Nodes.JsonObject row) continue;
            if (row.Count == 0) throw new ConfigTableException(path, TableRows.RowName(rowPrefix, i), null, "the row is empty");
            foreach (var column in columns)
                if (!row.ContainsKey(column)) throw new ConfigTableException(path, TableRows.RowName(rowPrefix, i), column, "the column is missing");
            foreach (var (key, _) in row)
                if (Array.IndexOf(columns, key) < 0) unknown.Add(key);
        }
        if (unknown.Count > 0)
            log.Warning($"Configuration table {path}{(rowPrefix.Length > 0 ? " " + rowPrefix : "")}: unknown column(s) {string.Join(", ", unknown.Select(c => $"\"{c}\""))} ignored.");
    }
}
