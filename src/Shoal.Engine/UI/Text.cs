using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;

namespace Shoal.Engine.UI;

/// <summary>
/// A run of text laid out in the node's rectangle. Lines break only at "\n". With best fit on, the
/// size shrinks from <see cref="FontSize"/> towards <see cref="MinFontSize"/> until every line fits.
/// Texts do not catch the pointer unless asked.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    private string? _fittedText;
    private float _fittedFor = -1;
    private float _fittedFloor = -1;
    private Vector2 _fittedBox;
    private bool _fittedBold;
    private float _fittedSize;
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
        // A larger text setting grows every text; one that no longer fits its box shrinks back, a
        // best-fit text down to its minimum, any other never below its own size.
        var wanted = FontSize * context.TextScale;
        var size = BestFit ? Fit(context.Measurer, context.Rect.Size, wanted, MinFontSize)
            : wanted > FontSize ? Fit(context.Measurer, context.Rect.Size, wanted, FontSize) : FontSize;
        ResolvedFontSize = size;
        var outline = OutlineColor.WithAlpha(OutlineColor.A * context.Alpha);
        context.AddText(_text, context.Rect, size, color, Alignment, Bold, Outline, outline);
    }

    /// <summary>The largest whole size from <paramref name="from"/> down to <paramref name="floor"/> that fits the box; recomputed only when something changed.</summary>
    private float Fit(ITextMeasurer measurer, Vector2 box, float from, float floor)
    {
        // Compared by value: panels set freshly formatted strings every refresh, mostly unchanged.
        if (string.Equals(_fittedText, _text, StringComparison.Ordinal) && _fittedFor == from && _fittedFloor == floor && _fittedBox == box
            && _fittedBold == Bold && ReferenceEquals(_fittedWith, measurer))
            return _fittedSize;
        _fittedText = _text;
        _fittedFor = from;
        _fittedFloor = floor;
        _fittedBox = box;
        _fittedBold = Bold;
        _fittedWith = measurer;
        var size = from;
        var min = Math.Min(floor, from);
        while (size > min && !Fits(measurer, size, box)) size = Math.Max(min, size - 1);
        _fittedSize = size;
        return size;
    }

    private bool Fits(ITextMeasurer measurer, float size, Vector2 box)
    {
        var height = 0f;
        var start = 0;
        while (start <= _text.Length)
        {
            var end = _text.IndexOf('\n', start);
            if (end < 0) end = _text.Length;
            var line = measurer.Measure(start == 0 && end == _text.Length ? _text : _text[start..end], size, Bold);
            if (line.X > box.X) return false;
            height += line.Y;
            start = end + 1;
        }
        return height <= box.Y;
    }
}
