using System.Numerics;
using CommonWorkFlow;
using Shoal.Engine.Animation;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;
using Shoal.Engine.UI;

namespace Shoal.Game.Content.Panels;

/// <summary>
/// Small builders for the panel templates: boxes, labels, buttons, bars and their clips. A child's
/// name may be given as its whole path in the panel (the panel's widget paths): the node takes the
/// last part, and the parent given must be the node the rest of the path leads to.
/// </summary>
internal static class PanelKit
{
    /// <summary>The anchors the panels place their rectangles by.</summary>
    public static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f),
        Left = new(0f, 0.5f), Right = new(1f, 0.5f), TopLeft = new(0f, 1f), TopRight = new(1f, 1f);

    public static RectTransform Rect(RectTransform parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default) =>
        parent.CreateChild(Leaf(name)).Place(anchor, size, position);

    public static RectTransform Fill(RectTransform parent, string name) => parent.CreateChild(Leaf(name)).Stretch();

    /// <summary>The last part of a child path: the name of the node it ends at.</summary>
    public static string Leaf(string path) => path[(path.LastIndexOf('/') + 1)..];

    /// <summary>A baked picture over the rectangle: nine-sliced when it has borders, else kept in proportion.</summary>
    public static Image Picture(RectTransform rt, string sprite, Color? tint = null)
    {
        var image = rt.Node.AddComponent<Image>();
        image.Sprite = PanelSkin.Get(sprite);
        var sliced = image.Sprite != null && image.Sprite.Border != Vector4.Zero;
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        image.PreserveAspect = !sliced;
        image.Color = tint ?? Color.White;
        return image;
    }

    /// <summary>
    /// A plain colour over the whole rectangle, for dimming the sea: no sprite, because a few atlas
    /// pixels stretched over the screen pick up their neighbours at the edges.
    /// </summary>
    public static Image Shade(RectTransform rt, Color colour)
    {
        var image = rt.Node.AddComponent<Image>();
        image.Color = colour;
        return image;
    }

    /// <summary>A picture that only decorates: taps go through it.</summary>
    public static Image Decor(RectTransform rt, string sprite, Color? tint = null)
    {
        var image = Picture(rt, sprite, tint);
        image.RaycastTarget = false;
        return image;
    }

    public static Text Label(RectTransform rt, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var text = rt.Node.AddComponent<Text>();
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.Bold = bold;
        text.BestFit = true;
        text.MinFontSize = SmallestReadableSize(size);
        return text;
    }

    /// <summary>The smallest size a panel text may shrink to: its own size for small print, else no
    /// less than 20 and no less than three quarters of its size, so that no caption turns tiny next to
    /// its neighbours; a text that needs more room wraps onto two lines or takes shorter words.</summary>
    public static float SmallestReadableSize(float size) => MathF.Min(size, MathF.Max(ReadableFloor, size * 0.75f));

    private const float ReadableFloor = 20;

    public static Text Label(RectTransform parent, string name, Vector2 anchor, Vector2 size, Vector2 position, float fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false) =>
        Label(Rect(parent, name, anchor, size, position), fontSize, color, alignment, bold);

    /// <summary>A button with its own picture and the press pulse.</summary>
    public static Button Button(RectTransform rt, string sprite)
    {
        Picture(rt, sprite);
        var button = rt.Node.AddComponent<Button>();
        Pulse(rt);
        return button;
    }

    /// <summary>The press pulse every button plays, the pop of a purchase, and optionally the looping hint of the map arrows.</summary>
    public static Animator Pulse(RectTransform rt, bool withHint = false)
    {
        var animator = rt.Node.AddComponent<Animator>();
        animator.AddState(new AnimationClip(UIMainPanel.PressClip).LocalScale("", (0f, Vector3.One), (0.08f, new Vector3(0.9f)), (0.2f, Vector3.One)));
        animator.AddState(new AnimationClip(FeedbackEffects.PopClip)
            .LocalScale("", (0f, new Vector3(0.9f)), (0.1f, new Vector3(1.18f)), (0.22f, new Vector3(0.96f)), (0.32f, Vector3.One)));
        if (withHint)
            animator.AddState(new AnimationClip(UIMainPanel.HintClip, loop: true).LocalScale("", (0f, Vector3.One), (0.45f, new Vector3(1.15f)), (0.9f, Vector3.One)));
        return animator;
    }

    /// <summary>A clip that slides a UI rectangle between anchored positions.</summary>
    public static AnimationClip Slide(string name, Vector2 from, Vector2 to, float seconds) =>
        new AnimationClip(name).Add(new AnimationTrack<Vector2>("", (node, p) =>
        {
            if (node.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = p;
        }, Vector2.Lerp, (0f, from), (seconds, to)));

    /// <summary>A bar: a dark track and a fill that grows with the value.</summary>
    public static Slider Bar(RectTransform rt, string fill, float max = 1f)
    {
        Decor(rt, PanelSkin.BarBack);
        var area = Fill(rt, "Fill Area");
        var fillRect = Fill(area, "Fill");
        Decor(fillRect, fill);
        var slider = rt.Node.AddComponent<Slider>();
        slider.Interactable = false;
        slider.MaxValue = max;
        slider.FillRect = fillRect;
        return slider;
    }
}
