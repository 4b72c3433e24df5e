using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;

namespace Shoal.Engine.UI;

/// <summary>
/// A run of text laid out in the node's rectangle. Lines break at "\n". With best fit on, the size
/// shrinks from <see cref="FontSize"/> towards <see cref="MinFontSize"/> until every line fits, and a
/// one-line text that would shrink breaks onto two lines instead when that keeps it larger.
/// Texts do not catch the pointer unless asked.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    private string? _fittedText;
    private float _fittedFor = -1;
    private Vector2 _fittedBox;
    private bool _fittedBold, _fittedBestFit;
    private (float Size, string Shown, bool Fits) _fitted;
    private ITextMeasurer? _fittedWith;

    public Text() => Color = Color.Black;

    public string Value
    {
        get => _text;
        set => _text = value ?? "";
    }

    public float FontSize { get; set; } = 28;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public bool Bold { get; set; }
    public bool BestFit { get; set; }
    public float MinFontSize { get; set; } = 10;

    /// <summary>Outline thickness in pixels (0 = none) and its colour.</summary>
    public float Outline { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;

    public override bool RaycastTarget { get; set; }

    /// <summary>The size the text was last drawn at (after best fit).</summary>
    public float ResolvedFontSize { get; private set; }

    internal override void Emit(ref UIDrawContext context)
    {
        if (_text.Length == 0) return;
        var color = EffectiveColor(context.Alpha);
        if (color.A <= 0) return;
        var shown = _text;
        var size = FontSize;
        if (BestFit) (size, shown, _) = Fit(context.Measurer, context.Rect.Size);
        ResolvedFontSize = size;
        var outline = OutlineColor.WithAlpha(OutlineColor.A * context.Alpha);
        context.AddText(shown, context.Rect, size, color, Alignment, Bold, Outline, outline);
    }

    /// <summary>
    /// How the text is drawn in a box of the given size: the largest whole size from FontSize down to
    /// MinFontSize at which it fits, on its own lines or (when that is larger) broken onto two, and
    /// whether it fits at all. Without best fit, the font size as it is.
    /// </summary>
    public (float Size, string Shown, bool Fits) Fit(ITextMeasurer measurer, Vector2 box)
    {
        // Compared by value: panels set freshly formatted strings every refresh, mostly unchanged.
        if (string.Equals(_fittedText, _text, StringComparison.Ordinal) && _fittedFor == FontSize && _fittedBox == box && _fittedBold == Bold
            && _fittedBestFit == BestFit && ReferenceEquals(_fittedWith, measurer))
            return _fitted;
        _fittedText = _text;
        _fittedFor = FontSize;
        _fittedBox = box;
        _fittedBold = Bold;
        _fittedBestFit = BestFit;
        _fittedWith = measurer;
        return _fitted = BestFit ? FitSize(measurer, box) : (FontSize, _text, Fits(measurer, _text, FontSize, box));
    }

    private (float, string, bool) FitSize(ITextMeasurer measurer, Vector2 box)
    {
        var min = Math.Min(MinFontSize, FontSize);
        var size = FontSize;
        while (size > min && !Fits(measurer, _text, size, box)) size = Math.Max(min, size - 1);
        var fits = Fits(measurer, _text, size, box);
        if (size >= FontSize || TwoLines(_text) is not { } wrapped) return (size, _text, fits);
        var wrappedSize = FontSize;
        while (wrappedSize > size && !Fits(measurer, wrapped, wrappedSize, box)) wrappedSize--;
        return wrappedSize > size && Fits(measurer, wrapped, wrappedSize, box) ? (wrappedSize, wrapped, true) : (size, _text, fits);
    }

    /// <summary>
    /// The one-line text broken at the space nearest its middle, or between two Chinese characters
    /// there; null when it already has lines or has no place to break.
    /// </summary>
    private static string? TwoLines(string text)
    {
        if (text.Contains('\n')) return null;
        var best = -1;
        for (var i = 1; i < text.Length - 1; i++)
        {
            var breakable = text[i] == ' ' || (IsIdeograph(text[i - 1]) && IsIdeograph(text[i]));
            if (breakable && (best < 0 || Math.Abs(i - text.Length / 2) < Math.Abs(best - text.Length / 2))) best = i;
        }
        if (best < 0) return null;
        return text[best] == ' ' ? string.Concat(text.AsSpan(0, best), "\n", text.AsSpan(best + 1)) : string.Concat(text.AsSpan(0, best), "\n", text.AsSpan(best));
    }

    /// <summary>A Chinese character: a text may break between two of them, and the window draws them heavier in bold text.</summary>
    public static bool IsIdeograph(char c) => c is >= '\u3400' and <= '\u9FFF';

    private bool Fits(ITextMeasurer measurer, string text, float size, Vector2 box)
    {
        var height = 0f;
        var start = 0;
        while (start <= text.Length)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            var line = measurer.Measure(start == 0 && end == text.Length ? text : text[start..end], size, Bold);
            if (line.X > box.X) return false;
            height += line.Y;
            start = end + 1;
        }
        return height <= box.Y;
    }
}
