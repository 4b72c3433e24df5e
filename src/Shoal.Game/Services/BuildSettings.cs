using System.Text.Json;
using System.Text.Json.Nodes;
using Shoal.Engine.Logging;

namespace CommonWorkFlow;

/// <summary>
/// Addresses, keys and switches that belong to a build, not to the code: read from the shipped
/// "Settings/BuildSettings.json", with single values overridden by a file of the same name in the
/// data directory. Every value is a string; a missing one is empty, which switches its feature off.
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
        if (!File.Exists(path)) return;
        JsonObject? root;
        try
        {
            root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings file {path} cannot be read ({e.Message}); its values are not used");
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
            else log.Warning($"Settings file {path}: \"{key}\" is not a string ({JsonGetters.Describe(node)}); it is ignored");
        }
    }
}
