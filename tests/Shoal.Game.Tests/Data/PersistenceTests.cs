/*
 * Checks what the static game data holds after a start from an empty, complete, partial, damaged
 * or out-of-table save. The usual path is to put texts into PlayerPrefs, by hand or through
 * DBManager.SaveData, start the game through TestGame, then read the fields of GameDataUtils and
 * the logged lines. Those fields are static, so values a test sets stay visible until the next
 * start; an assert about loading proves something only after that restart. Where the previous good
 * copy matters, the number of saves made before the damage decides what that copy holds.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using CommonWorkFlow;
using Shoal.Engine.Logging;
using static CommonWorkFlow.GameDataUtils;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.Data;

public sealed class PersistenceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test, so every test builds its own game
    /// here and releases it in Dispose.
    /// </summary>
    private readonly TestGame _data = TestGame.Build(o => { o.TablesOnly(); o.Seed = 1; });

    public PersistenceTests()
    {
        // Records written by hand here leave out the player's flags, which read as false with a warning each.
        _data.Allow(LogLevel.Warning, "method GetBoolean not find key:");
        // They also leave whole groups out: with no previous copy to take over, the file loads as it is, kept aside first.
        _data.Allow(LogLevel.Warning, "; the file as it was is kept in");
    }

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Reads the raw text under a key, so a test can check the stored form itself and not only what
    /// loading makes of it.
    /// </summary>
    private static string Stored(string key) => PlayerPrefs.GetString(key);

    [Fact]
    public void A_fresh_install_starts_a_new_player()
    {
        var created = 0;
        // This test makes the manager itself instead of calling TestGame.Start, so it clears the
        // static data left by earlier tests first.
        GameDataUtils.Reset();
        var db = _data.Host.World.CreateRoot("SDK").AddComponent<DBManager>();
        // Attached before StartLoading, because an event raised during the load would otherwise go
        // uncounted.
        db.NewPlayerCreated += () => created++;
        Assert.True(db.StartLoading());

        Assert.Equal([false, true, true, true, true], m_MapStatus.Select(m => m.Lock));
        Assert.Equal(BigInteger.Zero, m_CurrentMoney);
        Assert.Equal(0, m_CurrentLevel);
        Assert.True(IsNewPlayerGuide);
        Assert.True(m_IsRandomBuffFrist);
        // The 60 species are five maps of 12, and the first of each three starts open: ids 0, 3
        // and 6 are unlocked while 1, 2, 4 and 5 are locked. The ship records below repeat the
        // pattern per map with positions 0 to 11.
        Assert.Equal(Enumerable.Range(0, 60).Select(i => i % 3 != 0), m_MapFishData.Select(f => f.FishIsLock));
        Assert.All(m_MapShipData, s =>
        {
            Assert.Equal(Enumerable.Range(0, 12).Select(j => j is not (0 or 3 or 6 or 9)), s.CurrentFishIsLockList);
            Assert.All(s.CurrentFishLevelMultipleList, m => Assert.Equal(1000, m));
        });
        Assert.Equal(1, created);
    }

    [Fact]
    public void Progress_survives_a_save_and_restart()
    {
        var db = _data.Start();
        // Larger than a long can hold (about 9.2e18), so a round trip through a 64-bit signed
        // number would fail here.
        m_CurrentMoney = BigInteger.Parse("12345678901234567890");
        m_CurrentEmpiricMoney = 777;
        m_CurrentLevel = 14;
        m_MapStatus[1] = m_MapStatus[1] with { Lock = false };
        m_MapStatus[2] = m_MapStatus[2] with { Lock = false };
        // Deliberately at odds with the unlocked maps: 0 is saved while maps 1 and 2 are open,
        // which lets the assert after the restart show which of the two the load follows.
        m_MapIndex = 0;
        m_IsRandomBuffFrist = false;
        IsNewPlayerGuide = false;
        m_DashBoardCount = 3;
        m_MapFishData[4] = m_MapFishData[4] with { FishIsLock = false };
        var ship = m_MapShipData[1];
        ship.ShipLevel = 2;
        ship.CurrentFishLevelList[5] = 3;
        ship.CurrentFishLevelMultipleList[5] = BigInteger.Parse("98765432109876543210");
        ship.CurrentFishIsLockList[5] = false;
        ship.CurrentCrewLevel = 4;
        // Puts the edited record back into the list, so the plain values set on the local, such as
        // ShipLevel, are in the data that SaveData writes.
        m_MapShipData[1] = ship;
        m_BaseBuff[2] = m_BaseBuff[2] with { Duration = 250 };
        db.SaveData();

        // Money is stored as a quoted string of digits, not as a JSON number, which keeps all 20
        // digits exact.
        Assert.Contains("\"m_CurrentMoney\":\"12345678901234567890\"", Stored(DBManager.UserDataKey));
        _data.Start();

        Assert.Equal(BigInteger.Parse("12345678901234567890"), m_CurrentMoney);
        Assert.Equal(777, m_CurrentEmpiricMoney);
        Assert.Equal(14, m_CurrentLevel);
        // The load ends on the furthest unlocked map, 2, and not on the 0 that was saved.
        Assert.Equal(2, m_MapIndex);
        Assert.False(m_IsRandomBuffFrist);
        Assert.False(IsNewPlayerGuide);
        Assert.Equal(3, m_DashBoardCount);
        Assert.False(m_MapFishData[4].FishIsLock);
        Assert.Equal(2, m_MapShipData[1].ShipLevel);
        Assert.Equal(3, m_MapShipData[1].CurrentFishLevelList[5]);
        Assert.Equal(BigInteger.Parse("98765432109876543210"), m_MapShipData[1].CurrentFishLevelMultipleList[5]);
        Assert.False(m_MapShipData[1].CurrentFishIsLockList[5]);
        Assert.Equal(4, m_MapShipData[1].CurrentCrewLevel);
        Assert.Equal(250, m_BaseBuff[2].Duration);
    }

    [Fact]
    public void Stored_texts_have_the_documented_key_order_and_shapes()
    {
        var db = _data.Start();
        db.SaveData();
        var user = JsonNode.Parse(Stored(DBManager.UserDataKey))!.AsObject();
        // Compares sequences, so a renamed, added, dropped or merely reordered key fails; the
        // order is part of the stored format.
        Assert.Equal(
            ["isHasGuidedScore", "IsNewPlayerGuide", "removeAds", "LoginDay", "m_CurrentMoney", "m_CurrentEmpiricMoney", "m_CurrentLevel",
             "m_CurrentEmpiric", "m_UnLockADSCount", "m_DashBoardCount", "m_DashBoardTotalCount", "m_MapIndex", "m_IsRandomBuffFrist"],
            user.Select(p => p.Key));
        var ship = JsonNode.Parse(Stored(DBManager.MapShipDataKey))!.AsArray()[0]!.AsObject();
        Assert.Equal(
            ["ShipLevel", "CurrentFishLevelList", "CurrentFishIsLockList", "CurrentFishLevelMultipleList", "CurrentPullPerLevel", "CurrentProfitLevel", "CurrentCrewLevel"],
            ship.Select(p => p.Key));
        // List entries carry their own position in the key: the entry at index 3 is stored under
        // Fish3, and its multiple under LevelMultiple3.
        Assert.Equal("{\"Fish3\":0}", ship["CurrentFishLevelList"]![3]!.ToJsonString());
        Assert.Equal("{\"LevelMultiple3\":\"1000\"}", ship["CurrentFishLevelMultipleList"]![3]!.ToJsonString());
        // Rebuilds a compact array from the first two entries. The seed is "[", and a comma is
        // added once the text is longer than that, so the steps give "[{first}", then
        // "[{first},{second}", and the closing bracket is appended last.
        Assert.Equal("[{\"Lock\":false},{\"Lock\":true}]", JsonNode.Parse(Stored(DBManager.MapStatusKey))!.AsArray().Take(2).Aggregate("[", (a, n) => a + (a.Length > 1 ? "," : "") + n!.ToJsonString()) + "]");
        Assert.Equal(5, JsonNode.Parse(Stored(DBManager.BaseBuffKey))!.AsArray().Count);
    }

    [Fact]
    public void Missing_keys_inside_a_record_take_their_defaults()
    {
        // Only three of the thirteen player keys are present, and the second map record below is
        // an empty object, so both a short record and a blank one are covered.
        PlayerPrefs.SetString(DBManager.UserDataKey, "{\"m_CurrentMoney\":\"5000\",\"m_CurrentEmpiricMoney\":\"0\",\"m_CurrentLevel\":3}");
        PlayerPrefs.SetString(DBManager.MapStatusKey, "[{\"Lock\":false},{}]");
        _data.Start();
        Assert.Equal(5000, m_CurrentMoney);
        Assert.Equal(3, m_CurrentLevel);
        Assert.Equal(0, m_DashBoardCount);
        Assert.True(m_IsRandomBuffFrist);
        // Map 0 comes from the text, map 1 is locked because its record has no Lock key, and maps
        // 2 to 4 are locked because the list ends before them.
        Assert.Equal([false, true, true, true, true], m_MapStatus.Select(m => m.Lock));
        _data.ExpectWarning("method GetBoolean not find key:\"IsNewPlayerGuide\"");
    }

    [Fact]
    public void Stored_lists_shorter_than_the_tables_give_defaults_for_the_rest()
    {
        // Species 1 is stored as open although its default is locked, so the assert on it can pass
        // only if the stored entry was used.
        PlayerPrefs.SetString(DBManager.UserFishDataKey, "[{\"FishIsLock\":false},{\"FishIsLock\":false}]");
        PlayerPrefs.SetString(DBManager.BaseBuffKey, "[{\"Duration\":40},{\"Duration\":40}]");
        PlayerPrefs.SetString(DBManager.MapShipDataKey, "[{\"ShipLevel\":1,\"CurrentFishLevelList\":[{\"Fish0\":2}],\"CurrentFishIsLockList\":[{\"IsLock0\":false}],\"CurrentFishLevelMultipleList\":[{\"LevelMultiple0\":\"2000\"}]}]");
        _data.Start();
        Assert.False(m_MapFishData[1].FishIsLock);
        Assert.True(m_MapFishData[2].FishIsLock);
        // Past the end of the stored list the default pattern applies by id: 12 divides by 3, so
        // it is open, while 2 is locked.
        Assert.False(m_MapFishData[12].FishIsLock);
        // A short buff list is not merged entry by entry as the species list is: with two of five
        // entries stored, even the two durations of 40 come back as 0.
        Assert.All(m_BaseBuff, b => Assert.Equal(0, b.Duration));
        // The stored lists have one entry each and are filled up to 12: position 0 keeps its
        // stored level 2, and position 11 gets the default multiple of 1000.
        Assert.Equal(12, m_MapShipData[0].CurrentFishLevelList.Count);
        Assert.Equal(2, m_MapShipData[0].CurrentFishLevelList[0]);
        Assert.Equal(1000, m_MapShipData[0].CurrentFishLevelMultipleList[11]);
        Assert.Equal(5, m_MapShipData.Count);
        _data.ExpectWarning("Saved \"MapShipData\" map 0: species lists hold 1 of 12 entries");
    }

    /// <summary>
    /// Each row is a key and the text that replaces its value: cut-off JSON, control characters, or
    /// valid JSON with a value of the wrong kind. Intact fields repeat the saved progress (money
    /// 4242, level 6), so the same asserts hold whether a value comes from the damaged text or from
    /// the previous copy.
    /// </summary>
    public static TheoryData<string, string> DamagedTexts => new()
    {
        { DBManager.UserDataKey, "{\"m_CurrentMoney\":\"12" },
        { DBManager.UserDataKey, "\u0001\u0002garbage" },
        { DBManager.UserDataKey, "{\"m_CurrentMoney\":\"12abc\",\"m_CurrentLevel\":6}" },
        { DBManager.UserDataKey, "{\"m_CurrentMoney\":12,\"m_CurrentLevel\":6}" },
        { DBManager.UserDataKey, "{\"m_CurrentMoney\":\"4242\",\"m_CurrentLevel\":\"two\"}" },
        { DBManager.MapShipDataKey, "[{\"ShipLevel\":\"2x\"}]" },
        { DBManager.MapShipDataKey, "[7]" },
        { DBManager.MapStatusKey, "[{\"Lock\":false},{\"Lock\":\"maybe\"}]" },
        { DBManager.BaseBuffKey, "[1,2,3,4,5]" },
    };

    [Theory]
    [MemberData(nameof(DamagedTexts))]
    public void A_damaged_value_is_kept_aside_and_loads_from_the_previous_good_copy(string key, string damaged)
    {
        var db = _data.Start();
        m_CurrentMoney = 4242;
        m_CurrentLevel = 6;
        m_MapStatus[1] = m_MapStatus[1] with { Lock = false };
        m_MapShipData[0] = m_MapShipData[0] with { ShipLevel = 2 };
        m_BaseBuff[3] = m_BaseBuff[3] with { Duration = 90 };
        // Two saves leave this progress in the previous copy as well as in the current one; after
        // a single save the previous copy could not yet hold it.
        db.SaveData();
        db.SaveData();
        PlayerPrefs.SetString(key, damaged);

        _data.Start();

        Assert.Equal(4242, m_CurrentMoney);
        Assert.Equal(6, m_CurrentLevel);
        Assert.False(m_MapStatus[1].Lock);
        Assert.Equal(2, m_MapShipData[0].ShipLevel);
        Assert.Equal(90, m_BaseBuff[3].Duration);
        _data.ExpectError($"Saved \"{key}");
        // What else a case logs depends on what its damage leaves out.
        _data.Allow(LogLevel.Warning, "method GetString not find key:");
        _data.Allow(LogLevel.Warning, "species lists hold");
        // Exactly one file is kept aside, and it holds just the damaged text of that key,
        // unchanged.
        var aside = Assert.Single(Directory.GetFiles(Path.Combine(_data.DataDirectory, PlayerPrefs.FileName + ".damaged")));
        Assert.Equal(damaged, File.ReadAllText(aside));
    }

    [Fact]
    public void Without_a_good_copy_only_the_damaged_group_falls_back_to_the_defaults()
    {
        var db = _data.Start();
        m_CurrentMoney = 4242;
        m_MapStatus[1] = m_MapStatus[1] with { Lock = false };
        db.SaveData();
        PlayerPrefs.SetString(DBManager.UserDataKey, "{\"m_CurrentMoney\":");
        // Removed before the restart, so the load has nothing to take the player record from and
        // must use the defaults; the map record is intact and keeps its unlocked map.
        File.Delete(PlayerPrefs.Store.PreviousCopyPath!);

        _data.Start();

        Assert.Equal(BigInteger.Zero, m_CurrentMoney);
        Assert.False(m_MapStatus[1].Lock);
        // Checks the start and the end of the line only, leaving out the detail after "not valid
        // JSON".
        Assert.Contains(_data.Logs.Messages(LogLevel.Error), m =>
            m.StartsWith($"Saved \"{DBManager.UserDataKey}\" is damaged (not valid JSON", StringComparison.Ordinal) && m.EndsWith("using the default.", StringComparison.Ordinal));
        _data.ExpectError($"Saved \"{DBManager.UserDataKey}\" is damaged");
    }

    [Fact]
    public void In_a_damaged_group_the_undamaged_values_load_as_stored_and_each_bad_one_is_named()
    {
        var db = _data.Start();
        m_CurrentMoney = 4242;
        m_CurrentLevel = 6;
        m_DashBoardCount = 2;
        m_MapShipData[1] = m_MapShipData[1] with { ShipLevel = 2 };
        db.SaveData();
        db.SaveData();
        // Newer progress in which one value of each group got damaged.
        PlayerPrefs.Store.SetString(DBManager.UserDataKey, "{\"m_CurrentMoney\":\"9x\",\"m_CurrentEmpiricMoney\":\"31\",\"m_CurrentLevel\":9,\"m_DashBoardCount\":[3]}");
        PlayerPrefs.Store.SetString(DBManager.MapShipDataKey,
            "[{\"ShipLevel\":1,\"CurrentFishLevelList\":[{\"Fish0\":3},{\"Fish1\":\"?\"},{\"Fish2\":2}]},{\"ShipLevel\":true,\"CurrentCrewLevel\":5}]");
        PlayerPrefs.Save();

        _data.Start();

        Assert.Equal(4242, m_CurrentMoney);
        Assert.Equal(31, m_CurrentEmpiricMoney);
        Assert.Equal(9, m_CurrentLevel);
        Assert.Equal(2, m_DashBoardCount);
        // The unreadable middle level becomes 0, the value in the previous copy, while its
        // neighbours 3 and 2 load as stored.
        Assert.Equal([3, 0, 2], m_MapShipData[0].CurrentFishLevelList.Take(3));
        Assert.Equal(1, m_MapShipData[0].ShipLevel);
        Assert.Equal(2, m_MapShipData[1].ShipLevel);
        Assert.Equal(5, m_MapShipData[1].CurrentCrewLevel);
        var errors = _data.Logs.Messages(LogLevel.Error);
        Assert.Contains(errors, m => m.StartsWith("Saved \"UserData.m_CurrentMoney\" is damaged", StringComparison.Ordinal) && m.EndsWith("using the previous good copy.", StringComparison.Ordinal));
        Assert.Contains(errors, m => m.StartsWith("Saved \"UserData.m_DashBoardCount\" is damaged (expected a whole number, found [3])", StringComparison.Ordinal));
        Assert.Contains(errors, m => m.StartsWith("Saved \"MapShipData[0].CurrentFishLevelList[1].Fish1\" is damaged", StringComparison.Ordinal));
        Assert.Contains(errors, m => m.StartsWith("Saved \"MapShipData[1].ShipLevel\" is damaged", StringComparison.Ordinal) && m.EndsWith("using the previous good copy.", StringComparison.Ordinal));
        // One file is kept per damaged group, not per bad value: four values are bad here, in two
        // groups.
        Assert.Equal(2, Directory.GetFiles(Path.Combine(_data.DataDirectory, PlayerPrefs.FileName + ".damaged")).Length);
        _data.ExpectError("Saved \"UserData");
        _data.ExpectError("Saved \"MapShipData");
        _data.ExpectWarning("species lists hold 0 of 12 entries");
    }

    [Fact]
    public void A_saved_track_level_past_a_shorter_table_is_brought_back_within_it()
    {
        // Both levels are whole, non-negative numbers, so they are not treated as damage; they are
        // clamped with a warning, 9 becoming 3 in a table of 0..3.
        PlayerPrefs.SetString(DBManager.MapShipDataKey, "[{\"ShipLevel\":9,\"CurrentCrewLevel\":40}]");
        _data.Start();
        Assert.Equal(3, m_MapShipData[0].ShipLevel);
        // The bound is taken from the loaded crew table, so the assert follows the table when its
        // number of rows changes.
        Assert.Equal(m_MapCrewData[0].Count - 1, m_MapShipData[0].CurrentCrewLevel);
        _data.ExpectWarning("Saved \"MapShipData\" map 0: \"ShipLevel\" = 9 is outside the table (0..3); using 3;");
        _data.ExpectWarning("Saved \"MapShipData\" map 0: \"CurrentCrewLevel\" = 40 is outside the table");
        _data.ExpectWarning("Saved \"MapShipData\" map 0: species lists hold 0 of 12 entries");
    }

    [Fact]
    public void A_saved_level_past_a_shorter_level_table_is_kept_on_its_last_row()
    {
        PlayerPrefs.SetString(DBManager.UserDataKey, "{\"m_CurrentMoney\":\"0\",\"m_CurrentEmpiricMoney\":\"0\",\"m_CurrentLevel\":500}");
        _data.Start();
        Assert.Equal(m_EmpiricData.Count - 1, m_CurrentLevel);
        // Has no assert of its own: it must run without throwing while the level sits on the last
        // row of the table.
        SetLevelSlider();
        _data.ExpectWarning("Saved \"UserData\" level 500 is past");
    }
}
