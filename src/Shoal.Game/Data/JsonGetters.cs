using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Shoal.Engine.Logging;

namespace CommonWorkFlow;

/// <summary>A JSON value that is present but cannot be what the reader needs.</summary>
public sealed class DataFormatException(string field, string message) : Exception(message)
{
    public string Field { get; } = field;
}

/// <summary>
/// The lenient typed getters every table and stored record is read with: a missing key gives a
/// default (with a warning for booleans and strings); a present value of the wrong kind is a
/// <see cref="DataFormatException"/> naming the key.
/// </summary>
public static class JsonGetters
{
    public const string BooleanMissingWarning = "method GetBoolean not find key:\"{0}\"";
    public const string StringMissingWarning = "method GetString not find key:\"{0}\"";

    public static int GetInt(this JsonObject obj, string key)
    {
        if (!obj.TryGetPropertyValue(key, out var node)) return 0;
        var number = ReadNumber(node, key, "an integer");
        if (number is < int.MinValue or > int.MaxValue) throw new DataFormatException(key, $"{number} does not fit a 32-bit integer");
        return Convert.ToInt32(number);
    }

    public static float GetFloat(this JsonObject obj, string key) =>
        obj.TryGetPropertyValue(key, out var node) ? (float)ReadNumber(node, key, "a number") : 0f;

    public static bool GetBoolean(this JsonObject obj, string key, Log log)
    {
        if (!obj.TryGetPropertyValue(key, out var node))
        {
            log.Warning(string.Format(CultureInfo.InvariantCulture, BooleanMissingWarning, key));
            return false;
        }
        switch (node?.GetValueKind())
        {
            case JsonValueKind.True: return true;
            case JsonValueKind.False: return false;
            case JsonValueKind.String when bool.TryParse(node.GetValue<string>(), out var parsed): return parsed;
            case JsonValueKind.Number: return NumberOf(node) != 0;
            default: throw new DataFormatException(key, $"expected a boolean, found {Describe(node)}");
        }
    }

    /// <summary>The value if it is a JSON string, otherwise none.</summary>
    public static string? GetString(this JsonObject obj, string key, Log log)
    {
        if (!obj.TryGetPropertyValue(key, out var node))
        {
            log.Warning(string.Format(CultureInfo.InvariantCulture, StringMissingWarning, key));
            return "";
        }
        return node?.GetValueKind() == JsonValueKind.String ? node.GetValue<string>() : null;
    }

    public static JsonArray? GetArray(this JsonObject obj, string key) =>
        obj.TryGetPropertyValue(key, out var node) ? node as JsonArray : null;

    /// <summary>Money written as a JSON string of decimal digits.</summary>
    public static System.Numerics.BigInteger GetMoneyText(this JsonObject obj, string key, Log log)
    {
        var text = obj.GetString(key, log);
        if (!GameDataUtils.IsDigitString(text))
            throw new DataFormatException(key, $"expected a string of decimal digits, found {Describe(obj[key])}");
        return GameDataUtils.GetBigIntegerInString(text!);
    }

    public static string Describe(JsonNode? node) => node == null ? "null" : node.ToJsonString();

    /// <summary>What kind of value the node holds, without its content: for values that may be secrets.</summary>
    public static string KindOf(JsonNode? node) => node?.GetValueKind() switch
    {
        null or JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.Number => "a number",
        JsonValueKind.String => "a text",
        _ => "true or false",
    };

    /// <summary>A JSON number as a double, whether it was parsed from text or built in code from any numeric type.</summary>
    private static double NumberOf(JsonNode node) =>
        node.AsValue().TryGetValue<double>(out var value)
            ? value
            : double.Parse(node.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture);

    private static double ReadNumber(JsonNode? node, string key, string expected)
    {
        switch (node?.GetValueKind())
        {
            case JsonValueKind.Number:
                return NumberOf(node);
            case JsonValueKind.String when double.TryParse(node.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) && double.IsFinite(parsed):
                return parsed;
            default:
                throw new DataFormatException(key, $"expected {expected}, found {Describe(node)}");
        }
    }
}
