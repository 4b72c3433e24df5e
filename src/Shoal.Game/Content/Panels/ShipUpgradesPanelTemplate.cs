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

/// <summary>The ship's dialog: title with the ship level, three species rows and the ship level-up button.</summary>
internal static class ShipUpgradesPanelTemplate
{
    public const int Rows = 3;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static Node Build()
    {
        var root = new Node("UI_ShipUpgradesPanel").AddComponent<RectTransform>().Stretch();
        Box(root, new Color(0f, 0f, 0f, 0.45f));
        root.Node.AddComponent<UIShipUpgradesPanel>();
        root.Node.AddComponent<Animator>().AddState(new AnimationClip(UIShipUpgradesPanel.OpenClip)
            .LocalScale("BackGroup", (0f, new Vector3(0.85f)), (0.25f, new Vector3(1.03f)), (0.35f, Vector3.One)));

        var back = Rect(root, "BackGroup", Centre, new Vector2(660, 900), new Vector2(0, 20));
        Box(back, PanelSkin.Cream);
        var title = Rect(back, "TitleNavigation", new Vector2(0.5f, 1), new Vector2(660, 120), new Vector2(0, -60));
        Box(title, PanelSkin.Navy);
        Rect(title, "ShipIcon", new Vector2(0, 0.5f), new Vector2(90, 90), new Vector2(70, 0)).Node.AddComponent<Image>().PreserveAspect = true;
        var titleText = Label(title, "TitleText", Centre, new Vector2(340, 56), new Vector2(0, 16), 38, PanelSkin.Cream, bold: true);
        titleText.Value = GameDataUtils.GetUnitLanguageStr("UpgradeShip");
        Label(title, "ShipLevelText", Centre, new Vector2(340, 40), new Vector2(0, -30), 28, PanelSkin.Gold, bold: true);
        var close = Rect(title, "CloseButton", new Vector2(1, 0.5f), new Vector2(76, 76), new Vector2(-56, 0));
        Button(close, Color.FromHex("#e5484d"));
        Label(Fill(close, "X"), 40, Color.White, bold: true).Value = "X";

        var content = Rect(back, "ContentLayout", new Vector2(0.5f, 1), new Vector2(620, 3 * 190 + 2 * 14), new Vector2(0, -140 - (3 * 190 + 28) / 2f));
        var grid = content.Node.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(620, 190);
        grid.Spacing = new Vector2(0, 14);
        grid.ColumnCount = 1;
        for (var i = 0; i < Rows; i++) FishRow(content, i);

        var levelUp = Rect(back, "ShipLevelUpButton", new Vector2(0.5f, 0), new Vector2(420, 110), new Vector2(0, 80));
        Button(levelUp, PanelSkin.Green);
        Label(levelUp, "ShipLevelUpText", Centre, new Vector2(400, 50), new Vector2(0, 20), 34, Color.White, bold: true);
        Label(levelUp, "ShipLevelUpCostText", Centre, new Vector2(400, 40), new Vector2(0, -26), 28, PanelSkin.Gold, bold: true).Outline = 1.5f;
        return root.Node;
    }

    private static void FishRow(RectTransform content, int index)
    {
        var row = content.CreateChild(UIShipUpgradesPanel.RowPrefix + index + ")");
        Box(row, Color.White);
        row.Node.AddComponent<UIFishUpgradesItem>();
        var iconBack = Rect(row, "FishIcon", new Vector2(0, 0.5f), new Vector2(150, 150), new Vector2(95, 0));
        Box(iconBack, PanelSkin.Sea);
        Fill(iconBack, "Icon").Node.AddComponent<Image>().PreserveAspect = true;

        var texts = Rect(row, "TextContent", new Vector2(0, 1), new Vector2(250, 110), new Vector2(310, -62));
        Label(texts, "FishNameText", new Vector2(0, 1), new Vector2(250, 44), new Vector2(125, -22), 30, PanelSkin.Ink, TextAnchor.MiddleLeft, bold: true);
        Label(texts, "FishPriceTitleText", new Vector2(0, 1), new Vector2(100, 34), new Vector2(50, -72), 22, PanelSkin.Slate, TextAnchor.MiddleLeft);
        Label(texts, "FishPriceText", new Vector2(0, 1), new Vector2(150, 34), new Vector2(175, -72), 24, PanelSkin.Ink, TextAnchor.MiddleLeft, bold: true);

        var bar = Rect(row, "FishLevelSlider", new Vector2(0, 0), new Vector2(250, 40), new Vector2(310, 36));
        Bar(Rect(bar, "Slider", new Vector2(0, 0.5f), new Vector2(180, 22), new Vector2(90, 0)), PanelSkin.Gold, UIFishUpgradesItem.BarMax);
        Label(bar, "SliderText", new Vector2(1, 0.5f), new Vector2(64, 36), new Vector2(-32, 0), 24, PanelSkin.Ink, bold: true);

        var button = Rect(row, "FishUpgradesButton", new Vector2(1, 0.5f), new Vector2(170, 120), new Vector2(-100, 0));
        Button(button, Color.White);
        Label(button, "FishUpgradesText", new Vector2(0.5f, 0.5f), new Vector2(160, 44), new Vector2(0, 24), 28, Color.White, bold: true).Outline = 1.5f;
        Label(button, "FishUpgradesCostText", new Vector2(0.5f, 0.5f), new Vector2(160, 40), new Vector2(0, -24), 24, PanelSkin.Ink, bold: true);
        Label(button, "FishUpgradesMaxText", new Vector2(0.5f, 0.5f), new Vector2(160, 50), Vector2.Zero, 30, Color.White, bold: true).Node.SetActive(false);
    }
}
