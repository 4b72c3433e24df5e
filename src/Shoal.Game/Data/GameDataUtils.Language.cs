using Shoal.Engine.Logging;

namespace CommonWorkFlow;

public static partial class GameDataUtils
{
    public const string LanguageKeyMissingError = "key 没有找到  ------------------------- ";

    /// <summary>Counts the changes of language and notation, so texts kept between refreshes know to be built again.</summary>
    public static int TextsEdition;

    /// <summary>The text of <paramref name="key"/> in the current language; a missing key shows the key itself.</summary>
    public static string GetUnitLanguageStr(string key)
    {
        if (_languageInfor.UnitStr.TryGetValue(key, out var text)) return text;
        GameLog?.Error(LanguageKeyMissingError + key);
        return key;
    }
}
