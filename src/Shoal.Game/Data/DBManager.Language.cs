using System.Text.Json.Nodes;
using Shoal.Engine.Logging;
using static CommonWorkFlow.GameDataUtils;

namespace CommonWorkFlow;

/// <summary>The device languages the game tells apart.</summary>
public enum SystemLanguage
{
    Unknown,
    Arabic,
    Chinese,
    ChineseSimplified,
    ChineseTraditional,
    Dutch,
    English,
    French,
    German,
    Japanese,
    Korean,
    Russian,
}

/// <summary>The language choice, the text table and the analytics key table.</summary>
public sealed partial class DBManager
{
    public const string LanguageKey = "mLanguage";
    public const string LanguagePath = "Configs/Language";
    public const string StatisticsPath = "Configs/StatisticsData";
    public const string DuplicateTextIdError = "数据表存在相同ID ------- ";
    public const string DuplicateKeyNameError = "----------------------- 埋点数据错误 存在同名KeyName   ";

    /// <summary>The language codes the text table has complete columns for.</summary>
    public static readonly IReadOnlyList<string> LanguageCodes = ["EN", "CN", "FR", "DE"];

    /// <summary>
    /// Stores a language chosen outside the game (the command line's --language) so that the
    /// language choice at start-up takes it. False, with a warning, for a code the table lacks.
    /// </summary>
    public static bool PresetLanguage(string code, Log log)
    {
        var normalized = code.Trim().ToUpperInvariant();
        if (!LanguageCodes.Contains(normalized))
        {
            log.Warning($"Unknown language code \"{code}\"; known codes: {string.Join(", ", LanguageCodes)}.");
            return false;
        }
        PlayerPrefs.SetString(LanguageKey, normalized);
        return true;
    }

    /// <summary>The stored language, or on a first start the code of simplified Chinese.</summary>
    public void ChooseLanguageFirst()
    {
        var stored = PlayerPrefs.GetString(LanguageKey);
        if (stored.Length == 0) ChooseLanguageFirst(SystemLanguage.ChineseSimplified);
        else CurrentLanguage = stored;
    }

    /// <summary>
    /// One text in the language the start-up will choose, read before the data layer starts (the
    /// loading screen's title); none when the table or the text is not usable, which the full load
    /// then reports.
    /// </summary>
    public static string? TextBeforeLoading(Shoal.Engine.Resources.ResourceStore resources, string key)
    {
        var stored = PlayerPrefs.GetString(LanguageKey);
        var language = stored.Length == 0 ? "CN" : stored;
        try
        {
            var rows = TableRows.Parse(resources, LanguagePath)?["unti"] as JsonArray;
            var row = rows?.OfType<JsonObject>().FirstOrDefault(r => r["ID"] is JsonValue id && id.TryGetValue(out string? s) && s == key);
            return row?[language] is JsonValue text && text.TryGetValue(out string? value) ? value : null;
        }
        catch (ConfigTableException)
        {
            return null;
        }
    }

    public void ChooseLanguageFirst(SystemLanguage _lang) => CurrentLanguage = _lang switch
    {
        SystemLanguage.Arabic => "AR",
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional => "CN",
        SystemLanguage.Dutch => "NED",
        SystemLanguage.French => "FR",
        SystemLanguage.German => "DE",
        SystemLanguage.Japanese => "JP",
        SystemLanguage.Korean => "KR",
        SystemLanguage.Russian => "RU",
        _ => "EN",
    };

    /// <summary>Loads the texts of <see cref="GameDataUtils.CurrentLanguage"/> and fixes the language for good.</summary>
    public void LoadlanguageInfor()
    {
        var table = TableRows.RequireObject(Host.Resources, LanguagePath);
        var rows = table.GetArray("unti") ?? throw new ConfigTableException(LanguagePath, null, "unti", "expected an array of texts");
        _languageInfor = new LanguageInfor { UnitStr = Loadinfor(rows) };
        PlayerPrefs.SetString(LanguageKey, CurrentLanguage);
    }

    /// <summary>Key → text of the current language; a repeated ID is logged and stops start-up, like every other table fault.</summary>
    public Dictionary<string, string> Loadinfor(JsonArray jarr)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        var rows = TableRows.Read(LanguagePath, jarr, Log, o =>
        {
            var id = o.GetString("ID", Log);
            if (string.IsNullOrEmpty(id)) throw new DataFormatException("ID", "every text needs a string ID");
            return (Id: id, Text: o.GetString(CurrentLanguage, Log) ?? "");
        }, "unti");
        for (var i = 0; i < rows.Count; i++)
        {
            if (texts.TryAdd(rows[i].Id, rows[i].Text)) continue;
            throw new ConfigTableException(LanguagePath, TableRows.RowName("unti", i), "ID", DuplicateTextIdError + rows[i].Id);
        }
        return texts;
    }

    /// <summary>Analytics key name → event name; a repeated name is logged and stops start-up.</summary>
    public void loadStatisticsData()
    {
        var rows = TableRows.Read(Host.Resources, StatisticsPath, o =>
        {
            var name = o.GetString("Key_Name", Log);
            if (string.IsNullOrEmpty(name)) throw new DataFormatException("Key_Name", "every row needs a string key name");
            return new StatisticsData
            {
                KeyName = name,
                KeyValue = o.GetString("Key_Value", Log) ?? "",
                keyType = o.ContainsKey("Type") ? o.GetString("Type", Log) : null,
            };
        });
        statisticsDatas = new Dictionary<string, StatisticsData>(StringComparer.Ordinal);
        for (var i = 0; i < rows.Count; i++)
        {
            if (statisticsDatas.TryAdd(rows[i].KeyName, rows[i])) continue;
            throw new ConfigTableException(StatisticsPath, i.ToString(), "Key_Name", DuplicateKeyNameError + rows[i].KeyName + " -------------------------");
        }
    }
}
