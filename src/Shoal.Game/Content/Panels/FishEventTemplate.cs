using System.Numerics;
using CommonWorkFlow;
using Shoal.Engine.Animation;
using Shoal.Engine.Mathematics;
using Shoal.Engine.UI;
using Shoal.Game.Content.World;
using static Shoal.Game.Content.Panels.PanelKit;

namespace Shoal.Game.Content.Panels;

/// <summary>
/// What the fish event adds to the main screen while the bars are away: its timer where the top bar
/// was, a banner that opens it across the middle of the sea below the combo, and a hand sweeping
/// over the sea with the word for it, low where the bottom bar was. All of it stays clear of the
/// buff bubble, the booster entry and the combo.
/// </summary>
internal static class FishEventTemplate
{
    public const string SwipeClip = "FishEventSwipe";
    private static readonly Vector2 HandFrom = new(-150, -50), HandTo = new(150, -50);

    public static void Build(RectTransform root)
    {
        Timer(root);
        Banner(root);
        SwipeHint(root);
    }

    private static void Timer(RectTransform root)
    {
        var timer = Rect(root, MainPanelWidgets.FishEventTimer, Top, new Vector2(240, 76), new Vector2(0, -72));
        Decor(timer, PanelSkin.BarBack);
        Decor(Rect(timer, "Clock", Left, new Vector2(60, 60), new Vector2(40, 0)), RewardPanelTemplate.Clock);
        Label(timer, MainPanelWidgets.FishEventTimerText, Left, new Vector2(150, 64), new Vector2(150, 0), 42, PanelSkin.Gold, bold: true).Outline = 2.5f;
        // It grows in once the top bar has slid away from under it.
        timer.Node.AddComponent<Animator>().AddState(new AnimationClip(UIMainPanel.TimerClip)
            .LocalScale("", (0f, Vector3.Zero), (0.3f, Vector3.Zero), (0.5f, new Vector3(1.12f)), (0.6f, Vector3.One)));
        timer.Node.SetActive(false);
    }

    private static void Banner(RectTransform root)
    {
        var banner = Rect(root, MainPanelWidgets.FishEventBanner, Top, new Vector2(600, 122), new Vector2(0, -700));
        Decor(banner, RewardPanelTemplate.Ribbon);
        var text = Label(banner, MainPanelWidgets.FishEventBannerText, Centre, new Vector2(420, 70), new Vector2(0, 8), 50, Color.White, bold: true);
        text.Outline = 3f;
        text.OutlineColor = PanelSkin.Navy;
        banner.Node.AddComponent<Animator>().AddState(new AnimationClip(UIMainPanel.BannerClip)
            .LocalScale("", (0f, new Vector3(0.3f)), (0.22f, new Vector3(1.12f)), (0.34f, Vector3.One)));
        banner.Node.SetActive(false);
    }

    private static void SwipeHint(RectTransform root)
    {
        var hint = Rect(root, MainPanelWidgets.FishEventSwipe, Top, new Vector2(420, 230), new Vector2(0, -900));
        Label(hint, MainPanelWidgets.FishEventSwipeText, Top, new Vector2(400, 64), new Vector2(0, -32), 46, Color.White, bold: true).Outline = 3f;
        var hand = Rect(hint, "Hand", Centre, new Vector2(110, 110), HandFrom);
        hand.Node.LocalAngle = -20f;
        Decor(hand, PanelSkin.Hand);
        hint.Node.AddComponent<Animator>().AddState(new AnimationClip(SwipeClip, loop: true).Add(new AnimationTrack<Vector2>("Hand", (node, p) =>
        {
            if (node.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = p;
        }, Vector2.Lerp, (0f, HandFrom), (0.8f, HandTo), (1.1f, HandTo), (1.5f, HandFrom))));
        hint.Node.AddComponent(new PlayOnEnable { State = SwipeClip, Decorative = true });
        hint.Node.SetActive(false);
    }
}
