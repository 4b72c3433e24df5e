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
}
