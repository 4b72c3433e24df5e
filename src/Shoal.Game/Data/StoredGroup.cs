using System.Text.Json;
using System.Text.Json.Nodes;
using Shoal.Engine.Logging;
using Shoal.Engine.Storage;

namespace CommonWorkFlow;

/// <summary>
/// One stored progress group (the JSON text under one preference key), read value by value. A value
/// that cannot be read is logged with its place and taken from the previous good copy of the
/// preferences when that copy holds it readable, else left to its default; every undamaged value
/// loads as stored.
/// </summary>
internal sealed class StoredGroup
{
    private readonly string _key;
    private readonly bool _present;
    private readonly JsonNode? _current;
    private readonly JsonNode? _previous;
    private readonly string? _rootProblem;
    private readonly Log _log;

    public StoredGroup(string key, string text, string? previousText, Log log)
    {
        _key = key;
        _log = log;
        _present = text.Length > 0;
        if (!_present) return;
        try
        {
            _current = StrictJson.Parse(text);
            if (_current == null)
            {
                _current = JsonValue.Create(text);
                _rootProblem = "the text is JSON null";
            }
        }
        catch (JsonException e)
        {
            // Keep the text as a string node: it is present, and of no shape the readers accept.
            _current = JsonValue.Create(text);
            _rootProblem = "not valid JSON: " + e.Message;
        }
        if (string.IsNullOrEmpty(previousText) || previousText == text) return;
        try
        {
            _previous = StrictJson.Parse(previousText);
        }
        catch (JsonException)
        {
            _previous = null;
        }
    }

    /// <summary>How many values could not be read from the stored text.</summary>
    public int DamagedValues { get; private set; }

    public StoredNode Root => new(this, _current, _previous, _key, _present, _rootProblem);

    internal void Damaged(string place, string problem, string outcome)
    {
        DamagedValues++;
        _log.Error($"Saved \"{place}\" is damaged ({problem}); {outcome}.");
    }
}

/// <summary>A place in a stored group: the stored value there and the previous copy's value at the same place.</summary>
internal readonly struct StoredNode(StoredGroup group, JsonNode? current, JsonNode? previous, string place, bool present, string? problem = null)
{
    public const string FromPrevious = "using the previous good copy";
    public const string FromDefault = "using the default";

    /// <summary>This value as an object; none when it is absent or unreadable in both copies.</summary>
    public StoredNode? Object() => As<JsonObject>("object");

    /// <summary>This value as an array; none when it is absent or unreadable in both copies.</summary>
    public StoredNode? Array() => As<JsonArray>("array");

    public int Count => (current as JsonArray)?.Count ?? 0;

    public bool Has(string key) => current is JsonObject o && o.ContainsKey(key);

    public StoredNode Child(string key)
    {
        var o = (JsonObject)current!;
        var present = o.TryGetPropertyValue(key, out var node);
        return new StoredNode(group, node, (previous as JsonObject)?[key], place + "." + key, present);
    }

    public StoredNode Item(int index)
    {
        var a = (JsonArray)current!;
        var present = index < a.Count;
        var before = previous is JsonArray p && index < p.Count ? p[index] : null;
        return new StoredNode(group, present ? a[index] : null, before, $"{place}[{index}]", present);
    }

    /// <summary>
    /// Reads <paramref name="key"/> of this object with one of the lenient getters; a value the getter
    /// rejects comes from the previous copy when it reads there, else <paramref name="fallback"/>.
    /// </summary>
    public T Field<T>(string key, Func<JsonObject, string, T> get, T fallback)
    {
        try
        {
            return get((JsonObject)current!, key);
        }
        catch (DataFormatException e)
        {
            if (previous is JsonObject before && before.ContainsKey(key))
            {
                try
                {
                    var value = get(before, key);
                    group.Damaged(place + "." + key, e.Message, FromPrevious);
                    return value;
                }
                catch (DataFormatException)
                {
                }
            }
            group.Damaged(place + "." + key, e.Message, FromDefault);
            return fallback;
        }
    }

    private StoredNode? As<TNode>(string kind) where TNode : JsonNode
    {
        if (!present) return null;
        if (current is TNode) return this;
        var why = problem ?? $"expected a JSON {kind}, found {JsonGetters.Describe(current)}";
        if (previous is TNode)
        {
            group.Damaged(place, why, FromPrevious);
            return new StoredNode(group, previous, previous, place, true);
        }
        group.Damaged(place, why, FromDefault);
        return null;
    }
}
