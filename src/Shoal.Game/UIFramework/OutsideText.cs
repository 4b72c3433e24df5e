using Shoal.Engine.Rendering;
using Shoal.Engine.UI;

namespace CommonWorkFlow.UIBase;

/// <summary>
/// Texts the game did not write (the native layer's data, a server's answer) shown in one of its boxes.
/// Such a text may be of any length: it is cut to a bound, then to what the box can hold at its
/// smallest size (ending in an ellipsis), and a line names the field when it was cut. The box keeps its
/// own look and fitting; only the text is shortened.
/// </summary>
public static class OutsideText
{
    /// <summary>More than any box of a panel holds; bounds the measuring a flood of text could cost.</summary>
    public const int MaxCharacters = 256;

    public const string Ellipsis = "…";

    /// <summary>Shows <paramref name="value"/> in <paramref name="text"/>, cut as it must be; <paramref name="field"/> names it in the log.</summary>
    public static void SetOutsideText(this Text? text, string value, string field)
    {
        if (text == null) return;
        var world = text.Node.World;
        var measurer = world?.Host.TryGetService<ITextMeasurer>() ?? new ApproximateTextMeasurer();
        var box = text.Node.GetComponent<RectTransform>()?.Size;
        var shown = value.Length > MaxCharacters ? Shortened(value, MaxCharacters) : value;
        text.Value = shown;
        if (box is { } size && !text.Fit(measurer, size).Fits) text.Value = shown = Longest(text, value, measurer, size);
        if (shown != value)
            world?.Log.Warning($"{field} ({value.Length} characters) is cut to fit its box: the first {shown.Length - Ellipsis.Length} are shown");
    }

    /// <summary>The longest start of the text that fits the box with the ellipsis after it (the ellipsis alone when nothing does).</summary>
    private static string Longest(Text text, string value, ITextMeasurer measurer, System.Numerics.Vector2 box)
    {
        bool Fits(int length)
        {
            text.Value = Shortened(value, length);
            return text.Fit(measurer, box).Fits;
        }

        // A longer start never fits where a shorter one does not, near enough for a search by halves.
        int low = 0, high = Math.Min(value.Length, MaxCharacters);
        while (low < high)
        {
            var middle = (low + high + 1) / 2;
            if (Fits(middle)) low = middle;
            else high = middle - 1;
        }
        return Shortened(value, low);
    }

    private static string Shortened(string value, int length) => Prefix(value, length).TrimEnd() + Ellipsis;

    /// <summary>The first characters of the text, never ending on half of a surrogate pair.</summary>
    private static string Prefix(string value, int length)
    {
        if (length > 0 && length < value.Length && char.IsHighSurrogate(value[length - 1])) length--;
        return value[..length];
    }
}
