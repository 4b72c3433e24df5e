/*
 * Checks how the game's JSON tables are loaded, both as shipped and after deliberate damage. The
 * tests share one pattern: the field initialiser builds a tables-only game, a test may rewrite a
 * table through ReadTable and WriteTable, and Start then loads the tables. Edits have to come
 * before Start, since the loaded rows are what the assertions read. Good data is inspected through
 * the static members of GameDataUtils, and bad data through LoadError and the captured log. One
 * test calls the JSON getters directly and needs no Start.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using CommonWorkFlow;
using Shoal.Engine.Logging;
using static CommonWorkFlow.GameDataUtils;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.Data;

public sealed class TableLoadTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case, including each
    /// theory row, gets its own game and Dispose ends it.
    /// </summary>
    private readonly TestGame _data = TestGame.Build(o => { o.TablesOnly(); o.Seed = 1; });

    public void Dispose() => _data.Dispose();

    [Fact]
    public void The_shipped_tables_load_with_the_shapes_the_game_relies_on()
    {
        var db = _data.Start();
        Assert.Null(db.LoadError);
        Assert.Equal(5, m_MapStatus_World.Count);
        Assert.Equal(60, m_MapFishData.Count);
        Assert.All(m_MapFishData, f => Assert.Equal(4, f.FishData.Count));
        // The comparison is ordered, so a row's position inside its group must equal its
        // ShipLevel. The same four levels in another order would fail.
        Assert.All(m_ShipData, rows => Assert.Equal([0, 1, 2, 3], rows.Select(r => r.ShipLevel)));
        Assert.True(m_EmpiricData.Count >= 120);
        Assert.Equal(["GoldFish", "SpeedPull", "Crit", "Cthulhu", "Profitsx2"], m_BaseBuff.Select(b => b.StrID));
        Assert.Equal(1000, m_CritDataData[0].Reward);
        // One appearance row per species is expected, so both lists hold 60 entries.
        Assert.Equal(m_MapFishData.Count, m_FishApperData.Count);
        Assert.DoesNotContain(_data.Logs.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_unit_suffixes_cover_every_amount_the_tables_can_reach()
    {
        _data.Start();
        // The last row is taken as the largest amount. Multiplying by 1000 goes one whole suffix
        // step beyond it, since an index step is worth a factor of 1000, so the suffix list must
        // have room to spare.
        var largest = m_EmpiricData[^1].ReEmpiric * 1000;
        Assert.DoesNotContain(OutRangeMaxUnitWarning, getUnitOnePointString(largest));
        // Clearing the log first ties the warning check to the single call that follows.
        _data.Logs.Clear();
        getUnitOnePointString(largest);
        Assert.Empty(_data.Logs.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Species_take_their_four_level_rows_by_position_whatever_their_fish_type()
    {
        // The rows form one flat list with four levels per species, so row r belongs to species r
        // / 4 at level r % 4. Row 4 is species 1, level 0, and row 5 is species 1, level 1. The
        // type 99 must therefore stay at position 1 instead of moving the row, and the quoted
        // "2500" must be read as a number.
        var levels = JsonNode.Parse(_data.ReadTable("MapFishData_1"))!.AsArray();
        levels[4]!["Fish_Type"] = 99;
        levels[5]!["Level_Multiple"] = "2500";
        _data.WriteTable("MapFishData_1", levels.ToJsonString());
        _data.Start();
        Assert.Equal(99, m_MapFishData[1].FishData[0].FishID);
        Assert.Equal(2500, m_MapFishData[1].FishData[1].LevelMultiple);
    }

    [Fact]
    public void Table_values_read_as_documented()
    {
        // Cost and Cost_Index combine as cost × 1000^index, so 5 with index 2 gives 5 × 1,000,000
        // = 5,000,000. PullPerMinute is given once as a number and once as a string, and both
        // forms must load.
        var skill = JsonNode.Parse(_data.ReadTable("MapSkillData"))!.AsArray();
        skill[0]!["Map_0"]![0]!["PullPerMinute"] = 12;
        skill[0]!["Map_0"]![0]!["Cost"] = 5;
        skill[0]!["Map_0"]![0]!["Cost_Index"] = 2;
        skill[0]!["Map_0"]![1]!["PullPerMinute"] = "7";
        _data.WriteTable("MapSkillData", skill.ToJsonString());
        _data.Start();
        Assert.Equal(12f, m_MapSkillData[0][0].PullPerMin);
        Assert.Equal(5_000_000, m_MapSkillData[0][0].Cost);
        Assert.Equal(7f, m_MapSkillData[0][1].PullPerMin);
        Assert.Equal(m_EmpiricData[0].Empiric * BigInteger.Pow(1000, m_EmpiricData[0].EmpiricIndex), m_EmpiricData[0].ReEmpiric);
    }

    /// <summary>
    /// Each entry holds a table name, an edit that breaks one rule, and the beginning of the
    /// expected message. Rows count from 0. In a grouped table the row is written as the group key
    /// plus the index inside that group, so t[1]["Map_1"][2] is reported as Map_1[2]. Some messages
    /// stop after the field name because the test compares the start alone.
    /// </summary>
    public static TheoryData<string, Action<JsonNode>, string> BrokenTables => new()
    {
        { "MapSkillData", t => t[1]!["Map_1"]![2]!["PullPerMinute"] = 0, "Configs/MapSkillData, row Map_1[2], field \"PullPerMinute\": must be at least 1" },
        { "MapSkillData", t => t[1] = new JsonObject { ["Map_7"] = new JsonArray() }, "Configs/MapSkillData, row 1, field \"Map_1\": no rows under this key" },
        { "EmpiricData", t => t[3]!["Unlock_Value"] = 150, "Configs/EmpiricData, row 3, field \"Unlock_Value\": expected a string of decimal digits, found 150" },
        { "EmpiricData", t => t[0]!["Unlock_Value"] = "0", "Configs/EmpiricData, row 0, field \"Unlock_Value\": must be above 0" },
        { "MapFishData_1", t => t.AsArray().RemoveAt(7), "Configs/MapFishData_1: needs 4 level rows for each of the 60 species (240 rows), found 239" },
        { "MapFishData_1", t => t[8]!["Level_Multiple"] = "1.5", "Configs/MapFishData_1, row 8, field \"Level_Multiple\"" },
        { "MapFishData_0", t => t[13]!["Valid_Ship"] = 4, "Configs/MapFishData_0, row 13, field \"Valid_Ship\": ship level must be within 0..3, found 4" },
        { "ShipData", t => t[2]!["Map_2"]![3]!["Ship_Level"] = 5, "Configs/ShipData, row Map_2[3], field \"Ship_Level\"" },
        { "CritData", t => { while (t.AsArray().Count > 1) t.AsArray().RemoveAt(1); }, "Configs/CritData: needs at least 2 row(s), found 1" },
        { "CritData", t => t[0]!["Weight"] = "heavy", "Configs/CritData, row 0, field \"Weight\": expected an integer, found \"heavy\"" },
        { "BuffData", t => t.AsArray().RemoveAt(4), "Configs/BuffData: needs one row per buff type (5), found 4" },
        { "GoldFishData", t => t.AsArray().Clear(), "Configs/GoldFishData: needs at least 1 row(s), found 0" },
        { "OffLineController", t => t["OffLineMultiple"] = 500, "Configs/OffLineController, field \"OffLineMultiple\"" },
        { "MapCrewData", t => t[0]!["Map_0"]![0] = 3, "Configs/MapCrewData, row Map_0[0]: expected an object, found 3" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_table_that_breaks_a_rule_stops_start_up_with_one_message_naming_file_row_and_field(string table, Action<JsonNode> breakIt, string message)
    {
        // The edit is applied to the shipped table, so whatever is not touched stays valid and the
        // reported error can be traced to that edit.
        var json = JsonNode.Parse(_data.ReadTable(table))!;
        breakIt(json);
        _data.WriteTable(table, json.ToJsonString());
        var db = _data.Start();
        Assert.NotNull(db.LoadError);
        Assert.StartsWith(message, db.LoadError);
        // The predicate form of Single demands exactly one matching error line, so reporting the
        // same failure twice fails the test as well.
        Assert.Single(_data.Logs.Messages(LogLevel.Error), m => m.Contains(db.LoadError, StringComparison.Ordinal));
        _data.ExpectError(db.LoadError!);
    }

    /// <summary>
    /// The first text is cut off and cannot be parsed. The second parses, but its root is an object
    /// where an array is needed, so the two cases reach different checks.
    /// </summary>
    [Theory]
    [InlineData("MapStatus", "[{\"Unlock_Level\": 1,", "not valid JSON")]
    [InlineData("StatisticsData", "{}", "expected a JSON array")]
    public void A_table_that_is_not_the_right_JSON_stops_start_up(string table, string text, string problem)
    {
        _data.WriteTable(table, text);
        var db = _data.Start();
        Assert.Contains($"Configs/{table}: {problem}", db.LoadError);
        _data.ExpectError(db.LoadError!);
    }

    [Fact]
    public void A_missing_table_stops_start_up()
    {
        // The file is removed after the game is built and before it starts, so the loader meets a
        // missing resource. That produces two log entries: the table error and the resource
        // warning.
        File.Delete(Path.Combine(_data.AssetsRoot, "Configs", "FishSchoolData.json"));
        Assert.Equal("Configs/FishSchoolData: the table is missing", _data.Start().LoadError);
        _data.ExpectError("Configs/FishSchoolData: the table is missing");
        _data.ExpectWarning("Resource not found: Configs/FishSchoolData");
    }

    [Fact]
    public void Missing_fields_take_the_getter_defaults_and_warn_for_booleans_and_strings()
    {
        // The keys cover a number held in a string, plain numbers, a real boolean, and 1 and 0 as
        // booleans. A string getter that finds the number 3 returns null, while an absent key
        // gives an empty string, so callers can tell wrong type from missing. GetInt, GetFloat and
        // GetArray take no log, and their absent keys pass without an expected warning.
        var obj = new JsonObject { ["n"] = "12", ["i"] = 7, ["f"] = 2.5, ["b"] = true, ["one"] = 1, ["zero"] = 0, ["s"] = 3 };
        Assert.Equal(0, obj.GetInt("absent"));
        Assert.Equal(12, obj.GetInt("n"));
        Assert.Equal(7, obj.GetInt("i"));
        Assert.Equal(0f, obj.GetFloat("absent"));
        Assert.Equal(2.5f, obj.GetFloat("f"));
        Assert.True(obj.GetBoolean("b", _data.Host.Log));
        Assert.True(obj.GetBoolean("one", _data.Host.Log));
        Assert.False(obj.GetBoolean("zero", _data.Host.Log));
        Assert.False(obj.GetBoolean("absent", _data.Host.Log));
        Assert.Null(obj.GetString("s", _data.Host.Log));
        Assert.Equal("", obj.GetString("absent", _data.Host.Log));
        Assert.Null(obj.GetArray("absent"));
        _data.ExpectWarning("method GetBoolean not find key:\"absent\"");
        _data.ExpectWarning("method GetString not find key:\"absent\"");
    }
}
