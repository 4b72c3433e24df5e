/*
 * Lays out the buff widgets of the main screen under one group that fills the given root and
 * carries UIMainBuffPanel. Build loads the ring sprites into that view, then adds the timer badge,
 * the offer bubble, the booster entry and the booster's timer in turn. The badge, the bubble and
 * the booster's timer start inactive, while the booster entry starts active. ContinueOfferContent
 * stands apart: it adds a buff's icon and two labels to a dialog background that the caller passes
 * in.
 */
using System.Numerics;
using CommonWorkFlow;
using Shoal.Engine.Animation;
using Shoal.Engine.Mathematics;
using Shoal.Engine.UI;
using Shoal.Game.Content.World;
using static Shoal.Game.Content.Panels.PanelKit;

namespace Shoal.Game.Content.Panels;

/// <summary>
/// The buff widgets in the main screen's layout, just below the top bar: on the left the timer
/// badge of the running short buff above the offer bubble, on the right the booster entry with its
/// caption above the booster's timer. Also what the continue offer shows of its buff.
/// </summary>
internal static class BuffPanelTemplate
{
    public const string FloatClip = "BuffItemFloat";
    public const string ShineClip = "BoosterShine";
    private const string Badge = "BuffBadge", Glow = "BuffGlow", Water = "BuffWater", Ring = "BuffRing", MarkedRing = "BuffRingMarked";
    private const string BoosterFrame = "BuffBoosterFrame", Booster = "BuffBooster", SpeedIcon = "BuffIcon1";

    /// <summary>The window of the bubble is drawn at this scale: the water's travel (−10 to −160) spans it.</summary>
    private const float WindowScale = 114f / 150f;

    public static void Build(RectTransform mainRoot)
    {
        var group = Fill(mainRoot, UIMainBuffPanel.NodeName);
        var panel = group.Node.AddComponent<UIMainBuffPanel>();
        // Gathers the sprites BuffRing0 to BuffRing3 in index order; the marked set below is built
        // the same way, so one index picks the matching ring from either array.
        panel.BubbleRing = [.. Enumerable.Range(0, 4).Select(k => PanelSkin.Get(Ring + k))];
        panel.MarkedBubbleRing = [.. Enumerable.Range(0, 4).Select(k => PanelSkin.Get(MarkedRing + k))];
        ShortBuffBadge(group);
        Bubble(group);
        BoosterEntry(group);
        BoosterTime(group);
    }

    private static void ShortBuffBadge(RectTransform group)
    {
        // The badge spans 216 to 280 below the top edge and the bubble starts at 300, which leaves
        // a gap of 20 between them.
        var badge = Rect(group, BuffPanelWidgets.BuffItemTime, TopLeft, new Vector2(200, 64), new Vector2(116, -248));
        var back = Fill(badge, "BackGroup");
        Decor(back, Badge);
        Decor(Rect(back, Leaf(BuffPanelWidgets.BuffItemTimeIcon), Left, new Vector2(72, 72), new Vector2(30, 0)), SpeedIcon);
        Label(back, Leaf(BuffPanelWidgets.BuffItemTimeText), Left, new Vector2(120, 48), new Vector2(128, 0), 32, Color.White, bold: true).Outline = 2;
        badge.Node.SetActive(false);
    }

    private static void Bubble(RectTransform group)
    {
        var bubble = Rect(group, BuffPanelWidgets.BuffItem, TopLeft, new Vector2(180, 180), new Vector2(116, -390));
        Picture(bubble, Glow);
        bubble.Node.AddComponent<Button>();
        // The empty path makes the clip act on the bubble itself. It grows to 1.06 and is back at
        // 1 after 1.6 seconds, so the loop has no jump.
        bubble.Node.AddComponent<Animator>().AddState(new AnimationClip(FloatClip, loop: true)
            .LocalScale("", (0f, Vector3.One), (0.8f, new Vector3(1.06f)), (1.6f, Vector3.One)));
        bubble.Node.AddComponent(new PlayOnEnable { State = FloatClip, Decorative = true });

        var window = Rect(bubble, Leaf(BuffPanelWidgets.BuffMask), Centre, new Vector2(150, 150));
        // The window keeps its 150 by 150 layout and is shrunk by 114 / 150 = 0.76, so it appears
        // 114 wide inside the 180 wide ring. Positions of its children are still given in the
        // unscaled 150 units.
        window.Node.LocalScale = new Vector3(WindowScale, WindowScale, 1);
        // Clips the icon and the water to the window, so water that has moved below it disappears.
        window.Node.AddComponent<RectMask2D>();
        Decor(Fill(window, Leaf(BuffPanelWidgets.BuffIcon)), SpeedIcon);
        var water = Rect(window, Leaf(BuffPanelWidgets.WaterEffect), Top, new Vector2(150, 150), new Vector2(0, -10));
        // With the pivot at the top, the water's position is that of its upper edge. At -10 it
        // nearly fills the window; at -160 it lies wholly below the 150 high window and is clipped
        // away.
        water.Pivot = Top;
        Decor(water, Water);
        // The ring is a child of the bubble, not of the window, so it is neither clipped nor
        // scaled, and it is drawn after the water to cover the window's edge. It starts with
        // sprite BuffRing1.
        Decor(Rect(bubble, Leaf(BuffPanelWidgets.BuffRing), Centre, new Vector2(180, 180)), Ring + "1");
        // What the bubble gives, in words under it: the icons alone did not say it.
        var caption = Rect(bubble, Leaf(BuffPanelWidgets.BuffCaption), Bottom, new Vector2(200, 44), new Vector2(0, -18));
        Decor(caption, Badge);
        Label(caption, BuffPanelWidgets.BuffCaptionText, Centre, new Vector2(186, 40), new Vector2(0, 1), 26, Color.White, bold: true).Outline = 2;
        bubble.Node.SetActive(false);
    }

    private static void BoosterEntry(RectTransform group)
    {
        var entry = Rect(group, BuffPanelWidgets.FixedBuffItem, TopRight, new Vector2(150, 150), new Vector2(-112, -290));
        // A fully transparent fill gives the button a surface to be pressed on across the whole
        // 150 by 150 entry without showing anything.
        Shade(entry, new Color(1f, 1f, 1f, 0f));
        entry.Node.AddComponent<Button>();
        // The appearing clip joins the animator that Pulse returns instead of getting a second one
        // on the same node. It grows from 0.2 past full size to 1.12 and settles at 1 after 0.4
        // seconds.
        Pulse(entry).AddState(new AnimationClip(UIMainBuffPanel.FixedBuffApperClip)
            .LocalScale("", (0f, new Vector3(0.2f)), (0.25f, new Vector3(1.12f)), (0.4f, Vector3.One)));

        var shine = Rect(entry, Leaf(BuffPanelWidgets.BoosterLight), Centre, new Vector2(230, 230), new Vector2(0, 4));
        // The rays are created before the background group, so they are drawn behind the frame and
        // the icons.
        Decor(shine, PanelSkin.Rays, new Color(1f, 0.9f, 0.45f, 0.6f));
        // One full turn takes 12 seconds, and as 360 degrees looks the same as 0 the loop shows no
        // seam.
        shine.Node.AddComponent<Animator>().AddState(new AnimationClip(ShineClip, loop: true).LocalAngle("", (0f, 0f), (12f, 360f)));
        shine.Node.AddComponent(new PlayOnEnable { State = ShineClip, Decorative = true });

        var back = Fill(entry, "BackGroup");
        Decor(Rect(back, Leaf(BuffPanelWidgets.IconFrame), Centre, new Vector2(128, 128), new Vector2(0, 8)), BoosterFrame);
        Decor(Rect(back, "BoosterIcon", Centre, new Vector2(104, 104), new Vector2(0, 6)), Booster);
        Decor(Rect(back, "VideoIcon", new Vector2(1, 1), new Vector2(44, 44), new Vector2(-12, -12)), PanelSkin.Video);
        Label(back, Leaf(BuffPanelWidgets.BuffTipsText), Bottom, new Vector2(190, 36), new Vector2(0, -8), 24, Color.White, bold: true).Outline = 2;
    }

    private static void BoosterTime(RectTransform group)
    {
        // The entry's lower edge is at 365 below the top and its caption reaches down to 391, so
        // this timer, whose upper edge is at 400, just clears it.
        var time = Rect(group, BuffPanelWidgets.FiexdTime, TopRight, new Vector2(250, 56), new Vector2(-135, -428));
        var back = Fill(time, "BackGroup");
        Decor(back, Badge);
        Label(back, Leaf(BuffPanelWidgets.FiexdTimeText), Centre, new Vector2(226, 44), Vector2.Zero, 26, PanelSkin.Gold, bold: true).Outline = 1.5f;
        time.Node.SetActive(false);
    }

    /// <summary>The continue offer's picture and words about its buff, above its button.</summary>
    public static void ContinueOfferContent(RectTransform back)
    {
        // The speed icon is the starting picture; the two labels get no text here.
        Decor(Rect(back, Leaf(ContinueOfferWidgets.BuffIcon), Top, new Vector2(96, 96), new Vector2(0, -60)), SpeedIcon);
        Label(back, Leaf(ContinueOfferWidgets.BuffNameText), Top, new Vector2(420, 44), new Vector2(0, -132), 34, PanelSkin.Ink, bold: true);
        Label(back, Leaf(ContinueOfferWidgets.BuffTipsText), Top, new Vector2(420, 34), new Vector2(0, -174), 26, PanelSkin.Muted);
    }
}
