/*
 * Exercises SaveTransfer in both directions: Export turns a preference store into text, and
 * TryRead turns text back into strings or returns false with a problem. The good corpus save is
 * copied into the test's data directory and opened as a separate PreferenceStore, so the export
 * does not depend on the game's own preferences. The tests then read that text unchanged, read it
 * with one value altered, or read small hand-written files.
 */
using System.Text.Json.Nodes;
using CommonWorkFlow;
using Shoal.Engine.Logging;
using Shoal.Engine.Storage;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.Data;

/// <summary>A save exported on one machine reads back whole; a damaged or foreign file is refused with the reason.</summary>
public sealed class SaveTransferTests : IDisposable
{
    private readonly TestGame _data = TestGame.Build(o => o.TablesOnly());

    public void Dispose() => _data.Dispose();

    private static string Good => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", "saves", "good.json"));

    /// <summary>
    /// Leaves good-prefs.json in the data directory; the round-trip test opens that file again for
    /// comparison, so this has to run first.
    /// </summary>
    private string Exported()
    {
        var file = Path.Combine(_data.DataDirectory, "good-prefs.json");
        File.WriteAllText(file, Good);
        return SaveTransfer.Export(new PreferenceStore(file, _data.Host.Log));
    }

    [Fact]
    public void An_export_is_readable_json_and_imports_to_the_same_values()
    {
        var text = Exported();
        // The player record is a nested object in the export, not JSON quoted inside a string, so
        // it can be indexed directly.
        var user = JsonNode.Parse(text)!["strings"]![DBManager.UserDataKey]!;
        Assert.Equal("123456789000", user["m_CurrentMoney"]!.GetValue<string>());

        Assert.True(SaveTransfer.TryRead(text, _data.Host, out var strings, out _, out var problem), problem);
        var original = new PreferenceStore(Path.Combine(_data.DataDirectory, "good-prefs.json"), _data.Host.Log);
        Assert.Equal(original.Strings.Keys.Order(), strings.Keys.Order());
        // Both sides are parsed and written again, so differences in spacing do not count, but
        // values and key order do.
        Assert.All(strings, p => Assert.Equal(JsonNode.Parse(Quote(original.GetString(p.Key)))!.ToJsonString(), JsonNode.Parse(Quote(p.Value))!.ToJsonString()));
    }

    /// <summary>A stored text that is not JSON (a number of seconds, a language code) compared as a JSON string.</summary>
    private static string Quote(string value) => value.Length > 0 && value[0] is '{' or '[' ? value : System.Text.Json.JsonSerializer.Serialize(value);

    /// <summary>
    /// Each case pairs a text with a fragment of the expected reason: wrong game, unknown format, a
    /// value of the wrong kind, cut-off JSON, three forms of a save without progress, and a lone
    /// surrogate escape.
    /// </summary>
    [Theory]
    [InlineData("{\"game\": \"Other\", \"format\": 1, \"strings\": {}, \"floats\": {}}", "not a Shoal save")]
    [InlineData("{\"game\": \"Shoal\", \"format\": 7, \"strings\": {}, \"floats\": {}}", "\"format\" is 7")]
    [InlineData("{\"game\": \"Shoal\", \"format\": 1, \"strings\": {\"UserData\": 5}, \"floats\": {}}", "\"strings\".\"UserData\" is 5")]
    [InlineData("{\"game\": \"Shoal\", \"format\": 1, \"str", "not valid JSON")]
    [InlineData("{\"game\": \"Shoal\", \"format\": 1, \"strings\": {}, \"floats\": {}}", "holds no progress")]
    [InlineData("{\"game\": \"Shoal\", \"format\": 1, \"strings\": {\"mLanguage\": \"EN\"}, \"floats\": {}}", "holds no progress")]
    [InlineData("{\"game\": \"Shoal\", \"format\": 1, \"strings\": {\"UserData\": {}}, \"floats\": {}}", "\"UserData\" = \"{}\"")]
    [InlineData("{\"game\": \"Shoal\", \"format\": 1, \"strings\": {\"mLanguage\": \"\\ud800\"}, \"floats\": {}}", "not well-formed")]
    public void A_foreign_or_broken_file_is_refused_with_what_is_wrong(string text, string reason)
    {
        Assert.False(SaveTransfer.TryRead(text, _data.Host, out _, out _, out var problem));
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void A_damaged_value_is_refused_exactly_as_the_load_finds_it()
    {
        // Relies on the export writing a space after the colon. If nothing matched, the text would
        // stay good and the next assert would fail.
        var text = Exported().Replace("\"m_CurrentLevel\": 7", "\"m_CurrentLevel\": \"seven\"", StringComparison.Ordinal);
        Assert.False(SaveTransfer.TryRead(text, _data.Host, out _, out _, out var problem));
        Assert.Contains("UserData.m_CurrentLevel", problem);
        _data.Allow(LogLevel.Error, "Saved \"UserData");
    }
}
