using System.Numerics;
using CommonWorkFlow;
using Shoal.Engine.Animation;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;
using Shoal.Engine.UI;
using static Shoal.Game.Content.Panels.PanelKit;

namespace Shoal.Game.Content.Panels;

/// <summary>
/// The main screen at the 720 × 1280 reference: the top bar with money and level, the combo text,
/// the bottom bar with the upgrades button, the map switcher and the three upgrade items, and the
/// lock mask of a locked map beneath them.
/// </summary>
internal static class MainPanelTemplate
{
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static Node Build()
    {
        var root = new Node("UI_MainPanel").AddComponent<RectTransform>().Stretch();
        root.Node.AddComponent<UIMainPanel>();
        LockMask(root);
        TopBar(root);
        Label(root, "FishEventComboText", Top, new Vector2(600, 90), new Vector2(0, -300), 56, PanelSkin.Gold, bold: true)
            .Outline = 3;
        root.Node.Find("FishEventComboText")!.AddComponent<Animator>()
            .AddState(new AnimationClip(UIMainPanel.ComboClip).LocalScale("", (0f, new Vector3(1.4f)), (0.25f, Vector3.One)));
        BottomBar(root);
        ContinueOffer(root);
        return root.Node;
    }

    private static void TopBar(RectTransform root)
    {
        var bar = Rect(root, "TopInfoNavigation", Top, new Vector2(700, 190), new Vector2(0, -105));
        bar.Node.AddComponent<Animator>().AddState(Slide(UIMainPanel.TopSlideClip, bar.AnchoredPosition, bar.AnchoredPosition + new Vector2(0, 320), 0.4f));
        var back = Fill(bar, "BackGroup");
        Box(back, PanelSkin.Shade);

        Label(back, "MoneyText", new Vector2(0, 1), new Vector2(420, 64), new Vector2(235, -44), 48, PanelSkin.Gold, TextAnchor.MiddleLeft, bold: true)
            .Outline = 2;
        Label(back, "LongMoneyText", new Vector2(0, 1), new Vector2(420, 34), new Vector2(235, -92), 24, PanelSkin.Cream, TextAnchor.MiddleLeft);
        var setting = Rect(back, "SettingButton", new Vector2(1, 1), new Vector2(72, 72), new Vector2(-52, -50));
        Button(setting, PanelSkin.Sea);
        for (var i = 0; i < 3; i++) Box(Rect(setting, "Line" + i, Centre, new Vector2(36, 6), new Vector2(0, 12 - 12 * i)), PanelSkin.Cream).RaycastTarget = false;

        var level = Rect(back, "LevelInfo", new Vector2(0.5f, 0), new Vector2(660, 56), new Vector2(0, 40));
        Label(level, "LevelText", new Vector2(0, 0.5f), new Vector2(150, 50), new Vector2(80, 0), 28, PanelSkin.Cream, TextAnchor.MiddleLeft, bold: true);
        Bar(Rect(level, "LevelSlider", new Vector2(0, 0.5f), new Vector2(300, 26), new Vector2(315, 0)), PanelSkin.Green);
        var levelUp = Rect(level, "LevelUpButton", new Vector2(1, 0.5f), new Vector2(170, 56), new Vector2(-88, 0));
        Button(levelUp, PanelSkin.Gold);
        Label(Fill(levelUp, "LevelUpText_bg"), 28, PanelSkin.Ink, bold: true);
        Label(Fill(levelUp, "LevelUpText"), 28, PanelSkin.Ink, bold: true);
        levelUp.Node.SetActive(false);

        var finger = Rect(bar, "shouzhi", new Vector2(1, 0), new Vector2(60, 60), new Vector2(-90, -40));
        Box(finger, PanelSkin.Cream).RaycastTarget = false;
        finger.Node.SetActive(false);

        var monster = Rect(bar, "CthulhuHP", Bottom, new Vector2(520, 22), new Vector2(0, -40));
        Bar(monster, Color.FromHex("#e5484d"));
        monster.Node.SetActive(false);
    }

    private static void BottomBar(RectTransform root)
    {
        var bar = Rect(root, "BottomInfoNavigation", Bottom, new Vector2(720, 330), new Vector2(0, 165));
        bar.Node.AddComponent<Animator>().AddState(Slide(UIMainPanel.BottomSlideClip, bar.AnchoredPosition, bar.AnchoredPosition - new Vector2(0, 360), 0.4f));

        var tips = Rect(bar, "TipsShipButton", new Vector2(1, 1), new Vector2(190, 64), new Vector2(-110, -40));
        Button(tips, PanelSkin.Sea);
        Label(Fill(tips, "TipsShipButtonText"), 28, PanelSkin.Cream, bold: true);

        var nav = Rect(bar, "ChangeMapNavigation", new Vector2(0.5f, 1), new Vector2(420, 72), new Vector2(-90, -40));
        Box(nav, PanelSkin.Shade);
        var last = Rect(nav, "LastMapButton", new Vector2(0, 0.5f), new Vector2(64, 64), new Vector2(36, 0));
        ArrowButton(last, "<", withOwnPicture: true);
        Label(nav, "MapNameText", Centre, new Vector2(270, 60), Vector2.Zero, 30, PanelSkin.Cream, bold: true);
        var next = Rect(nav, "NextMapButton", new Vector2(1, 0.5f), new Vector2(64, 64), new Vector2(-36, 0));
        ArrowButton(next, ">", withOwnPicture: false);

        var items = Rect(bar, "BottomItemLayout", Bottom, new Vector2(700, 200), new Vector2(0, 115));
        var layout = items.Node.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 14;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ForceExpandWidth = false;

        var panel = root.Node.GetComponent<UIMainPanel>()!;
        panel.m_ArrowOpen = PanelSkin.ArrowOpen;
        panel.m_ArrowClose = PanelSkin.ArrowClose;
    }

    /// <summary>The previous arrow's picture is the button's own; the next arrow shows it on its child "ArrowIcon".</summary>
    private static void ArrowButton(RectTransform rt, string glyph, bool withOwnPicture)
    {
        var button = rt.Node.AddComponent<Button>();
        var picture = withOwnPicture ? rt : Fill(rt, "ArrowIcon");
        Box(picture, Color.White, PanelSkin.ArrowOpen);
        Pulse(rt, withHint: true);
        Label(Fill(rt, "Glyph"), 30, PanelSkin.Ink, bold: true).Value = glyph;
    }

    private static void LockMask(RectTransform root)
    {
        var mask = Rect(root, "MapLockMask", Centre, new Vector2(720, 600), new Vector2(0, 40));
        Box(mask, PanelSkin.Shade);
        var card = Rect(mask, "Card", Centre, new Vector2(520, 320), new Vector2(0, 40));
        Box(card, PanelSkin.Cream);
        Box(Rect(card, "Shackle", Top, new Vector2(36, 36), new Vector2(0, -40)), PanelSkin.Slate);
        Box(Rect(card, "Lock", Top, new Vector2(56, 44), new Vector2(0, -70)), PanelSkin.Navy);

        var notEnough = Rect(mask, "NotEnoughLevel", Centre, new Vector2(480, 80), new Vector2(0, 10));
        Label(notEnough, "MapLockText", Centre, new Vector2(480, 80), Vector2.Zero, 36, PanelSkin.Ink, bold: true);

        var enough = Rect(mask, "EnoughLevel", Centre, new Vector2(480, 80), new Vector2(0, 10));
        Label(enough, "UnLockTipsText", Centre, new Vector2(480, 50), new Vector2(0, 10), 30, PanelSkin.Ink, bold: true);
        Label(enough, "UnLockCostText", Centre, new Vector2(480, 30), new Vector2(0, -30), 24, PanelSkin.Ink);
        var shine = Rect(enough, "lock_saoguang", Centre, new Vector2(480, 80), Vector2.Zero);
        Box(shine, new Color(1f, 1f, 1f, 0.12f)).RaycastTarget = false;
        enough.Node.SetActive(false);

        var unlock = Rect(mask, "UnLockMapButton", Centre, new Vector2(300, 84), new Vector2(0, -80));
        Button(unlock, PanelSkin.Green);
        Label(Fill(unlock, "Text"), 34, Color.White, bold: true).Value = GameDataUtils.GetUnitLanguageStr("UnLock");

        var ads = Rect(mask, "ADSUnlockPanel", Centre, new Vector2(300, 84), new Vector2(0, -190));
        Button(ads, PanelSkin.Gold);
        Label(ads, "ADSTipsText", Centre, new Vector2(290, 80), Vector2.Zero, 24, PanelSkin.Ink, bold: true);
        ads.Node.SetActive(false);
        mask.Node.SetActive(false);
    }

    private static void ContinueOffer(RectTransform root)
    {
        var offer = Rect(root, "ADSContinuePanel", Centre, new Vector2(520, 300));
        var back = Fill(offer, "BackGroup");
        Box(back, PanelSkin.Cream);
        Button(Rect(back, "CloseButton", new Vector2(1, 1), new Vector2(64, 64), new Vector2(-40, -40)), PanelSkin.Slate);
        Button(Rect(back, "ContinueButton", Bottom, new Vector2(260, 80), new Vector2(0, 70)), PanelSkin.Green);
        offer.Node.SetActive(false);
    }
}
