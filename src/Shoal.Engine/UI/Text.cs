using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;

namespace Shoal.Engine.UI;

/// <summary>
/// A run of text laid out in the node's rectangle. Lines break at "\n". With best fit on, the size
/// shrinks from <see cref="FontSize"/> towards <see cref="MinFontSize"/> until every line fits, and a
/// one-line text that would shrink breaks onto two lines instead when that keeps it larger. The
/// player's text size scales every text; one that then outgrows its box shrinks back, a best-fit text
/// down to its minimum, any other never below its own size. Texts do not catch the pointer unless asked.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    // Set while the text shows characters it keeps itself (see SetChars).
    private TextChars? _chars;
    private bool _showsChars;
    private string? _fittedText;
    private TextChars? _fittedChars;
    private int _fittedVersion;
    private float _fittedFor = -1;
    private Vector2 _fittedBox;
    private bool _fittedBold, _fittedBestFit;
    // Wrapped is the text broken onto two lines, or null when it is drawn as it is.
    private (float Size, string? Wrapped, bool Fits) _fitted;
    private ITextMeasurer? _fittedWith;

    public Text() => Color = Color.Black;

    /// <summary>The text; read while it shows its own characters, it is made into a string once for each change.</summary>
    public string Value
    {
        get => _showsChars ? _chars!.ToString() : _text;
        set
        {
            _text = value ?? "";
            _showsChars = false;
        }
    }

    /// <summary>
    /// Shows these characters, copied into the text's own buffer: a figure that changes every frame
    /// (a counting wallet) makes no string, and the same characters again change nothing.
    /// </summary>
    public void SetChars(ReadOnlySpan<char> text)
    {
        (_chars ??= new TextChars()).Set(text);
        _showsChars = true;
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
        if ((_showsChars ? _chars!.Length : _text.Length) == 0) return;
        var color = EffectiveColor(context.Alpha);
        if (color.A <= 0) return;
        var (size, wrapped, _) = FitOwn(context.Measurer, context.Rect.Size, context.TextScale);
        ResolvedFontSize = size;
        var outline = OutlineColor.WithAlpha(OutlineColor.A * context.Alpha);
        var chars = wrapped == null && _showsChars ? _chars : null;
        context.AddText(chars == null ? wrapped ?? _text : null, chars, context.Rect, size, color, Alignment, Bold, Outline, outline);
    }

    /// <summary>
    /// How the text is drawn in a box of the given size at the player's text scale: with best fit, the
    /// largest whole size from the scaled size down to MinFontSize at which it fits, on its own lines or
    /// (when that is larger) broken onto two; without, the scaled size shrunk back no further than
    /// FontSize. And whether it fits at all.
    /// </summary>
    public (float Size, string Shown, bool Fits) Fit(ITextMeasurer measurer, Vector2 box, float scale = 1)
    {
        var (size, wrapped, fits) = FitOwn(measurer, box, scale);
        return (size, wrapped ?? Value, fits);
    }

    private (float Size, string? Wrapped, bool Fits) FitOwn(ITextMeasurer measurer, Vector2 box, float scale)
    {
        var wanted = FontSize * scale;
        // Compared by value: panels set freshly formatted strings every refresh, mostly unchanged; own
        // characters by their version.
        var same = _showsChars
            ? ReferenceEquals(_fittedChars, _chars) && _fittedVersion == _chars!.Version
            : _fittedChars == null && string.Equals(_fittedText, _text, StringComparison.Ordinal);
        if (same && _fittedFor == wanted && _fittedBox == box && _fittedBold == Bold
            && _fittedBestFit == BestFit && ReferenceEquals(_fittedWith, measurer))
            return _fitted;
        _fittedText = _text;
        _fittedChars = _showsChars ? _chars : null;
        _fittedVersion = _chars?.Version ?? 0;
        _fittedFor = wanted;
        _fittedBox = box;
        _fittedBold = Bold;
        _fittedBestFit = BestFit;
        _fittedWith = measurer;
        return _fitted = BestFit ? FitSize(measurer, box, wanted, MinFontSize, wrap: true)
            : wanted > FontSize ? FitSize(measurer, box, wanted, FontSize, wrap: false)
            : (FontSize, null, FitsOwn(measurer, FontSize, box));
    }

    private (float, string?, bool) FitSize(ITextMeasurer measurer, Vector2 box, float from, float floor, bool wrap)
    {
        var min = Math.Min(floor, from);
        var size = from;
        while (size > min && !FitsOwn(measurer, size, box)) size = Math.Max(min, size - 1);
        var fits = FitsOwn(measurer, size, box);
        if (!wrap || size >= from || TwoLines(Value) is not { } wrapped) return (size, null, fits);
        var wrappedSize = from;
        while (wrappedSize > size && !Fits(measurer, wrapped, wrappedSize, box)) wrappedSize--;
        return wrappedSize > size && Fits(measurer, wrapped, wrappedSize, box) ? (wrappedSize, wrapped, true) : (size, null, fits);
    }

    /// <summary>Whether the text as it is fits; own characters on one line are measured where they are.</summary>
    private bool FitsOwn(ITextMeasurer measurer, float size, Vector2 box)
    {
        if (!_showsChars || _chars!.Contains('\n')) return Fits(measurer, Value, size, box);
        var line = measurer.Measure(_chars!, size, Bold);
        return line.X <= box.X && line.Y <= box.Y;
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
