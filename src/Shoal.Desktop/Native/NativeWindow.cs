using System.Numerics;
using Shoal.Engine.Input;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;

namespace Shoal.Desktop.Native;

/// <summary>What the native windows need of the game around them: its texts and its click sound.</summary>
public sealed record NativeLook(Func<string, string> Text, Action ButtonSound);

/// <summary>How a native button looks: the game's green or blue glossy button, or an underlined link.</summary>
public enum NativeButtonStyle { Green, Blue, Link }

/// <summary>A button of a native window: a box with a label, pressed and let go inside to act.</summary>
public sealed class NativeButton(Rect rect, string textKey, Action act, NativeButtonStyle style = NativeButtonStyle.Green)
{
    public Rect Rect { get; } = rect;
    public string TextKey { get; } = textKey;
    public NativeButtonStyle Style { get; } = style;
    public bool Shows { get; set; } = true;
    public void Act() => act();
}

/// <summary>
/// A window of the native layer over the game: a dark veil over the whole screen, a rounded light
/// panel under a glossy title banner as the game's own dialogs wear, buttons that act on release. It takes the raw pointer; while it shows the game gets none of it.
/// </summary>
public abstract class NativeWindow(NativeLook look, Rect panel, string titleKey)
{
    public const float ScreenWidth = 720, ScreenHeight = 1280;
    private static readonly Color Veil = new(0.01f, 0.03f, 0.08f, 0.78f);
    private static readonly Color FrameTop = Color.FromHex("#8fd0f5"), FrameBottom = Color.FromHex("#3f8fd0");
    private static readonly Color FaceTop = Color.FromHex("#ffffff"), FaceBottom = Color.FromHex("#e3f1fa");
    private static readonly Color Banner = Color.FromHex("#3d97e6"), Green = Color.FromHex("#4cc25a");
    private static readonly Color TextEdge = Color.FromHex("#0d2238");
    protected static readonly Color Ink = Color.FromHex("#22303c");
    private static readonly Color Link = Color.FromHex("#1f6fc0");
    private const float BannerHeight = 84;
    private readonly List<NativeButton> _buttons = [];
    private NativeButton? _pressed;
    private bool _wasHeld = true;

    protected NativeLook Look { get; } = look;
    protected Rect Panel { get; } = panel;
    public bool Closed { get; private set; }

    protected NativeButton AddButton(Rect rect, string textKey, Action act, NativeButtonStyle style = NativeButtonStyle.Green)
    {
        var button = new NativeButton(rect, textKey, act, style);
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
        paint.RoundBox(Panel, 40, FrameTop, FrameBottom);
        paint.RoundBox(OverlayPainter.Inset(Panel, 8), 32, FaceTop, FaceBottom);
        var banner = new Rect(Panel.X + 28, Panel.Y + 24, Panel.Width - 56, BannerHeight);
        paint.Glossy(banner, 28, Banner);
        paint.Text(Look.Text(titleKey), OverlayPainter.Inset(banner, 14), 40, Color.White, bold: true, outline: 2, outlineColor: TextEdge);
        DrawContent(paint);
        foreach (var button in _buttons)
        {
            if (button.Shows) DrawButton(paint, button, button == _pressed);
        }
    }

    private void DrawButton(OverlayPainter paint, NativeButton button, bool pressed)
    {
        var rect = pressed ? OverlayPainter.Inset(button.Rect, 4) : button.Rect;
        var label = Look.Text(button.TextKey);
        if (button.Style == NativeButtonStyle.Link)
        {
            const float size = 28;
            paint.Text(label, rect, size, Link, bold: true);
            var width = MathF.Min(paint.Width(label, size, bold: true), rect.Width);
            paint.Box(new Rect(rect.Center.X - width / 2, rect.Center.Y + size * 0.62f, width, 2.5f), Link);
            return;
        }
        paint.Glossy(rect, MathF.Min(30, rect.Height / 2), button.Style == NativeButtonStyle.Blue ? Banner : Green);
        paint.Text(label, OverlayPainter.Inset(rect, 14), 34, Color.White, bold: true, outline: 2, outlineColor: TextEdge);
    }

    protected abstract void DrawContent(OverlayPainter paint);

    /// <summary>A box of the given size centred on the screen horizontally, its top at <paramref name="top"/>.</summary>
    protected static Rect Centred(float top, float width, float height) => new((ScreenWidth - width) / 2, top, width, height);

    protected static Vector2 At(float x, float y) => new(x, y);
}
