/*
 * Builds the booster dialog: a dimmed root with the UIDashBoard view and an opening clip, and a
 * panel that holds banner, dial, pointer, remaining time and video button. The step labels are
 * placed from the same UIDashBoard.PointerAngle table that gives the pointer angles, so labels and
 * angles stay in step. The pointer is a sibling of the dial, so both positions rest on the shared
 * Hub offset. Small looping movement is put on child nodes, which leaves their parents free to be
 * moved separately.
 */
using System.Numerics;
using CommonWorkFlow;
using CommonWorkFlow.UIBase;
using Shoal.Engine.Animation;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Scene;
using Shoal.Engine.Tweening;
using Shoal.Engine.UI;
using static Shoal.Game.Content.Panels.PanelKit;

namespace Shoal.Game.Content.Panels;

/// <summary>The booster dialog over a dimmed sea: a banner, a speedometer with five marked steps and a swinging pointer, the time left and the video button.</summary>
internal static class DashBoardTemplate
{
    /// <summary>
    /// Indexed together with UIDashBoard.PointerAngle, which therefore needs an entry for each of
    /// these labels, in the same order.
    /// </summary>
    private static readonly string[] StepLabels = ["x1", "x1.5", "x2", "x2.5", "x3"];
    /// <summary>Where the pointer turns, in the dial's rectangle: the centre of its half circle.</summary>
    private static readonly Vector2 Hub = new(0, -150);
    /// <summary>
    /// Distance from Hub to the middle of a step label, in the dial's units.
    /// </summary>
    private const float LabelRadius = 292;

    public static Node Build()
    {
        var root = new Node(PanelPaths.DashBoardName).AddComponent<RectTransform>().Stretch();
        Shade(root, PanelSkin.Dim);
        root.Node.AddComponent<UIDashBoard>();
        // The clip scales the panel and not the root, so the dimmed background covers the whole
        // screen from the first frame.
        root.Node.AddComponent<Animator>().AddState(new AnimationClip(UIDashBoard.OpenClip)
            .LocalScale(DashBoardWidgets.BackGroup, (0f, new Vector3(0.85f)), (0.25f, new Vector3(1.03f)), (0.35f, Vector3.One)));

        var back = Rect(root, DashBoardWidgets.BackGroup, Centre, new Vector2(640, 820), new Vector2(0, 20));
        Picture(back, PanelSkin.Panel);
        var banner = Rect(back, DashBoardWidgets.Banner, new Vector2(0.5f, 1), new Vector2(600, 110), new Vector2(0, -70));
        Decor(banner, PanelSkin.Title);
        var title = Label(banner, DashBoardWidgets.BannerText, Centre, new Vector2(440, 64), new Vector2(0, 4), 40, Color.White, bold: true);
        title.Outline = 2;
        Button(Rect(banner, DashBoardWidgets.CloseButton, new Vector2(1, 1), new Vector2(84, 84), new Vector2(-8, -8)), PanelSkin.Close);

        var dial = Rect(back, DashBoardWidgets.Dial, new Vector2(0.5f, 1), new Vector2(600, 340), new Vector2(0, -330));
        Decor(dial, PanelSkin.Dial);
        for (var step = 0; step < StepLabels.Length; step++)
        {
            var angle = UIDashBoard.PointerAngle[step] * MathF.PI / 180f;
            // Angles count from straight up, and positive ones go left. An angle of 0 gives (0,
            // 142), which is 292 above the hub, and 90 gives (-292, -150), level with it.
            var at = Hub + new Vector2(-MathF.Sin(angle), MathF.Cos(angle)) * LabelRadius;
            var label = Label(dial, DashBoardWidgets.StepLabel(step), Centre, new Vector2(96, 40), at, 28, PanelSkin.Ink, bold: true);
            label.Value = StepLabels[step];
        }

        // The pointer turns about its own pivot, which sits on the dial's hub.
        var pointer = Rect(back, DashBoardWidgets.Pointer, new Vector2(0.5f, 1), new Vector2(64, 224), new Vector2(0, -330) + Hub);
        // Puts the turning point 0.14 of 224, about 31 units, above the pointer's lower end, so a
        // short tail reaches past the hub.
        pointer.Pivot = new Vector2(0.5f, 0.14f);
        var needle = Fill(pointer, DashBoardWidgets.PointerImage);
        Decor(needle, PanelSkin.DialPointer);
        // The tremble of 2.5 degrees to either side acts on the image child, so it adds to the
        // angle of the parent pointer instead of overwriting it.
        needle.Node.AddComponent<Animator>().AddState(new AnimationClip(UIDashBoard.PointerClip, loop: true)
            .LocalAngle("", (0f, 0f), (0.15f, 2.5f), (0.3f, 0f), (0.45f, -2.5f), (0.6f, 0f)));

        var duration = Label(back, DashBoardWidgets.DurationText, Centre, new Vector2(420, 70), new Vector2(0, -145), 52, PanelSkin.Ink, bold: true);
        // Shows the idle time from the start, so the label is not blank before a booster runs.
        duration.Value = UIDashBoard.IdleTime;

        var video = Rect(back, DashBoardWidgets.ADSButton, new Vector2(0.5f, 0), new Vector2(400, 120), new Vector2(0, 170));
        Button(video, PanelSkin.ButtonGreen);
        var icon = Rect(video, DashBoardWidgets.ADSButtonIcon, new Vector2(0, 0.5f), new Vector2(76, 76), new Vector2(68, 4));
        Decor(icon, PanelSkin.Video);
        Label(video, DashBoardWidgets.ADSButtonText, Centre, new Vector2(260, 70), new Vector2(40, 4), 44, Color.White, bold: true).Outline = 2;
        // The tween sits on the icon alone, so the button's own scale stays untouched while the
        // icon swings between 1 and 1.15.
        var pulse = icon.Node.AddComponent<HCTweenScale>();
        pulse.formScale = Vector3.One;
        pulse.toScale = new Vector3(1.15f);
        pulse.animTime = 0.6f;
        pulse.style = DoTweener.Style.PingPong;
        pulse.easeStyle = Ease.InOutSine;

        var tips = Label(back, DashBoardWidgets.TipsText, new Vector2(0.5f, 0), new Vector2(560, 60), new Vector2(0, 64), 28, PanelSkin.Muted);
        var fade = tips.Node.AddComponent<HCTweenTextAlpha>();
        fade.StartAlpha = 0f;
        fade.EndAlpha = 1f;
        fade.durtion = 0.8f;
        fade.easeStyle = Ease.OutQuad;
        return root.Node;
    }
}
