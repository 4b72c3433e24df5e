using System.Text.Json;
using System.Text.Json.Nodes;
using Shoal.Engine.Logging;
using Shoal.Engine.Resources;
using Shoal.Engine.Storage;

namespace CommonWorkFlow;

/// <summary>Reads configuration assets and walks their rows, turning every fault into a <see cref="ConfigTableException"/>.</summary>
internal static class TableRows
{
    /// <summary>The asset's text parsed; none when the asset is absent.</summary>
    public static JsonNode? Parse(ResourceStore resources, string path)
    {
        var asset = resources.Load<TextAsset>(path);
        if (asset == null) return null;
        try
        {
            return StrictJson.Parse(asset.Text, allowComments: true);
        }
        catch (JsonException e)
        {
            throw new ConfigTableException(path, null, null, $"not valid JSON ({e.Message})");
        }
    }

    public static JsonArray RequireArray(ResourceStore resources, string path) => Parse(resources, path) switch
    {
        JsonArray array => array,
        null => throw new ConfigTableException(path, null, null, "the table is missing"),
        _ => throw new ConfigTableException(path, null, null, "expected a JSON array"),
    };

    public static JsonObject RequireObject(ResourceStore resources, string path) => Parse(resources, path) switch
    {
        JsonObject obj => obj,
        null => throw new ConfigTableException(path, null, null, "the table is missing"),
        _ => throw new ConfigTableException(path, null, null, "expected a JSON object"),
    };

    /// <summary>The table at <paramref name="path"/>, which must be an array, one record per element in file order.</summary>
    public static List<T> Read<T>(ResourceStore resources, string path, Func<JsonObject, T> build) => Read(path, RequireArray(resources, path), resources.Log, build);

    /// <summary>Builds one record per element in file order; <paramref name="rowPrefix"/> names nested rows ("Map_1[3]").</summary>
    public static List<T> Read<T>(string path, JsonArray rows, Log log, Func<JsonObject, T> build, string rowPrefix = "")
    {
        TableColumns.Check(path, rows, rowPrefix, log);
        var list = new List<T>(rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            var row = RowName(rowPrefix, i);
            if (rows[i] is not JsonObject obj) throw new ConfigTableException(path, row, null, $"expected an object, found {JsonGetters.Describe(rows[i])}");
            TableRanges.Check(path, obj, row);
            try
            {
                list.Add(build(obj));
            }
            catch (DataFormatException e)
            {
                throw new ConfigTableException(path, row, e.Field, e.Message);
            }
        }
        return list;
    }

    /// <summary>Per-map tables: element <c>i</c> holds the rows of map <c>i</c> under "Map_" + i.</summary>
    public static List<List<T>> ReadPerMap<T>(ResourceStore resources, string path, Func<JsonObject, T> build)
    {
        var maps = RequireArray(resources, path);
        var list = new List<List<T>>(maps.Count);
        for (var i = 0; i < maps.Count; i++)
        {
            var key = "Map_" + i;
            if (maps[i] is not JsonObject element) throw new ConfigTableException(path, i.ToString(), null, "expected an object");
            var rows = element.GetArray(key) ?? [];
            list.Add(Read(path, rows, resources.Log, build, key));
        }
        return list;
    }

    public static string RowName(string prefix, int index) => prefix.Length == 0 ? index.ToString() : $"{prefix}[{index}]";
}
