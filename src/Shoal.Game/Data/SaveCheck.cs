using System.Text.Json;
using System.Text.Json.Nodes;
using Shoal.Engine.Storage;

namespace CommonWorkFlow;

/// <summary>
/// What a save holds once the game has saved for the first time: the five progress groups, each
/// text holding a JSON object (the player record) or array (maps, species, ships, buffs) with
/// something in it. A save with none of them is a new player's; a save with some missing, empty,
/// null or of the wrong kind is damage. The start-up and the import both ask this one check.
/// </summary>
public sealed class SaveCheck : IPreferenceCheck
{
    public static readonly SaveCheck Instance = new();

    private static readonly (string Key, bool IsObject)[] Groups =
    [
        (DBManager.UserDataKey, true),
        (DBManager.MapStatusKey, false),
        (DBManager.UserFishDataKey, false),
        (DBManager.MapShipDataKey, false),
        (DBManager.BaseBuffKey, false),
    ];

    public string? Check(JsonObject strings, out bool holdsProgress)
    {
        holdsProgress = false;
        var first = Groups.FirstOrDefault(g => strings.ContainsKey(g.Key)).Key;
        if (first == null) return null;
        foreach (var (key, isObject) in Groups)
        {
            if (!strings.TryGetPropertyValue(key, out var node)) return $"holds \"{first}\" but no \"{key}\"";
            if (node?.GetValueKind() != JsonValueKind.String) return $"holds \"{key}\" as {JsonGetters.Describe(node)}, not as text";
            if (GroupProblem(key, isObject, node.GetValue<string>()) is { } problem) return problem;
        }
        holdsProgress = true;
        return null;
    }

    /// <summary>The same verdict as <see cref="Check"/> over the texts as the store holds them (every value text), without building them into a section.</summary>
    public bool Passes(IReadOnlyDictionary<string, string> strings)
    {
        var any = false;
        foreach (var (key, _) in Groups) any |= strings.ContainsKey(key);
        if (!any) return false;
        foreach (var (key, isObject) in Groups)
        {
            if (!strings.TryGetValue(key, out var text) || GroupProblem(key, isObject, text) != null) return false;
        }
        return true;
    }

    /// <summary>What is wrong with one group's text, or none.</summary>
    private static string? GroupProblem(string key, bool isObject, string text)
    {
        // A well-formed group of the right kind with something in it passes whatever a full parse
        // would say (a text that does not parse is the load's to report): most saves stop here,
        // without building the group.
        if (StrictJson.TryReadRoot(text, out var kind, out var count) && count > 0
            && kind == (isObject ? JsonValueKind.Object : JsonValueKind.Array))
            return null;
        JsonNode? group;
        try
        {
            group = StrictJson.Parse(text);
        }
        catch (JsonException)
        {
            // Text that is not JSON at all is reported by the load, value by value.
            if (text.Length > 0) return null;
            group = null;
        }
        var filled = isObject ? group is JsonObject { Count: > 0 } : group is JsonArray { Count: > 0 };
        return filled ? null : $"holds \"{key}\" = \"{Shorten(text)}\" where a JSON {(isObject ? "object" : "array")} with the player's progress belongs";
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
