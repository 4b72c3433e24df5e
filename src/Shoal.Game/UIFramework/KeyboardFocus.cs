using System.Numerics;
using Shoal.Engine.Scene;
using Shoal.Engine.UI;

namespace CommonWorkFlow.UIBase;

/// <summary>The keys that move the keyboard's focus and press what it marks.</summary>
public enum FocusKey { Next, Previous, Up, Down, Left, Right, Press }

/// <summary>
/// Play without the mouse: Tab and the arrows move a ring between the buttons and switches of the
/// top panel (on the main screen, everything it shows), Enter or Space presses the one marked. The
/// ring appears with the first key and goes away when the mouse is used. On the UI root; a host service.
/// </summary>
public sealed class KeyboardFocus : Behaviour
{
    public const string RingName = "FocusRing";
    /// <summary>How far the ring stands out around the widget it marks.</summary>
    public const float RingMargin = 10f;
    /// <summary>Widgets whose middles are this close in height read as one row.</summary>
    private const float RowTolerance = 24f;

    private readonly List<Selectable> _candidates = [];
    private RectTransform? _ring;

    public Selectable? Focused { get; private set; }

    protected override void Awake()
    {
        _ring = Node.Find(RingName)?.GetComponent<RectTransform>();
        Host.SetService(this);
    }

    protected override void OnDestroy()
    {
        if (Host.TryGetService<KeyboardFocus>() == this) Host.Services.Remove(typeof(KeyboardFocus));
    }

    public void Handle(FocusKey key)
    {
        Gather();
        if (_candidates.Count == 0)
        {
            Focused = null;
        }
        else if (Focused == null || !_candidates.Contains(Focused))
        {
            // The first key only shows where the ring starts.
            Focused = key == FocusKey.Previous ? _candidates[^1] : _candidates[0];
        }
        else
        {
            var at = _candidates.IndexOf(Focused);
            switch (key)
            {
                case FocusKey.Next: Focused = _candidates[(at + 1) % _candidates.Count]; break;
                case FocusKey.Previous: Focused = _candidates[(at + _candidates.Count - 1) % _candidates.Count]; break;
                case FocusKey.Press: Press(Focused); break;
                default: Focused = Nearest(Focused, key) ?? Focused; break;
            }
        }
        PlaceRing();
    }

    protected override void Update()
    {
        if (Host.Input.ButtonDown || Focused is { } f && !Usable(f)) Focused = null;
        PlaceRing();
    }

    private static void Press(Selectable widget)
    {
        if (widget is Button button) button.OnClick.Invoke();
        else if (widget is Toggle toggle) toggle.IsOn = !toggle.IsOn;
    }

    /// <summary>The pressable widgets of the top panel in reading order: by rows from the top, each row from the left.</summary>
    private void Gather()
    {
        _candidates.Clear();
        var root = TopPanelRoot();
        if (root == null) return;
        foreach (var widget in root.GetComponentsInChildren<Selectable>())
        {
            if (Usable(widget)) _candidates.Add(widget);
        }
        _candidates.Sort((a, b) =>
        {
            var pa = a.RectTransform.ScreenRect.Center;
            var pb = b.RectTransform.ScreenRect.Center;
            return MathF.Abs(pa.Y - pb.Y) > RowTolerance ? pa.Y.CompareTo(pb.Y) : pa.X.CompareTo(pb.X);
        });
    }

    /// <summary>A dialog on top keeps the ring to itself; on the main screen every shown widget takes part.</summary>
    private Node? TopPanelRoot()
    {
        if (PanelManager.instance is not { } manager) return null;
        var top = manager.Windowswitch.CurPanel;
        return top?.obj != null && top.name != PanelPaths.MainPanelName ? top.obj : manager.UITransform;
    }

    private static bool Usable(Selectable widget)
    {
        if (!widget.IsAttached || !widget.Node.ActiveInHierarchy || !widget.IsInteractable()) return false;
        var rect = widget.RectTransform.ScreenRect;
        return rect.Width > 1 && rect.Height > 1;
    }

    /// <summary>The widget the arrow points at: the closest ahead, going straight counting for more than going aside.</summary>
    private Selectable? Nearest(Selectable from, FocusKey key)
    {
        var origin = from.RectTransform.ScreenRect.Center;
        var direction = key switch
        {
            FocusKey.Up => new Vector2(0, -1),
            FocusKey.Down => new Vector2(0, 1),
            FocusKey.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var widget in _candidates)
        {
            var offset = widget.RectTransform.ScreenRect.Center - origin;
            var ahead = Vector2.Dot(offset, direction);
            if (widget == from || ahead <= 1f) continue;
            var aside = MathF.Abs(Vector2.Dot(offset, new Vector2(direction.Y, direction.X)));
            var score = ahead + 2f * aside;
            if (score < bestScore)
            {
                bestScore = score;
                best = widget;
            }
        }
        return best;
    }

    private void PlaceRing()
    {
        if (_ring == null) return;
        _ring.Node.Show(Focused != null);
        if (Focused == null) return;
        var rect = Focused.RectTransform.ScreenRect;
        _ring.AnchoredPosition = new Vector2(rect.Center.X, -rect.Center.Y);
        _ring.SizeDelta = rect.Size + new Vector2(2 * RingMargin);
    }
}
