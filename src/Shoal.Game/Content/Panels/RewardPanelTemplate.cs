using System.Numerics;
using CommonWorkFlow;
using CommonWorkFlow.UIBase;
using Shoal.Engine.Animation;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;
using Shoal.Engine.UI;
using static Shoal.Game.Content.Panels.PanelKit;

namespace Shoal.Game.Content.Panels;

/// <summary>
/// The two reward dialogs over a dimmed sea: a ribbon banner with the title and the close button,
/// the amount beside a heap of coins in a burst of light, the video button with its multiplier and,
/// for the offline earnings, the time away and the cap on it.
/// </summary>
internal static class RewardPanelTemplate
{
    public const string Ribbon = "UI_Ribbon";
    public const string CoinHeap = "UI_CoinHeap";
    public const string Clock = "UI_Clock";

    public static Node BuildOffLine() => Build(PanelPaths.OffLinePanelName, offline: true);

    public static Node BuildLevelUp() => Build(PanelPaths.LevelUpRewardPanelName, offline: false);

    private static Node Build(string name, bool offline)
    {
        var root = new Node(name).AddComponent<RectTransform>().Stretch();
        Shade(root, PanelSkin.Dim);
        UIRewardPanel panel = offline ? root.Node.AddComponent<UIOffLinePanel>() : root.Node.AddComponent<UILevelUpRewardPanel>();
        root.Node.AddComponent<Animator>().AddState(new AnimationClip(panel.Kind.OpenClip)
            .LocalScale(RewardPanelWidgets.BackGroup, (0f, new Vector3(0.6f)), (0.22f, new Vector3(1.05f)), (0.32f, Vector3.One)));

        var back = Rect(root, RewardPanelWidgets.BackGroup, Centre, new Vector2(600, offline ? 700 : 620), new Vector2(0, 20));
        Picture(back, PanelSkin.Panel);

        var banner = Rect(back, RewardPanelWidgets.Banner, Top, new Vector2(640, 130), new Vector2(0, -6));
        Decor(banner, Ribbon);
        var title = Label(banner, RewardPanelWidgets.BannerText, Centre, new Vector2(380, 60), new Vector2(0, 8), 40, Color.White, bold: true);
        title.Outline = 2.5f;
        title.OutlineColor = PanelSkin.Navy;
        var close = Rect(banner, RewardPanelWidgets.CloseButton, new Vector2(1, 1), new Vector2(80, 80), new Vector2(-40, -2));
        Button(close, PanelSkin.Close);
        // The close takes the plain amount: its caption says so and how much, lest it read as throwing the reward away.
        var captionBack = Rect(close, RewardPanelWidgets.CloseCaption, Bottom, new Vector2(150, 70), new Vector2(-4, -52));
        // Part of the close button: a click on the caption takes the plain amount as the button does.
        Picture(captionBack, PanelSkin.BarBack);
        var caption = Label(captionBack, RewardPanelWidgets.CloseCaptionText, Centre, new Vector2(140, 30), new Vector2(0, 15), 24, Color.White, bold: true);
        caption.Outline = 2f;
        caption.OutlineColor = PanelSkin.Navy;
        Label(captionBack, RewardPanelWidgets.CloseAmount, Centre, new Vector2(140, 30), new Vector2(0, -15), 24, PanelSkin.Gold, bold: true).Outline = 2f;

        var reward = Rect(back, RewardPanelWidgets.RewardGroup, Top, new Vector2(520, 220), new Vector2(0, -250));
        Decor(Rect(reward, "RewardBack", Centre, new Vector2(520, 200)), PanelSkin.PanelInner);
        Decor(Rect(reward, "Rays", Centre, new Vector2(300, 300), new Vector2(0, 40)), PanelSkin.Rays, new Color(1f, 0.93f, 0.6f, 0.9f));
        Decor(Rect(reward, RewardPanelWidgets.RewardCoin, Centre, new Vector2(160, 128), new Vector2(0, 34)), CoinHeap);
        var amount = Label(reward, RewardPanelWidgets.RewardText, Centre, new Vector2(480, 70), new Vector2(0, -58), 52, PanelSkin.Gold, bold: true);
        amount.Outline = 3;
        amount.OutlineColor = Color.FromHex("#7a4a00");

        if (offline) TimeAway(back);

        var collect = Rect(back, RewardPanelWidgets.CollectButton, Bottom, new Vector2(400, 120), new Vector2(0, 100));
        Button(collect, PanelSkin.ButtonGreen);
        Decor(Rect(collect, RewardPanelWidgets.CollectIcon, new Vector2(0, 0.5f), new Vector2(72, 72), new Vector2(62, 6)), PanelSkin.Video);
        Label(collect, RewardPanelWidgets.CollectText, Centre, new Vector2(220, 48), new Vector2(20, 24), 34, Color.White, bold: true).Outline = 2.5f;
        // What the video pays, under its word, as the close button's caption says what the close pays.
        var videoAmount = Label(collect, RewardPanelWidgets.CollectAmount, Centre, new Vector2(240, 44), new Vector2(20, -20), 32, PanelSkin.Gold, bold: true);
        videoAmount.Outline = 2.5f;
        videoAmount.OutlineColor = Color.FromHex("#7a4a00");
        var badge = Label(collect, RewardPanelWidgets.CollectMultiple, new Vector2(1, 1), new Vector2(96, 56), new Vector2(-20, 0), 40, PanelSkin.Gold, bold: true);
        badge.Value = "×" + panel.Kind.VideoMultiple;
        badge.Outline = 3;
        badge.OutlineColor = Color.FromHex("#7a4a00");
        Label(back, RewardPanelWidgets.NoticeText, Bottom, new Vector2(560, 36), new Vector2(0, 24), 26, PanelSkin.Ink);
        return root.Node;
    }

    private static void TimeAway(RectTransform back)
    {
        Decor(Rect(back, "TimeClock", Top, new Vector2(52, 52), new Vector2(-120, -400)), Clock);
        Label(back, RewardPanelWidgets.TimeText, Top, new Vector2(220, 52), new Vector2(30, -400), 36, PanelSkin.Ink, TextAnchor.MiddleLeft, bold: true);
        Label(back, RewardPanelWidgets.TimeMaxText, Top, new Vector2(520, 40), new Vector2(0, -452), 26, PanelSkin.Muted);
    }
}
