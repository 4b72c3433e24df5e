using System.Text.Json;
using System.Text.Json.Nodes;
using Shoal.Engine.Logging;
using Shoal.Engine.Storage;

namespace CommonWorkFlow;

/// <summary>
/// Addresses, keys and switches that belong to a build, not to the code: read from the shipped
/// "Settings/BuildSettings.json", with single values overridden by a file of the same name in the
/// data directory. Every value is a string; a missing one is empty, which switches its feature off.
/// Some values are secrets (the request's salt), so no line about these files ever quotes a value, of
/// whatever type it is: a line names the file, the key and what kind of value it found.
/// </summary>
public sealed class BuildSettings
{
    public const string FileName = "BuildSettings.json";
    public const string ShippedFolder = "Settings";

    private readonly Dictionary<string, string> _values;

    public BuildSettings(IReadOnlyDictionary<string, string>? values = null) =>
        _values = values == null ? [] : new Dictionary<string, string>(values);

    /// <summary>The value under <paramref name="key"/>; empty when absent.</summary>
    public string Get(string key) => _values.GetValueOrDefault(key, "");

    public bool Has(string key) => Get(key).Length > 0;

    /// <summary>The shipped settings of <paramref name="assetsRoot"/> overlaid by those of <paramref name="dataDirectory"/>.</summary>
    public static BuildSettings Load(string assetsRoot, string dataDirectory, Log log)
    {
        var values = new Dictionary<string, string>();
        ReadInto(values, Path.Combine(assetsRoot, ShippedFolder, FileName), log);
        ReadInto(values, Path.Combine(dataDirectory, FileName), log);
        return new BuildSettings(values);
    }

    /// <summary>Adds the string members of one settings file; a file that cannot be read is logged and skipped whole.</summary>
    private static void ReadInto(Dictionary<string, string> values, string path, Log log)
    {
        if (InputFile.KindOf(path) == FileKind.Missing) return;
        if (!InputFile.TryReadText(path, out var text, out var problem))
        {
            log.Error($"Settings file {path} cannot be read ({problem}); its values are not used");
            return;
        }
        JsonObject? root;
        try
        {
            root = StrictJson.Parse(text) as JsonObject;
        }
        catch (JsonException e)
        {
            // The parser's message quotes the text it stopped at, which may be part of a secret.
            var place = e.LineNumber is { } line ? $" (line {line + 1}, byte {e.BytePositionInLine + 1})" : " (a key written twice)";
            log.Error($"Settings file {path} is not valid JSON{place}; its values are not used");
            return;
        }
        if (root == null)
        {
            log.Error($"Settings file {path} is not a JSON object; its values are not used");
            return;
        }
        foreach (var (key, node) in root)
        {
            if (key.StartsWith('_')) continue;
            if (node?.GetValueKind() == JsonValueKind.String) values[key] = node.GetValue<string>();
            else log.Warning($"Settings file {path}: \"{key}\" is not a string (it is {JsonGetters.KindOf(node)}); it is ignored");
        }
    }
}
