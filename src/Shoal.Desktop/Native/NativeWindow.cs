using System.Numerics;
using Shoal.Engine.Input;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;

namespace Shoal.Desktop.Native;

/// <summary>What the native windows need of the game around them: its texts and its click sound.</summary>
public sealed record NativeLook(Func<string, string> Text, Action ButtonSound);

/// <summary>A button of a native window: a box with a label, pressed and let go inside to act.</summary>
public sealed class NativeButton(Rect rect, string textKey, Action act)
{
    public Rect Rect { get; } = rect;
    public string TextKey { get; } = textKey;
    public bool Shows { get; set; } = true;
    public void Act() => act();
}

/// <summary>
/// A window of the native layer over the game: a dark veil over the whole screen, a panel with a title,
/// buttons that act on release. It takes the raw pointer; while it shows the game gets none of it.
/// </summary>
public abstract class NativeWindow(NativeLook look, Rect panel, string titleKey)
{
    public const float ScreenWidth = 720, ScreenHeight = 1280;
    private static readonly Color Veil = new(0.01f, 0.03f, 0.08f, 0.78f);
    private static readonly Color PanelFrame = Color.FromRgb(120, 190, 230);
    private static readonly Color PanelTop = Color.FromRgb(22, 52, 86), PanelBottom = Color.FromRgb(10, 26, 48);
    private static readonly Color ButtonFrame = Color.FromRgb(255, 236, 170);
    private static readonly Color ButtonTop = Color.FromRgb(255, 196, 64), ButtonBottom = Color.FromRgb(226, 126, 20);
    private readonly List<NativeButton> _buttons = [];
    private NativeButton? _pressed;
    private bool _wasHeld = true;

    protected NativeLook Look { get; } = look;
    protected Rect Panel { get; } = panel;
    public bool Closed { get; private set; }

    protected NativeButton AddButton(Rect rect, string textKey, Action act)
    {
        var button = new NativeButton(rect, textKey, act);
        _buttons.Add(button);
        return button;
    }

    /// <summary>Closes the window; the layer drops it and the game gets the pointer back once the button is up.</summary>
    protected void Close() => Closed = true;

    /// <summary>One frame: the pointer on the buttons (a press begun before the window opened counts for nothing), then the window's own time.</summary>
    public void Update(float dt, IPointerDevice pointer)
    {
        var held = pointer.ButtonHeld;
        if (held && !_wasHeld) _pressed = _buttons.FirstOrDefault(b => b.Shows && b.Rect.Contains(pointer.Position));
        else if (!held && _wasHeld && _pressed != null)
        {
            var released = _pressed;
            _pressed = null;
            if (released.Shows && released.Rect.Contains(pointer.Position))
            {
                Look.ButtonSound();
                released.Act();
            }
        }
        _wasHeld = held;
        if (!Closed) Tick(dt);
    }

    protected virtual void Tick(float dt) { }

    public void Draw(OverlayPainter paint)
    {
        paint.Box(new Rect(0, 0, ScreenWidth, ScreenHeight), Veil);
        paint.FramedBox(Panel, 4, PanelFrame, PanelTop, PanelBottom);
        paint.Text(Look.Text(titleKey), new Rect(Panel.X + 30, Panel.Y + 24, Panel.Width - 60, 64), 44, Color.White, bold: true);
        DrawContent(paint);
        foreach (var button in _buttons)
        {
            if (!button.Shows) continue;
            var pressed = button == _pressed;
            var rect = pressed ? Shrink(button.Rect, 4) : button.Rect;
            paint.FramedBox(rect, 3, ButtonFrame, pressed ? ButtonBottom : ButtonTop, pressed ? ButtonTop : ButtonBottom);
            paint.Text(Look.Text(button.TextKey), Shrink(rect, 14), 34, Color.White, bold: true);
        }
    }

    protected abstract void DrawContent(OverlayPainter paint);

    private static Rect Shrink(Rect r, float by) => new(r.X + by, r.Y + by, r.Width - 2 * by, r.Height - 2 * by);

    /// <summary>A box of the given size centred on the screen horizontally, its top at <paramref name="top"/>.</summary>
    protected static Rect Centred(float top, float width, float height) => new((ScreenWidth - width) / 2, top, width, height);

    protected static Vector2 At(float x, float y) => new(x, y);
}
