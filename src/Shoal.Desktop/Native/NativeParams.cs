using System.Text.Json;
using System.Text.Json.Nodes;
using Shoal.Engine.Logging;

namespace Shoal.Desktop.Native;

/// <summary>
/// The configuration parameters a phone build carries inside its native layer; on the desktop they
/// live in <see cref="FileName"/> in the data directory, written with the defaults on the first start.
/// A broken file is reported once and left alone, and the defaults stand in for it.
/// </summary>
public sealed class NativeParams
{
    public const string FileName = "native-params.json";
    public const string CrossPromotionKey = "crossPromotion";

    /// <summary>Review and promotion allowed, test logging off, both analytics services on with local keys.</summary>
    public const string DefaultText = """
        {
          "isShowReview": 1,
          "isShowPromo": 1,
          "isCommonLog": 0,
          "analyticsOneSwitch": 1,
          "analyticsOneAppKey": "local-one",
          "analyticsOneChannel": "desktop",
          "analyticsTwoSwitch": 1,
          "analyticsTwoGameKey": "local-two",
          "analyticsTwoSecretKey": "local-two",
          "crossPromotion": {
            "Title": "More from the harbour",
            "GameName": "Shoal",
            "Descript": "Another idle voyage is being rigged. Come and see.",
            "ButtonAction": "https://example.com/"
          }
        }
        """;

    private NativeParams(JsonObject values) => Values = values;

    public JsonObject Values { get; }

    /// <summary>The parameters as the native object's "params" field holds them: one JSON object text.</summary>
    public string Text => Values.ToJsonString();

    /// <summary>The cross-promotion object as JSON text; none when the parameters have no such object.</summary>
    public string? CrossPromotion => Values[CrossPromotionKey] is JsonObject promotion ? promotion.ToJsonString() : null;

    public static NativeParams Defaults() => new(JsonNode.Parse(DefaultText)!.AsObject());

    /// <summary>Reads the file of <paramref name="dataDirectory"/>, writing the defaults there first when it is missing.</summary>
    public static NativeParams Load(string dataDirectory, Log log)
    {
        var path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path)) return WriteDefaults(path, log);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Broken(path, "it cannot be read: " + e.Message, log);
        }
        try
        {
            if (JsonNode.Parse(text) is JsonObject values)
            {
                // Members named twice are found here rather than by the game.
                _ = values.Count;
                return new NativeParams(values);
            }
            return Broken(path, "it is not a JSON object", log);
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            return Broken(path, "it is not valid JSON: " + e.Message, log);
        }
    }

    private static NativeParams WriteDefaults(string path, Log log)
    {
        try
        {
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, DefaultText + "\n");
            File.Move(temporary, path, overwrite: true);
            log.Info($"Native parameters written with their defaults to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Native parameters could not be written to {path} ({e.Message}); the defaults are used");
        }
        return Defaults();
    }

    private static NativeParams Broken(string path, string reason, Log log)
    {
        log.Warning($"Native parameters in {path} are not usable ({reason}); the defaults are used and the file is left as it is");
        return Defaults();
    }
}
