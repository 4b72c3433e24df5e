/*
 * Checks how the game picks its language, looks up texts and guards the text tables. A language
 * comes from the stored preference, from a preset code or from the device; Start loads the tables,
 * and GetUnitLanguageStr then reads the column of CurrentLanguage. A preference or preset has to
 * be in place before the start that should see it, and a changed table has to be written before
 * Start as well. Other tests read the shipped Language table as JSON and check its contents
 * directly.
 */
using System.Text.Json.Nodes;
using CommonWorkFlow;
using Shoal.Engine.Logging;
using static CommonWorkFlow.GameDataUtils;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.Data;

public sealed class LanguageTests : IDisposable
{
    private readonly TestGame _data = TestGame.Build(o => { o.TablesOnly(); o.Seed = 1; });

    public void Dispose() => _data.Dispose();

    [Fact]
    public void A_first_start_fixes_the_language_to_CN()
    {
        _data.Start();
        Assert.Equal("CN", CurrentLanguage);
        Assert.Equal("CN", PlayerPrefs.GetString(DBManager.LanguageKey));
        Assert.Equal("升级", GetUnitLanguageStr("Upgrades"));
    }

    [Fact]
    public void A_stored_language_wins_over_the_device()
    {
        PlayerPrefs.SetString(DBManager.LanguageKey, "FR");
        var db = _data.Start();
        // Choosing again after the start must not replace the stored FR with another code.
        db.ChooseLanguageFirst();
        Assert.Equal("FR", CurrentLanguage);
        Assert.Equal("Améliorer", GetUnitLanguageStr("Upgrades"));
    }

    /// <summary>
    /// Codes are accepted in any case shown here, so "en" selects the EN column. "XX" is refused
    /// with a warning and nothing is preset, so the start falls back to CN and shows its text.
    /// </summary>
    [Theory]
    [InlineData("en", true, "Upgrade")]
    [InlineData("XX", false, "升级")]
    public void The_command_line_language_is_stored_before_the_first_choice(string code, bool accepted, string shown)
    {
        Assert.Equal(accepted, DBManager.PresetLanguage(code, _data.Host.Log));
        _data.Start();
        Assert.Equal(shown, GetUnitLanguageStr("Upgrades"));
        if (!accepted) _data.ExpectWarning($"Unknown language code \"{code}\"");
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("CN")]
    [InlineData("FR")]
    [InlineData("DE")]
    public void The_player_level_up_and_the_ship_upgrades_buttons_do_not_say_the_same_word(string language)
    {
        PlayerPrefs.SetString(DBManager.LanguageKey, language);
        _data.Start().ChooseLanguageFirst();
        // Only letters are compared, so two labels that differ just in spaces, symbols or line
        // breaks still count as the same word. Chinese characters are letters too.
        static string Words(string key) => new(GetUnitLanguageStr(key).Where(char.IsLetter).ToArray());

        Assert.NotEqual(Words("Upgrades"), Words("LevelUp"));
        // The upgrade word must not be part of the level-up text either, whatever the case.
        Assert.DoesNotContain(Words("Upgrades"), Words("LevelUp"), StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Chinese_texts_use_full_width_punctuation()
    {
        var rows = JsonNode.Parse(_data.ReadTable("Language"))!["unti"]!.AsArray();
        // A row without a CN text counts as empty and passes here; the completeness test below
        // catches it. Offending rows are listed as ID and text, so a failure names them.
        var halfWidth = rows.Select(r => (Id: (string)r!["ID"]!, Text: (string?)r["CN"] ?? ""))
            .Where(r => r.Text.Any(c => "?!:;,()".Contains(c)))
            .Select(r => r.Id + ": " + r.Text);
        Assert.Empty(halfWidth);
    }

    /// <summary>
    /// The device is passed in directly, so no start or stored preference is involved. Traditional
    /// Chinese shares CN, and an unknown device language gets EN.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseTraditional, "CN")]
    [InlineData(SystemLanguage.Dutch, "NED")]
    [InlineData(SystemLanguage.Korean, "KR")]
    [InlineData(SystemLanguage.English, "EN")]
    [InlineData(SystemLanguage.Unknown, "EN")]
    public void Device_languages_map_to_codes(SystemLanguage device, string code)
    {
        new DBManager().ChooseLanguageFirst(device);
        Assert.Equal(code, CurrentLanguage);
    }

    [Fact]
    public void A_missing_key_logs_and_shows_the_key()
    {
        // The error goes to the running game's log.
        using var game = TestGame.Build(o => o.WholeGame());
        game.RunUntilGameScene();
        Assert.Equal("NoSuchText", GetUnitLanguageStr("NoSuchText"));
        game.ExpectError("key 没有找到  ------------------------- NoSuchText");
    }

    [Fact]
    public void A_repeated_ID_or_key_name_stops_the_start_on_one_line_naming_it()
    {
        var shipped = _data.ReadTable("Language");
        var texts = JsonNode.Parse(shipped)!;
        // "Level" is already an ID in the shipped table, so this row makes it a duplicate; the
        // start must report it in LoadError and in the log.
        texts["unti"]!.AsArray().Add(new JsonObject { ["ID"] = "Level", ["CN"] = "second", ["EN"] = "second" });
        _data.WriteTable("Language", texts.ToJsonString());
        Assert.EndsWith("field \"ID\": 数据表存在相同ID ------- Level", _data.Start().LoadError);
        _data.ExpectError("数据表存在相同ID ------- Level");

        // The shipped Language table goes back first; otherwise its duplicate would still be there
        // and the next error could not be pinned on StatisticsData.
        _data.WriteTable("Language", shipped);
        var keys = JsonNode.Parse(_data.ReadTable("StatisticsData"))!.AsArray();
        keys.Add(new JsonObject { ["Key_Name"] = "LevelUp_Open_Click", ["Key_Value"] = "other" });
        _data.WriteTable("StatisticsData", keys.ToJsonString());
        Assert.Contains("field \"Key_Name\": ----------------------- 埋点数据错误 存在同名KeyName   LevelUp_Open_Click", _data.Start().LoadError);
        _data.ExpectError("埋点数据错误 存在同名KeyName   LevelUp_Open_Click");
    }

    [Fact]
    public void Every_shipped_language_column_is_complete()
    {
        var rows = JsonNode.Parse(_data.ReadTable("Language"))!["unti"]!.AsArray();
        foreach (var code in DBManager.LanguageCodes)
            Assert.All(rows, r => Assert.False(string.IsNullOrEmpty(r![code]?.GetValue<string>()), $"{r!["ID"]} has no {code} text"));
        // Fish 0 to 59 and maps 0 to 4 have their names looked up under numbered IDs, so a gap in
        // the numbering fails here.
        var ids = rows.Select(r => r!["ID"]!.GetValue<string>()).ToHashSet();
        Assert.All(Enumerable.Range(0, 60), i => Assert.Contains("FishName_" + i, ids));
        Assert.All(Enumerable.Range(0, 5), i => Assert.Contains("MapName_" + i, ids));
    }
}
