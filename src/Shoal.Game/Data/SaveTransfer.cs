using System.Text.Json;
using System.Text.Json.Nodes;
using Shoal.Engine.Host;
using Shoal.Engine.Logging;
using Shoal.Engine.Storage;
using Shoal.Game.Content;

namespace CommonWorkFlow;

/// <summary>
/// Moving a game between machines: the whole save as one readable JSON file, and back. The stored
/// progress texts are embedded as JSON (not as escaped strings) so a person can read the file; an
/// imported file must load without a single damaged value, tried the very way the game loads a save.
/// </summary>
public static class SaveTransfer
{
    public const string GameName = "Shoal";
    public const int Format = 1;

    /// <summary>The whole store as one export document.</summary>
    public static string Export(PreferenceStore store)
    {
        var strings = new JsonObject();
        foreach (var (key, value) in store.Strings.OrderBy(p => p.Key, StringComparer.Ordinal))
            strings[key] = EmbeddedJson(value) ?? JsonValue.Create(value);
        var floats = new JsonObject();
        foreach (var (key, value) in store.Floats.OrderBy(p => p.Key, StringComparer.Ordinal)) floats[key] = value;
        var root = new JsonObject { ["game"] = GameName, ["format"] = Format, ["strings"] = strings, ["floats"] = floats };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>
    /// Reads an export document and loads it as the game would, on <paramref name="scratch"/>: a host
    /// of the caller's whose data directory holds nothing of the player's (the candidate save is
    /// written there). False with the reason when the file is not one of ours, holds no progress, or
    /// any value in it is damaged.
    /// </summary>
    public static bool TryRead(string text, GameHost scratch, out Dictionary<string, string> strings, out Dictionary<string, float> floats, out string problem)
    {
        strings = new(StringComparer.Ordinal);
        floats = new(StringComparer.Ordinal);
        if (!TryParse(text, strings, floats, out problem)) return false;
        var section = new JsonObject();
        foreach (var (key, value) in strings) section[key] = value;
        if (SaveCheck.Instance.Check(section, out var holdsProgress) is { } damage)
        {
            problem = "the save " + damage;
            return false;
        }
        if (!holdsProgress)
        {
            problem = "the save holds no progress (no player record, maps, species, ships or buffs)";
            return false;
        }
        problem = LoadProblem(scratch, strings, floats) ?? "";
        return problem.Length == 0;
    }

    private static bool TryParse(string text, Dictionary<string, string> strings, Dictionary<string, float> floats, out string problem)
    {
        JsonNode? root;
        try
        {
            root = StrictJson.Parse(text);
        }
        catch (JsonException e)
        {
            problem = "not valid JSON: " + e.Message;
            return false;
        }
        if (root is not JsonObject o || o["game"]?.GetValueKind() != JsonValueKind.String || o["game"]!.GetValue<string>() != GameName)
        {
            problem = $"not a {GameName} save (no \"game\": \"{GameName}\")";
            return false;
        }
        if (o["format"]?.GetValueKind() != JsonValueKind.Number || o["format"]!.GetValue<double>() != Format)
        {
            problem = $"\"format\" is {JsonGetters.Describe(o["format"])}, this game reads format {Format}";
            return false;
        }
        if (o["strings"] is not JsonObject s || o["floats"] is not JsonObject f)
        {
            problem = "\"strings\" and \"floats\" must both be JSON objects";
            return false;
        }
        try
        {
            return TryReadValues(s, f, strings, floats, out problem);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // System.Text.Json refuses half of a surrogate pair ("\ud800") only once the text is read.
            problem = "the file holds text that is not well-formed (" + e.Message + ")";
            return false;
        }
    }

    private static bool TryReadValues(JsonObject s, JsonObject f, Dictionary<string, string> strings, Dictionary<string, float> floats, out string problem)
    {
        foreach (var (key, node) in s)
        {
            switch (node?.GetValueKind())
            {
                case JsonValueKind.String: strings[key] = node.GetValue<string>(); break;
                case JsonValueKind.Object or JsonValueKind.Array: strings[key] = node.ToJsonString(); break;
                default:
                    problem = $"\"strings\".\"{key}\" is {Shorten(JsonGetters.Describe(node))}, neither text nor a JSON object or array";
                    return false;
            }
        }
        foreach (var (key, node) in f)
        {
            if (node?.GetValueKind() != JsonValueKind.Number || !float.IsFinite(node.GetValue<float>()))
            {
                problem = $"\"floats\".\"{key}\" is {Shorten(JsonGetters.Describe(node))}, not a finite number";
                return false;
            }
            floats[key] = node.GetValue<float>();
        }
        problem = "";
        return true;
    }

    /// <summary>Loads the values in the scratch host's data directory exactly as a start of the game does; the first error line, if any.</summary>
    private static string? LoadProblem(GameHost scratch, Dictionary<string, string> strings, Dictionary<string, float> floats)
    {
        var errors = new FirstError();
        scratch.Log.AddSink(errors);
        GameBootstrap.ResetStatics();
        try
        {
            var candidate = new PreferenceStore(Path.Combine(scratch.DataDirectory, PlayerPrefs.FileName), scratch.Log, SaveCheck.Instance);
            candidate.ReplaceAll(strings, floats);
            candidate.Save();
            TimeHelper.Use(scratch.Clock);
            PlayerPrefs.Open(scratch.DataDirectory, scratch.Log);
            var loaded = scratch.World.CreateRoot("SDK").AddComponent<DBManager>().StartLoading();
            return errors.Message ?? (loaded ? null : "the game's tables do not load");
        }
        finally
        {
            scratch.Log.RemoveSink(errors);
            GameBootstrap.ResetStatics();
        }
    }

    private static string Shorten(string text) => text.Length <= 60 ? text : text[..60] + "...";

    private static JsonNode? EmbeddedJson(string value)
    {
        if (value.Length == 0 || value[0] is not ('{' or '[')) return null;
        try
        {
            return StrictJson.Parse(value);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private sealed class FirstError : ILogSink
    {
        public string? Message { get; private set; }

        public void Write(in LogRecord record)
        {
            if (record.Level == LogLevel.Error) Message ??= record.Message;
        }
    }
}
