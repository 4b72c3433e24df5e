using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Shoal.Engine.Storage;

/// <summary>
/// JSON read from files the game keeps or ships. A key written twice in one object is an error at
/// parse time (a <see cref="JsonException"/> like any other fault), never a surprise when the
/// object is first used.
/// </summary>
public static class StrictJson
{
    public static JsonNode? Parse(string text, bool allowComments = false) =>
        JsonNode.Parse(text, documentOptions: new JsonDocumentOptions
        {
            AllowDuplicateProperties = false,
            CommentHandling = allowComments ? JsonCommentHandling.Skip : JsonCommentHandling.Disallow,
        });

    /// <summary>
    /// Reads a text through without building it (no comments allowed): false when it is not
    /// well-formed JSON; otherwise the kind of its root and, for an object or array, how many members
    /// the root holds. A key written twice is not looked for: <see cref="Parse"/> tells that.
    /// </summary>
    public static bool TryReadRoot(string text, out JsonValueKind kind, out int count)
    {
        kind = JsonValueKind.Undefined;
        count = 0;
        var bytes = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(text.Length));
        try
        {
            var reader = new Utf8JsonReader(bytes.AsSpan(0, Encoding.UTF8.GetBytes(text, bytes)));
            if (!reader.Read()) return false;
            kind = reader.TokenType switch
            {
                JsonTokenType.StartObject => JsonValueKind.Object,
                JsonTokenType.StartArray => JsonValueKind.Array,
                JsonTokenType.String => JsonValueKind.String,
                JsonTokenType.Number => JsonValueKind.Number,
                JsonTokenType.True => JsonValueKind.True,
                JsonTokenType.False => JsonValueKind.False,
                _ => JsonValueKind.Null,
            };
            if (kind is JsonValueKind.Object or JsonValueKind.Array)
            {
                // Members of the root only: a nested object or array is skipped whole.
                while (reader.Read() && reader.CurrentDepth > 0)
                {
                    if (kind == JsonValueKind.Array || reader.TokenType == JsonTokenType.PropertyName) count++;
                    if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
                }
            }
            // Anything after the root is a fault, as for a parse.
            while (reader.Read()) { }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(bytes);
        }
    }
}
