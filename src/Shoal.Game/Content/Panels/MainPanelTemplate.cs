/*
 * Assembles the main screen's node tree in code and leaves it in its starting state, with the
 * parts that depend on play switched off. Build creates the root with its UIMainPanel, then passes
 * the root to one method per region, and each hangs its widgets there through the PanelKit
 * helpers. Names come from MainPanelWidgets and may be whole paths, of which only the last part
 * names the node, so a widget must stay under the parent its path leads to. Siblings made later
 * draw over earlier ones, which makes the call order in Build matter.
 */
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
/// The main screen at the 720 × 1280 reference: the top bar with the wallet, the level and its
/// bar, the combo text, the bottom bar with the upgrades button, the map switcher and the three
/// upgrade items, and the lock mask that covers the sea of a locked map.
/// </summary>
internal static class MainPanelTemplate
{
    public const string WorldTextsSlot = "WorldTexts";

    /// <summary>
    /// PanelContent both registers this as a template and calls it directly for the pool, so each
    /// call makes a complete new tree and keeps nothing between calls.
    /// </summary>
    public static Node Build()
    {
        var root = new Node(PanelPaths.MainPanelName).AddComponent<RectTransform>().Stretch();
        var panel = root.Node.AddComponent<UIMainPanel>();
        // The open and greyed arrow sprites for the panel to swap between; ArrowButton starts both
        // arrows on the open one.
        panel.m_ArrowOpen = PanelSkin.Get(PanelSkin.Arrow);
        panel.m_ArrowClose = PanelSkin.Get(PanelSkin.ArrowOff);
        // The mask goes in before the bars, so they draw over its edges where they overlap.
        LockMask(root);
        TopBar(root);
        // Below the buff bubble, the booster entry and its time, so the combo never runs into them.
        Label(root, MainPanelWidgets.FishEventComboText, Top, new Vector2(600, 90), new Vector2(0, -560), 56, PanelSkin.Gold, bold: true)
            .Outline = 3;
        // Label returned the Text, so its node is looked up again by the same name; the lookup
        // relies on the label having just been made under this root.
        root.Node.Find(MainPanelWidgets.FishEventComboText)!.AddComponent<Animator>()
            .AddState(new AnimationClip(UIMainPanel.ComboClip).LocalScale("", (0f, new Vector3(1.4f)), (0.25f, Vector3.One)));
        BottomBar(root);
        FishEventTemplate.Build(root);
        BuffPanelTemplate.Build(root);
        // The catch and crew money texts read over the bars, and every dialog covers them.
        root.Node.AddChild(WorldTextsSlot).AddComponent<OverCanvasesSlot>();
        // Last of the children, so the offer lies over the other parts of this panel.
        ContinueOffer(root);
        return root.Node;
    }

    private static void TopBar(RectTransform root)
    {
        var bar = Rect(root, MainPanelWidgets.TopInfoNavigation, Top, new Vector2(700, 190), new Vector2(0, -105));
        // The slide starts from the position just given to the bar, so moving the bar moves the
        // clip too. Rectangles are placed by their centres: 105 below the top edge becomes 215
        // above it, which leaves even the monster bar, hanging 60 below this one, clear of the
        // screen.
        bar.Node.AddComponent<Animator>().AddState(Slide(UIMainPanel.TopSlideClip, bar.AnchoredPosition, bar.AnchoredPosition + new Vector2(0, 320), 0.4f));
        var back = Fill(bar, MainPanelWidgets.TopBack);

        // The wallet: the large grouped form in a pill with its coin, the one money line on screen.
        Decor(Rect(back, "WalletBack", TopLeft, new Vector2(500, 80), new Vector2(270, -48)), PanelSkin.BarBack);
        Decor(Rect(back, MainPanelWidgets.WalletCoin, TopLeft, new Vector2(72, 72), new Vector2(50, -48)), PanelSkin.Coin);
        // The box runs from 96 to 506, starting just right of the coin, which ends at 86, and
        // staying inside the pill's 20 to 520.
        Label(back, MainPanelWidgets.LongMoneyText, TopLeft, new Vector2(410, 66), new Vector2(301, -48), 46, PanelSkin.Gold, TextAnchor.MiddleLeft, bold: true)
            .Outline = 2.5f;

        var setting = Rect(back, MainPanelWidgets.SettingButton, new Vector2(1, 1), new Vector2(84, 84), new Vector2(-56, -52));
        Button(setting, PanelSkin.RoundBlue);
        Decor(Rect(setting, "Gear", Centre, new Vector2(54, 54), new Vector2(0, 3)), PanelSkin.Gear);

        // Along this 700-wide row the star ends at 76, the text takes 80 to 200, the slider 205 to
        // 475 and the level-up button 518 to 698; widening one means shifting its neighbours.
        var level = Rect(back, MainPanelWidgets.LevelInfo, Bottom, new Vector2(700, 64), new Vector2(0, 36));
        Decor(Rect(level, "LevelBack", Left, new Vector2(480, 52), new Vector2(260, 0)), PanelSkin.BarBack);
        Decor(Rect(level, MainPanelWidgets.LevelStar, Left, new Vector2(72, 72), new Vector2(40, 0)), PanelSkin.LevelStar);
        Label(level, MainPanelWidgets.LevelText, Left, new Vector2(120, 50), new Vector2(140, 0), 28, Color.White, TextAnchor.MiddleLeft, bold: true).Outline = 1.5f;
        Bar(Rect(level, MainPanelWidgets.LevelSlider, Left, new Vector2(270, 30), new Vector2(340, 0)), PanelSkin.BarGreen);
        var levelUp = Rect(level, MainPanelWidgets.LevelUpButton, Right, new Vector2(180, 64), new Vector2(-92, 2));
        Button(levelUp, PanelSkin.ButtonOrange);
        // The shadow is a label of its own, made first so that it lies behind, 2 right of and 3
        // below the face. Both need the same string: with equal boxes and font sizes they then
        // shrink to fit alike.
        var shadow = Label(Rect(levelUp, MainPanelWidgets.LevelUpTextShadow, Centre, new Vector2(170, 50), new Vector2(2, 0)), 28, PanelSkin.Navy, bold: true);
        shadow.Color = new Color(PanelSkin.Navy.R, PanelSkin.Navy.G, PanelSkin.Navy.B, 0.5f);
        Label(Rect(levelUp, MainPanelWidgets.LevelUpText, Centre, new Vector2(170, 50), new Vector2(0, 3)), 28, Color.White, bold: true);
        levelUp.Node.SetActive(false);

        // Beside the level-up button, pointing at it from the left: below it sits the booster entry.
        var finger = Rect(bar, MainPanelWidgets.GuideFinger, new Vector2(1, 0), new Vector2(76, 76), new Vector2(-210, 37));
        finger.Node.LocalAngle = -90f;
        Decor(finger, PanelSkin.Hand);
        finger.Node.SetActive(false);

        // Between the short-buff badge on the left and the booster entry on the right.
        var monster = Rect(bar, MainPanelWidgets.CthulhuHP, Bottom, new Vector2(280, 36), new Vector2(0, -42));
        Bar(monster, PanelSkin.BarRed);
        Label(monster, Leaf(MainPanelWidgets.CthulhuHPText), Centre, new Vector2(260, 34), new Vector2(0, 1), 26, Color.White, bold: true).Outline = 2;
        monster.Node.SetActive(false);
    }

    private static void BottomBar(RectTransform root)
    {
        var bar = Rect(root, MainPanelWidgets.BottomInfoNavigation, Bottom, new Vector2(720, 330), new Vector2(0, 165));
        // Moves the bar's centre from 165 above the bottom edge to 195 below it, so its top, 165
        // higher, ends 30 under the edge.
        bar.Node.AddComponent<Animator>().AddState(Slide(UIMainPanel.BottomSlideClip, bar.AnchoredPosition, bar.AnchoredPosition - new Vector2(0, 360), 0.4f));

        var tips = Rect(bar, MainPanelWidgets.TipsShipButton, new Vector2(1, 1), new Vector2(180, 76), new Vector2(-104, -42));
        Button(tips, PanelSkin.ButtonBlue);
        Label(Rect(tips, MainPanelWidgets.TipsShipButtonText, Centre, new Vector2(160, 56), new Vector2(0, 4)), 28, Color.White, bold: true).Outline = 1.5f;

        // Shifted 100 left of the middle, it spans 20 to 500 and leaves room for the tips button,
        // which starts at 526.
        var nav = Rect(bar, MainPanelWidgets.ChangeMapNavigation, new Vector2(0.5f, 1), new Vector2(480, 80), new Vector2(-100, -42));
        Decor(nav, PanelSkin.BarBack);
        var last = Rect(nav, MainPanelWidgets.LastMapButton, Left, new Vector2(64, 76), new Vector2(36, 2));
        ArrowButton(last, ownPicture: true);
        Label(nav, MainPanelWidgets.MapNameText, Centre, new Vector2(320, 64), Vector2.Zero, 30, Color.White, bold: true).Outline = 1.5f;
        var next = Rect(nav, MainPanelWidgets.NextMapButton, Right, new Vector2(64, 76), new Vector2(-36, 2));
        ArrowButton(next, ownPicture: false);

        var items = Rect(bar, MainPanelWidgets.BottomItemLayout, Bottom, new Vector2(700, 200), new Vector2(0, 116));
        // The row starts empty here. With two gaps of 10 in 700, three items fit only while each
        // is at most 226 wide, since expansion is off and they keep their own widths.
        var layout = items.Node.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 10;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ForceExpandWidth = false;
    }

    /// <summary>
    /// The previous arrow's picture is the button's own; the next arrow shows it on its child
    /// "ArrowIcon", mirrored, so one pair of pictures (open and greyed) serves both.
    /// </summary>
    private static void ArrowButton(RectTransform rt, bool ownPicture)
    {
        // PanelKit.Button is not used because it would put a picture on this node in both cases
        // and leave out the looping hint.
        rt.Node.AddComponent<Button>();
        Pulse(rt, withHint: true);
        if (ownPicture)
        {
            Picture(rt, PanelSkin.Arrow);
            return;
        }
        var icon = Fill(rt, MainPanelWidgets.NextMapArrow);
        // The mirroring sits on the child because the pulse clips write the button's own scale,
        // and their positive values would turn the arrow back round.
        icon.Node.LocalScale = new Vector3(-1, 1, 1);
        // Picture rather than Decor: the button's node has no image here, so the icon has to stay
        // a target for taps.
        Picture(icon, PanelSkin.Arrow);
    }

    private static void LockMask(RectTransform root)
    {
        // Covers the sea between the two bars.
        var mask = Rect(root, MainPanelWidgets.MapLockMask, Centre, new Vector2(720, 760), new Vector2(0, 65));
        Shade(mask, PanelSkin.Dim);
        Decor(Rect(mask, "Card", Centre, new Vector2(540, 400), new Vector2(0, 40)), PanelSkin.Panel);
        Decor(Rect(mask, "LockIcon", Centre, new Vector2(120, 120), new Vector2(0, 190)), PanelSkin.Lock);

        var notEnough = Rect(mask, MainPanelWidgets.NotEnoughLevel, Centre, new Vector2(480, 100), new Vector2(0, 70));
        Label(notEnough, MainPanelWidgets.MapLockText, Centre, new Vector2(460, 90), Vector2.Zero, 38, PanelSkin.Ink, bold: true);

        // Shares the box of the not-enough text, so only one of the two should be active at a
        // time; this one starts off.
        var enough = Rect(mask, MainPanelWidgets.EnoughLevel, Centre, new Vector2(480, 100), new Vector2(0, 70));
        // 120 above a parent that is itself at 70 gives 190, the centre of the lock icon.
        Decor(Rect(enough, MainPanelWidgets.UnlockLight, Centre, new Vector2(300, 300), new Vector2(0, 120)), PanelSkin.Rays, new Color(1f, 0.95f, 0.6f, 0.55f));
        Label(enough, MainPanelWidgets.UnLockTipsText, Centre, new Vector2(460, 56), new Vector2(0, 12), 34, PanelSkin.Ink, bold: true);
        Label(enough, MainPanelWidgets.UnLockCostText, Centre, new Vector2(460, 34), new Vector2(0, -34), 24, PanelSkin.Muted);
        enough.Node.SetActive(false);

        var unlock = Rect(mask, MainPanelWidgets.UnLockMapButton, Centre, new Vector2(300, 96), new Vector2(0, -60));
        Button(unlock, PanelSkin.ButtonGreen);
        var unlockText = Label(Rect(unlock, "Text", Centre, new Vector2(270, 70), new Vector2(0, 4)), 36, Color.White, bold: true);
        unlockText.Outline = 2;
        // Bound to a language key here, while the mask's other labels get only their box and
        // style.
        LanguageText.Show(unlockText, "UnLock");

        // The two lines ("unlock free", then the count of videos) centred in the room right of the video icon.
        var ads = Rect(mask, MainPanelWidgets.ADSUnlockPanel, Centre, new Vector2(380, 112), new Vector2(0, -230));
        Button(ads, PanelSkin.ButtonOrange);
        Decor(Rect(ads, "VideoIcon", Left, new Vector2(60, 60), new Vector2(52, 4)), PanelSkin.Video);
        Label(ads, MainPanelWidgets.ADSTipsText, Centre, new Vector2(270, 96), new Vector2(42, 4), 30, Color.White, bold: true).Outline = 2f;
        ads.Node.SetActive(false);
        mask.Node.SetActive(false);
    }

    private static void ContinueOffer(RectTransform root)
    {
        var offer = Rect(root, MainPanelWidgets.ADSContinuePanel, Centre, new Vector2(540, 320));
        var back = Fill(offer, MainPanelWidgets.ContinueBack);
        Picture(back, PanelSkin.Panel);
        BuffPanelTemplate.ContinueOfferContent(back);
        // Its centre is 24 in from the corner and its half-width is 40, so the button sticks out
        // 16 past the card.
        Button(Rect(back, MainPanelWidgets.ContinueCloseButton, new Vector2(1, 1), new Vector2(80, 80), new Vector2(-24, -24)), PanelSkin.Close);
        var go = Rect(back, MainPanelWidgets.ContinueButton, Bottom, new Vector2(280, 96), new Vector2(0, 80));
        Button(go, PanelSkin.ButtonGreen);
        LanguageText.Show(Label(Rect(go, "Text", Centre, new Vector2(250, 70), new Vector2(0, 4)), 34, Color.White, bold: true), "Continue");
        // Hidden only once its content is in place; the panel starts without the offer.
        offer.Node.SetActive(false);
    }
}
