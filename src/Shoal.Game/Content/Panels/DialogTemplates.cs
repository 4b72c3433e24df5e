/*
 * Builds the node trees of four dialogs and registers their build methods with the resource store
 * under their panel paths. Each build method starts with DialogRoot, which makes the dimmed root
 * with its view component, and then Dialog, which centres a panel on it. Shared helpers add close
 * crosses, text buttons, switch rows and links, and fixed texts are looked up through Say. Many
 * nodes take their paths from the widget classes, so a renamed or moved node must still match
 * those constants. Secondary pages are built along with the dialog and start inactive.
 */
using System.Numerics;
using CommonWorkFlow;
using CommonWorkFlow.UIBase;
using Shoal.Engine.Animation;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;
using Shoal.Engine.UI;
using Shoal.Game.Content.Art;
using static Shoal.Game.Content.Panels.PanelKit;

namespace Shoal.Game.Content.Panels;

/// <summary>The four small dialogs over a dimmed sea: settings, the rating prompt, the consent pages and the promoted game.</summary>
internal static class DialogTemplates
{

    public static void Register(Shoal.Engine.Resources.ResourceStore store)
    {
        // The build methods themselves are passed, not finished nodes, so registering builds no
        // dialog.
        store.RegisterTemplate(PanelPaths.SettingPanel, BuildSettingPanel);
        store.RegisterTemplate(PanelPaths.GuidedScore, BuildGuidedScore);
        store.RegisterTemplate(PanelPaths.EUAgreement, BuildEUAgreement);
        store.RegisterTemplate(PanelPaths.CrossExtensionPanel, BuildCrossExtensionPanel);
    }

    /// <summary>
    /// The lookup runs while a dialog is being built, so the text is the one for the language in
    /// force at that moment; nothing in this class refreshes it later.
    /// </summary>
    private static string Say(string id) => GameDataUtils.GetUnitLanguageStr(id);

    /// <summary>The dimmed root of a dialog, with its view and (when it has one) the opening clip that scales its dialog in.</summary>
    private static RectTransform DialogRoot<T>(string name, string? clip, string animated) where T : BaseView, new()
    {
        var root = new Node(name).AddComponent<RectTransform>().Stretch();
        Shade(root, PanelSkin.Dim);
        root.Node.AddComponent<T>();
        // Without a clip no animator is added and the animated path goes unused, as for the
        // consent and promotion dialogs. With one, the panel grows from 0.85 to 1.03 and settles
        // at 1 after 0.35 seconds, while the dimmed root keeps its size.
        if (clip != null)
            root.Node.AddComponent<Animator>().AddState(new AnimationClip(clip)
                .LocalScale(animated, (0f, new Vector3(0.85f)), (0.25f, new Vector3(1.03f)), (0.35f, Vector3.One)));
        return root;
    }

    private static RectTransform Dialog(RectTransform parent, string path, Vector2 size)
    {
        // The size also fixes the room for the children, as they are placed from the panel's edges
        // by anchor and offset.
        var back = Rect(parent, path, Centre, size);
        Picture(back, PanelSkin.Panel);
        return back;
    }

    /// <summary>A title ribbon across the top of a dialog, with its text under <paramref name="textPath"/>.</summary>
    private static RectTransform Ribbon(RectTransform dialog, string ribbonName, string textPath, string text, RectTransform? textParent = null)
    {
        var ribbon = Rect(dialog, ribbonName, Top, new Vector2(dialog.SizeDelta.X - 60, 104), new Vector2(0, -64));
        Decor(ribbon, PanelSkin.Title);
        var title = Label(textParent ?? ribbon, textPath, Centre, new Vector2(dialog.SizeDelta.X - 220, 56), textParent == null ? new Vector2(0, 6) : new Vector2(0, dialog.SizeDelta.Y / 2 - 58), 38, Color.White, bold: true);
        title.Outline = 2;
        title.Value = Say(text);
        return ribbon;
    }

    /// <summary>
    /// The position is an offset from the parent's top right corner: negative values move the cross
    /// inwards, positive ones push it out over the corner.
    /// </summary>
    private static void CloseCross(RectTransform parent, string path, Vector2 position) =>
        Button(Rect(parent, path, TopRight, new Vector2(84, 84), position), PanelSkin.Close);

    /// <summary>A wide button with its label in the child "Text".</summary>
    private static RectTransform TextButton(RectTransform parent, string path, string sprite, Vector2 anchor, Vector2 size, Vector2 position, string text)
    {
        var rt = Rect(parent, path, anchor, size, position);
        Button(rt, sprite);
        // The label is 40 narrower and 30 lower than the button, so a 480 by 104 button leaves 440
        // by 74 for its text.
        var label = Label(rt, SettingPanelWidgets.ButtonText, Centre, size - new Vector2(40, 30), new Vector2(0, 4), 34, Color.White, bold: true);
        label.Outline = 2;
        label.Value = Say(text);
        return rt;
    }

    private static Node BuildSettingPanel()
    {
        var root = DialogRoot<UISettingPanel>(PanelPaths.SettingPanelName, UISettingPanel.OpenClipName, SettingPanelWidgets.BackGroup);
        var back = Dialog(root, SettingPanelWidgets.BackGroup, new Vector2(600, 700));
        // The ribbon and the title are both children of the panel, so the ribbon must come first
        // to be drawn behind the title.
        var ribbon = Rect(back, "Ribbon", Top, new Vector2(540, 104), new Vector2(0, -64));
        Decor(ribbon, PanelSkin.Title);
        var title = Label(back, SettingPanelWidgets.TitleLaber, Top, new Vector2(360, 56), new Vector2(0, -58), 40, Color.White, bold: true);
        title.Outline = 2;
        title.Value = Say("Settings");
        CloseCross(back, SettingPanelWidgets.CloseButton, new Vector2(-18, -22));
        // The rows are 116 high and 132 apart, which leaves a gap of 16. The two buttons below,
        // 104 high and 120 apart, keep the same gap.
        SwitchRow(back, SettingPanelWidgets.MusicMenu, -190, DialogArt.Note, "Music");
        SwitchRow(back, SettingPanelWidgets.SoundMenu, -322, DialogArt.Speaker, "Sound");
        TextButton(back, SettingPanelWidgets.LikeGameButton, PanelSkin.ButtonGreen, Bottom, new Vector2(480, 104), new Vector2(0, 204), "LikeGame");
        TextButton(back, SettingPanelWidgets.PrivacyButton, PanelSkin.ButtonBlue, Bottom, new Vector2(480, 104), new Vector2(0, 84), "Privacy");
        return root.Node;
    }

    /// <summary>A row of the settings: mark, name, the On/Off word and the switch (laid out on, as the switch's default).</summary>
    private static void SwitchRow(RectTransform back, string path, float y, string mark, string name)
    {
        var row = Rect(back, path, Top, new Vector2(520, 116), new Vector2(0, y));
        Decor(row, PanelSkin.PanelInner);
        Decor(Rect(row, "Mark", Left, new Vector2(56, 56), new Vector2(52, 0)), mark);
        Label(row, SettingPanelWidgets.ContentText, Left, new Vector2(190, 56), new Vector2(190, 0), 34, PanelSkin.Ink, TextAnchor.MiddleLeft, bold: true).Value = Say(name);
        // The status word gets no text here, unlike the name beside it, which is fixed at build
        // time.
        Label(row, SettingPanelWidgets.StatusText, Right, new Vector2(90, 48), new Vector2(-190, 0), 30, PanelSkin.Muted, TextAnchor.MiddleRight, bold: true);
        var switchRect = Rect(row, SettingPanelWidgets.Toggle, Right, new Vector2(112, 64), new Vector2(-80, 0));
        // The off picture is the permanent background. The on picture is laid over it as the
        // toggle's graphic, so it covers the off picture while the toggle is on and vanishes when
        // it is off.
        Picture(switchRect, PanelSkin.ToggleOff);
        var toggle = switchRect.Node.AddComponent<Toggle>();
        toggle.Graphic = Decor(Fill(switchRect, "Checkmark"), PanelSkin.ToggleOn);
        // Set after Graphic, so the toggle already has its on picture when its state is given.
        toggle.IsOn = true;
    }

    private static Node BuildGuidedScore()
    {
        var root = DialogRoot<UIGuidedScore>(PanelPaths.GuidedScoreName, UIGuidedScore.OpenClipName, GuidedScoreWidgets.BackGroup);
        var back = Dialog(root, GuidedScoreWidgets.BackGroup, new Vector2(640, 660));
        var banner = Rect(back, GuidedScoreWidgets.Banner, Top, new Vector2(580, 110), new Vector2(0, -64));
        Decor(banner, PanelSkin.Title);
        var title = Label(banner, GuidedScoreWidgets.TitleLaber, Centre, new Vector2(420, 56), new Vector2(0, 6), 38, Color.White, bold: true);
        title.Outline = 2;
        title.Value = Say("RateTitle");
        // The cross hangs from the banner, not from the panel, and sticks out 6 beyond the
        // banner's corner both ways.
        CloseCross(banner, GuidedScoreWidgets.CloseButton, new Vector2(6, 6));
        Label(back, GuidedScoreWidgets.ContentLaber, Top, new Vector2(540, 60), new Vector2(0, -168), 32, PanelSkin.Ink).Value = Say("RateTips");

        var layer = Rect(back, GuidedScoreWidgets.StarButtonLayer, Top, new Vector2(580, 120), new Vector2(0, -290));
        for (var i = 0; i < GuidedScoreWidgets.Stars; i++)
        {
            // Stars are 112 apart around the one at index 2, so the x positions run -224, -112, 0,
            // 112, 224. The fixed 2 centres a row of five; another count would need another
            // offset.
            var star = Rect(layer, GuidedScoreWidgets.StarButton(i), Centre, new Vector2(104, 104), new Vector2((i - 2) * 112, 0));
            Button(star, DialogArt.StarSlot);
            // The filled star is a child laid over the empty slot, so hiding or showing that child
            // marks the star without changing the button.
            Decor(Fill(star, GuidedScoreWidgets.Star), PanelSkin.LevelStar);
        }
        // Fills the room the buttons take once a star is chosen.
        Label(back, "StarHint", Top, new Vector2(540, 50), new Vector2(0, -400), 28, PanelSkin.Muted).Value = Say("RateHint");
        TextButton(back, GuidedScoreWidgets.NextTimeButton, PanelSkin.ButtonGrey, Bottom, new Vector2(260, 100), new Vector2(-144, 96), "NextTime");
        // This button and the store button below take the same rectangle to the right of the
        // next-time button, so there is room for one of them at a time.
        TextButton(back, GuidedScoreWidgets.SuggestButton, PanelSkin.ButtonOrange, Bottom, new Vector2(260, 100), new Vector2(144, 96), "Suggestion");
        TextButton(back, GuidedScoreWidgets.ToGoogleButton, PanelSkin.ButtonGreen, Bottom, new Vector2(260, 100), new Vector2(144, 96), "RateStore");

        // Fills the root and is created after the rating panel, so when shown it dims and covers
        // that panel.
        var suggest = Fill(root, GuidedScoreWidgets.SuggestPanel);
        Shade(suggest, PanelSkin.Dim);
        var page = Dialog(suggest, "Page", new Vector2(580, 520));
        var ribbon = Rect(page, "Ribbon", Top, new Vector2(520, 104), new Vector2(0, -64));
        Decor(ribbon, PanelSkin.Title);
        // The title hangs from the suggestion panel and not from the page, so it is placed from
        // the centre. The page reaches 260 above it, and 202 puts the title 58 below that edge, on
        // the ribbon. The send button is placed from the centre too, so resizing the page means
        // adjusting both.
        var pageTitle = Label(suggest, GuidedScoreWidgets.SuggestTitle, Centre, new Vector2(380, 56), new Vector2(0, 202), 38, Color.White, bold: true);
        pageTitle.Outline = 2;
        pageTitle.Value = Say("Suggestion");
        Label(page, "Tips", Centre, new Vector2(500, 150), new Vector2(0, 10), 30, PanelSkin.Ink).Value = Say("SuggestTips");
        TextButton(suggest, GuidedScoreWidgets.SendButton, PanelSkin.ButtonGreen, Centre, new Vector2(320, 104), new Vector2(0, -170), "Send");
        // Hidden until asked for, so the dialog opens on the stars.
        suggest.Node.SetActive(false);
        return root.Node;
    }

    private static Node BuildEUAgreement()
    {
        var root = DialogRoot<EUAgreement>(PanelPaths.EUAgreementName, null, "");
        var main = Dialog(root, EUAgreementWidgets.MainPage, new Vector2(620, 820));
        var ribbon = Rect(main, "Ribbon", Top, new Vector2(560, 104), new Vector2(0, -64));
        Decor(ribbon, PanelSkin.Title);
        var title = Label(main, "Title", Top, new Vector2(380, 56), new Vector2(0, -58), 38, Color.White, bold: true);
        title.Outline = 2;
        title.Value = Say("PrivacyTitle");
        CloseCross(main, EUAgreementWidgets.CloseButton, new Vector2(-14, -22));
        Decor(Rect(main, "Shield", Top, new Vector2(80, 96), new Vector2(0, -186)), DialogArt.Shield);
        Label(main, "Message_0", Top, new Vector2(540, 200), new Vector2(0, -344), 30, PanelSkin.Ink).Value = Say("ConsentMessage");
        // An invisible row that holds the two links. They are 250 wide and centred at -134 and
        // 134, which leaves 18 between them and fits the row's width of 540.
        var links = Rect(main, "Message_1", Top, new Vector2(540, 90), new Vector2(0, -500));
        LinkButton(links, EUAgreementWidgets.TextPrivacy, -134, "PrivacyPolicy");
        LinkButton(links, EUAgreementWidgets.TextService, 134, "TermsOfService");
        TextButton(main, EUAgreementWidgets.ContinueButton, PanelSkin.ButtonGreen, Bottom, new Vector2(420, 108), new Vector2(0, 100), "Agree");

        // The confirm page is a sibling of the main page and not its child, so either can be shown
        // without the other. Being created later, it is drawn on top if both are active.
        var confirm = Dialog(root, EUAgreementWidgets.ConfirmPage, new Vector2(580, 520));
        Label(confirm, "Message", Top, new Vector2(500, 200), new Vector2(0, -150), 32, PanelSkin.Ink).Value = Say("ConsentConfirm");
        TextButton(confirm, EUAgreementWidgets.AgreeBut, PanelSkin.ButtonGreen, Bottom, new Vector2(240, 100), new Vector2(-132, 92), "Agree");
        TextButton(confirm, EUAgreementWidgets.ExitBut, PanelSkin.ButtonGrey, Bottom, new Vector2(240, 100), new Vector2(132, 92), "Exit");
        // The dialog opens with the main page showing and this one hidden.
        confirm.Node.SetActive(false);
        return root.Node;
    }

    /// <summary>A document link: a pale tile with blue text that opens the document.</summary>
    private static void LinkButton(RectTransform parent, string path, float x, string text)
    {
        var rt = Rect(parent, path, Centre, new Vector2(250, 76), new Vector2(x, 0));
        Picture(rt, PanelSkin.PanelInner);
        // The button component goes straight onto the tile, which already has its own picture, and
        // Pulse is called separately for it.
        rt.Node.AddComponent<Button>();
        Pulse(rt);
        Label(rt, SettingPanelWidgets.ButtonText, Centre, new Vector2(220, 50), Vector2.Zero, 28, PanelSkin.LinkBlue, bold: true).Value = Say(text);
    }

    private static Node BuildCrossExtensionPanel()
    {
        var root = DialogRoot<UICrossExtensionPanel>(PanelPaths.CrossExtensionPanelName, null, "");
        var info = Dialog(root, CrossExtensionWidgets.PanelInfo, new Vector2(600, 800));
        var ribbon = Rect(info, "Ribbon", Top, new Vector2(540, 104), new Vector2(0, -64));
        Decor(ribbon, PanelSkin.Title);
        var title = Label(info, CrossExtensionWidgets.TitleText, Top, new Vector2(400, 56), new Vector2(0, -58), 38, Color.White, bold: true);
        // The title, the game's name and its description get no text here, as they depend on the
        // promoted game; the button's caption is the only text fixed at build time.
        title.Outline = 2;
        CloseCross(info, CrossExtensionWidgets.CloseButton, new Vector2(-18, -22));
        // The badge is the picture the icon starts with.
        Decor(Rect(info, CrossExtensionWidgets.Icon, Top, new Vector2(220, 220), new Vector2(0, -260)), DialogArt.PromoBadge);
        Label(info, CrossExtensionWidgets.GameTex, Top, new Vector2(520, 60), new Vector2(0, -420), 38, PanelSkin.Ink, bold: true);
        Label(info, CrossExtensionWidgets.DescriptTex, Top, new Vector2(520, 130), new Vector2(0, -530), 28, PanelSkin.Muted);
        TextButton(info, CrossExtensionWidgets.Button, PanelSkin.ButtonGreen, Bottom, new Vector2(420, 108), new Vector2(0, 96), "MoreGames");
        return root.Node;
    }
}
