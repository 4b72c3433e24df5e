/*
 * Starts the game on the shipped tables, swaps one table for a malformed copy, starts it again and
 * checks what was logged and whether loading stopped. Both starts use the same TestGame and fill
 * the same static fields, so the shipped values are captured as text between them. The file name
 * ties a case together: the part before the first dot is the table to replace and also the name
 * the logged line must contain.
 */
using System.Numerics;
using CommonWorkFlow;
using Shoal.Engine.Logging;
using Shoal.Game.Tests.Support;
using static CommonWorkFlow.GameDataUtils;

namespace Shoal.Game.Tests.Data;

/// <summary>
/// Every malformed table in tests/data/tables (named "Table.fault.json", the shipped table with one
/// fault): no crash, one line naming the file and the row or column and what is wrong. A fault the
/// game can read past (an unknown column) leaves every shipped value in place; any other stops
/// start-up on that line rather than play on wrong prices.
/// </summary>
public sealed class TableCorpusTests
{
    /// <summary>
    /// The malformed tables are read from the test output directory and only copied from there, so
    /// the corpus itself stays unchanged between cases.
    /// </summary>
    private static string Corpus(string name) => Path.Combine(AppContext.BaseDirectory, "data", "tables", name);

    /// <summary>File; fragment naming the place (row or column) and the fault; whether the game starts anyway.</summary>
    public static TheoryData<string, string, bool> Cases => new()
    {
        { "MapSkillData.missing-column.json", "row Map_0[0], field \"Cost\": the column is missing", false },
        { "MapCrewData.missing-column-one-row.json", "row Map_0[2], field \"Max_Crew\": the column is missing", false },
        { "MapProfitData.extra-column.json", "unknown column(s) \"Colour\" ignored", true },
        { "CritData.empty-row.json", "row 1: the row is empty", false },
        { "MapSkillData.wrong-type.json", "row Map_0[1], field \"Cost\": expected an integer, found \"cheap\"", false },
        { "ShipData.wrong-type-array.json", "Map_1", false },
        { "EmpiricData.money-as-number.json", "row 3, field \"Unlock_Value\": expected a string of decimal digits", false },
        { "FishApperData.unknown-species.json", "row 5, field \"Fish_Type\": must be a global fish id within 0..59, found 999", false },
        { "MapFishData_0.unknown-map.json", "row 13, field \"Valid_Map\": expected 1, found 9", false },
        { "MapCrewData.zero-price.json", "row Map_0[1], field \"Cost\": is 0 below the top level", false },
        { "MapProfitData.negative-price.json", "row Map_0[2], field \"Cost\": must not be negative", false },
        { "MapFishData_1.zero-multiple.json", "row 6, field \"Level_Multiple\": must be above 0", false },
        { "MapStatus.negative-level.json", "row 2, field \"Unlock_Level\": must not be negative", false },
        { "FishSchoolData.too-few-rows.json", "needs at least 4 row(s), found 2", false },
        { "BuffData.duplicate-key.json", "not valid JSON", false },
        { "CritData.duplicate-row.json", "", true },
        { "GoldFishData.broken-quoting.json", "not valid JSON", false },
        { "Event_config.utf16.json", "not valid JSON", false },
        { "OffLineController.latin1-text.json", "field \"OffLineMultiple\": expected a string of decimal digits", false },
        { "BigIntergaeIndex.empty-file.json", "not valid JSON", false },
        { "MapStatus.not-an-array.json", "expected a JSON array", false },
        { "MapFishData_1.missing-level-rows.json", "needs 4 level rows for each of the 60 species (240 rows), found 237", false },
        { "ShipData.first-level-not-zero.json", "row Map_0[0], field \"Ship_Level\"", false },
        { "MapSkillData.fraction.json", "row Map_0[0], field \"PullPerMinute\"", false },
        // Values out of any range the game can live with, checked before a single one is used.
        { "MapStatus.huge-index.json", "row 1, field \"Cost_Index\": must be at most 30, found 2000000000", false },
        { "FishSchoolData.huge-school.json", "row 0, field \"Fish_Max\": must be at most 5000", false },
        { "FishSchoolData.negative-supply.json", "row 1, field \"Fish_Supply\": must be at least 1, found -6", false },
        { "FishSchoolData.huge-supply.json", "row 2, field \"Fish_Supply\"", false },
        { "BuffData.negative-multiple.json", "row 2, field \"Multiple\": must be at least 1, found -2", false },
        { "Event_config.negative-value.json", "row 0, field \"Value\"", false },
        { "Event_config.negative-level.json", "row 1, field \"Trigger_Level\"", false },
        { "CritData.all-weights-zero.json", "field \"Weight\": every weight is 0", false },
        { "OffLineController.5000-digits.json", "field \"OffLineMultiple\": holds 5000 digits", false },
        { "MapStatus.levels-out-of-order.json", "row 3, field \"Unlock_Level\"", false },
        { "StatisticsData.duplicate-key.json", "field \"Key_Name\": ----------------------- 埋点数据错误 存在同名KeyName   ADSUnlock_Appear", false },
        { "Language.duplicate-id.json", "field \"ID\": 数据表存在相同ID ------- $", false },
    };

    /// <summary>
    /// Runs once per row of Cases; the flag says whether the second start must succeed or must
    /// leave a LoadError.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_malformed_table_is_named_with_its_row_or_column_and_never_crashes_the_start(string file, string fragment, bool starts)
    {
        // Takes the text before the first dot: "MapFishData_1.zero-multiple.json" gives
        // "MapFishData_1". A corpus file name therefore needs a dot straight after the table name;
        // without any dot the range would throw.
        var table = file[..file.IndexOf('.')];
        using var game = TestGame.Build(o => o.TablesOnly());
        game.Start();
        // Has to be taken before the table is replaced and the game restarted, because Snapshot
        // reads static fields that the second start loads again.
        var shipped = Snapshot();
        game.WriteTable(table, "");
        // Overwrites the empty text just written, before any start can read it. Copying the file
        // as bytes keeps its encoding and broken content exactly, which the UTF-16, Latin-1 and
        // empty-file cases depend on.
        File.Copy(Corpus(file), Path.Combine(game.AssetsRoot, "Configs", table + ".json"), overwrite: true);
        // Drops the lines of the first start, so the count below covers only the start on the
        // malformed table.
        game.Logs.Clear();
        // Limited to messages that name this table, so an error about a different table is not
        // covered by the allowance.
        game.Allow(LogLevel.Error, "Configs/" + table);
        game.Allow(LogLevel.Warning, "Configs/" + table);

        var db = game.Start();

        // Collects warnings and errors alike, since a fault the game reads past is only warned
        // about while one that stops the start is an error; plain log lines are left out.
        var named = game.Logs.Lines.Where(l => l.Level != LogLevel.Log && l.Message.Contains("Configs/" + table, StringComparison.Ordinal)).ToList();
        // An empty fragment means that no particular line is required: a duplicated row in
        // CritData is accepted, so only the start and the values are checked.
        if (fragment.Length > 0)
        {
            // One fault must give one line. A check that reported the same fault again for later
            // rows, or from a second place, would fail here even with the right text.
            Assert.Single(named);
            Assert.Contains(fragment, named[0].Message);
        }
        // Holds in both directions: a case marked true must load without an error, and a case
        // marked false must not start on the bad table.
        Assert.Equal(starts, db.LoadError == null);
        // Compared only when the game starts: an ignored column or a repeated row must leave these
        // values as shipped. After a stopped start nothing is claimed about what the fields hold.
        if (starts) Assert.Equal(shipped, Snapshot());
    }

    /// <summary>A few values from every corner of the tables.</summary>
    private static string Snapshot() => string.Join("|",
        m_MapStatus_World.Count, m_MapSkillData[0][3].Cost, m_MapProfitData[0][2].Multiple, m_MapProfitData[4][1].Cost, m_MapCrewData[1][2].MaxCrew,
        m_ShipData[2][1].UnlockCost, m_EmpiricData[5].ReEmpiric, m_MapFishData[13].FishPrice, m_FishSchoolData[1].FishMaxCount,
        m_BaseBuff[1].StartDuration, m_OffLineController.OffLineMultiple, companyUnitLst.Count, m_FishEventData[0].Duration, BigInteger.Zero);
}
