/*
 * Turns a number within a range into the anchors of a fill and a handle, and pointer positions
 * back into that number. Each change to the value or its bounds goes through Set, which clamps,
 * optionally rounds, stores, redraws through UpdateVisuals and then notifies. Pressing and
 * dragging share one path: Drag finds the pointer's fraction along the track and assigns
 * NormalizedValue, which ends in Set as well.
 */
namespace Shoal.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between a minimum and a maximum shown by a fill rectangle (and an optional handle).
/// The fill's anchors follow the value; a filled image as the fill gets the fill amount instead.
/// Not interactable, it is a plain progress bar; interactable, pressing and dragging set the value.
/// </summary>
public sealed class Slider : Selectable
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;

    public Slider()
    {
        // Cancels the 0.95 press scale inherited from Selectable, so the bar keeps its size while
        // held.
        PressScale = 1f;
        OnValueChanged = new(this);
    }

    public UIEvent<float> OnValueChanged { get; }

    public SliderDirection Direction { get; set; }
    public bool WholeNumbers { get; set; }

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            // Passes the stored value through the new range, so listeners hear of a bound change
            // only when it moves the value.
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: true);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 between the minimum and the maximum (0 when they meet).</summary>
    public float NormalizedValue
    {
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => Value = _min + (_max - _min) * value;
    }

    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private void Set(float value, bool notify)
    {
        // An empty or inverted range pins the value to the minimum; Math.Clamp would throw if the
        // minimum exceeded the maximum.
        var clamped = _max > _min ? Math.Clamp(value, _min, _max) : _min;
        if (WholeNumbers) clamped = MathF.Round(clamped);
        var changed = clamped != _value;
        _value = clamped;
        // Runs even for an unchanged value, because a new bound alters its fraction: 5 is half of
        // 0..10 but a quarter of 0..20.
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(_value);
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (_fillRect != null)
        {
            var image = _fillRect.IsAttached ? _fillRect.Node.GetComponent<Image>() : null;
            if (image is { Type: ImageType.Filled })
            {
                image.FillAmount = n;
                // The image now shows the fraction itself, so its rectangle spans the whole track;
                // the handle below therefore reads NormalizedValue again.
                n = 1f;
            }
            // At 0.25 the fill covers 0 to 0.25, or 0.75 to 1 when reversed.
            var from = reversed ? 1f - n : 0f;
            var to = reversed ? 1f : n;
            _fillRect.AnchorMin = vertical ? new Vector2(0, from) : new Vector2(from, 0);
            _fillRect.AnchorMax = vertical ? new Vector2(1, to) : new Vector2(to, 1);
        }
        if (_handleRect != null)
        {
            var at = reversed ? 1f - NormalizedValue : NormalizedValue;
            _handleRect.AnchorMin = vertical ? new Vector2(0, at) : new Vector2(at, 0);
            _handleRect.AnchorMax = vertical ? new Vector2(1, at) : new Vector2(at, 1);
        }
    }

    internal override void PointerDown(Vector2 screen) => Drag(screen);

    internal override void Drag(Vector2 screen)
    {
        // Measures against the fill's parent, since the fill's own rectangle can change with the
        // value.
        var area = (_fillRect ?? _handleRect)?.ParentRect ?? RectTransform;
        if (!area.ScreenPointToLocal(screen, out var local)) return;
        var r = area.Rect;
        var vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        // The rectangle's origin is relative to its pivot: with width 200 and a centred pivot, X
        // is -100, so local 50 gives 0.75, or 0.25 once reversed.
        var t = vertical
            ? (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0f)
            : (r.Width > 0 ? (local.X - r.X) / r.Width : 0f);
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) t = 1f - t;
        NormalizedValue = Math.Clamp(t, 0f, 1f);
    }
}
