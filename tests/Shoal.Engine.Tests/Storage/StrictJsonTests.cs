/*
 * Holds the two ways of reading JSON to the same verdict: a quick read that reports only the
 * root's kind and member count, and a full parse. Each text goes through both, and they must
 * accept it with equal results or both refuse it.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Shoal.Engine.Storage;

namespace Shoal.Engine.Tests.Storage;

public class StrictJsonTests
{
    /// <summary>Reading a text through agrees with parsing it: the same kind of root and the same number of members.</summary>
    [Theory]
    [InlineData("{\"a\":1,\"b\":{\"c\":[1,2]},\"d\":[{}]}", JsonValueKind.Object, 3)]
    [InlineData("[{\"Lock\":true},{\"Lock\":false},[],3,\"x\"]", JsonValueKind.Array, 5)]
    [InlineData("  {}  ", JsonValueKind.Object, 0)]
    [InlineData("[]", JsonValueKind.Array, 0)]
    [InlineData("\"text\"", JsonValueKind.String, 0)]
    [InlineData("12", JsonValueKind.Number, 0)]
    [InlineData("null", JsonValueKind.Null, 0)]
    public void A_well_formed_text_reads_as_its_parse_does(string text, JsonValueKind kind, int count)
    {
        Assert.True(StrictJson.TryReadRoot(text, out var readKind, out var readCount));
        Assert.Equal((kind, count), (readKind, readCount));
        var parsed = StrictJson.Parse(text);
        // A parsed JSON null comes back as a null reference and not as a node, so it is mapped to
        // the null kind here.
        Assert.Equal(kind, parsed?.GetValueKind() ?? JsonValueKind.Null);
        Assert.Equal(count, parsed switch { JsonObject o => o.Count, JsonArray a => a.Count, _ => 0 });
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"a\":1")]
    [InlineData("[1,2]]")]
    [InlineData("{} {}")]
    [InlineData("{\"a\":1 /* note */}")]
    [InlineData("{'a':1}")]
    public void A_text_that_does_not_parse_does_not_read(string text)
    {
        Assert.False(StrictJson.TryReadRoot(text, out _, out _));
        // Accepts subclasses too, since System.Text.Json throws a more specific exception than
        // JsonException for malformed text.
        Assert.ThrowsAny<JsonException>(() => StrictJson.Parse(text));
    }
}
