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
            var text = node.GetValue<string>();
            // A well-formed group of the right kind with something in it passes whatever a full parse
            // would say (a text that does not parse is the load's to report): most saves stop here,
            // without building the group.
            if (StrictJson.TryReadRoot(text, out var kind, out var count) && count > 0
                && kind == (isObject ? JsonValueKind.Object : JsonValueKind.Array))
                continue;
            JsonNode? group;
            try
            {
                group = StrictJson.Parse(text);
            }
            catch (JsonException)
            {
                // Text that is not JSON at all is reported by the load, value by value.
                if (text.Length > 0) continue;
                group = null;
            }
            var filled = isObject ? group is JsonObject { Count: > 0 } : group is JsonArray { Count: > 0 };
            if (!filled)
                return $"holds \"{key}\" = \"{Shorten(text)}\" where a JSON {(isObject ? "object" : "array")} with the player's progress belongs";
        }
        holdsProgress = true;
        return null;
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
