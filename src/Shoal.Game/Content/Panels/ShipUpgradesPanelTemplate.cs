/*
 * Builds the node tree of the ship upgrades dialog in code, with fixed sizes and offsets, and
 * returns its root. Build makes the frame, the header, the grid and the lower button, and calls
 * FishRow once per row to fill the grid. Only part of the content is set here: the ship level,
 * species names, prices and costs are created as labels without a value. Pictures come by name
 * from PanelSkin, which yields null for them while no atlas has been handed over, so the tree can
 * be built without art.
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

/// <summary>The ship's dialog over a dimmed sea: title ribbon with the ship level, three species rows and the ship level-up button.</summary>
internal static class ShipUpgradesPanelTemplate
{
    /// <summary>
    /// Sets both the number of rows built and the height of their grid. The frame's height does not
    /// follow from it, so a further row needs a taller frame too.
    /// </summary>
    public const int Rows = 3;
    private const float RowHeight = 190, RowGap = 14;

    public static Node Build()
    {
        var root = new Node(PanelPaths.ShipUpgradesPanelName).AddComponent<RectTransform>().Stretch();
        Shade(root, PanelSkin.Dim);
        var panel = root.Node.AddComponent<UIShipUpgradesPanel>();
        // The icons are added in level order, so an icon's list index is its ship level counted
        // from 0. A missing picture still adds its null entry, which keeps later levels at their
        // own index.
        for (var level = 0; level < ShipArt.Levels; level++) panel.m_ShipLevelIcons.Add(PanelSkin.Get(PanelSkin.ShipIcon(level)));
        // The clip finds its target by name, so it must use the same constant as the frame created
        // below. Only that frame grows from 0.85 past full size to 1.03 and settles at 1; the
        // shade belongs to the root and is not scaled.
        root.Node.AddComponent<Animator>().AddState(new AnimationClip(UIShipUpgradesPanel.OpenClip)
            .LocalScale(ShipUpgradesPanelWidgets.BackGroup, (0f, new Vector3(0.85f)), (0.25f, new Vector3(1.03f)), (0.35f, Vector3.One)));

        var back = Rect(root, ShipUpgradesPanelWidgets.BackGroup, Centre, new Vector2(660, 916), new Vector2(0, 10));
        Picture(back, PanelSkin.Panel);
        var title = Rect(back, ShipUpgradesPanelWidgets.TitleNavigation, new Vector2(0.5f, 1), new Vector2(620, 116), new Vector2(0, -72));
        Decor(title, PanelSkin.Title);
        Decor(Rect(title, ShipUpgradesPanelWidgets.ShipIcon, Left, new Vector2(104, 104), new Vector2(66, 6)), PanelSkin.ShipIcon(0));
        var titleText = Label(title, ShipUpgradesPanelWidgets.TitleText, Centre, new Vector2(340, 50), new Vector2(0, 20), 36, Color.White, bold: true);
        titleText.Outline = 2;
        titleText.Value = GameDataUtils.GetUnitLanguageStr("UpgradeShip");
        Label(title, ShipUpgradesPanelWidgets.ShipLevelText, Centre, new Vector2(340, 36), new Vector2(0, -22), 26, PanelSkin.Gold, bold: true).Outline = 1.5f;
        var close = Rect(title, ShipUpgradesPanelWidgets.CloseButton, new Vector2(1, 1), new Vector2(84, 84), new Vector2(-8, -8));
        Button(close, PanelSkin.Close);

        // Gaps lie only between rows: 3 * 190 + 2 * 14 = 598.
        var height = Rows * RowHeight + (Rows - 1) * RowGap;
        // Positions refer to the rect's centre, so half the height is added to keep the top edge
        // 150 below the frame's top. With 598 the centre is at -449 and the bottom edge at -748,
        // 20 above the level-up button, whose top is at -768 in the 916-high frame.
        var content = Rect(back, ShipUpgradesPanelWidgets.ContentLayout, new Vector2(0.5f, 1), new Vector2(600, height), new Vector2(0, -150 - height / 2));
        var grid = content.Node.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(600, RowHeight);
        grid.Spacing = new Vector2(0, RowGap);
        grid.ColumnCount = 1;
        for (var i = 0; i < Rows; i++) FishRow(content, i);

        var levelUp = Rect(back, ShipUpgradesPanelWidgets.ShipLevelUpButton, new Vector2(0.5f, 0), new Vector2(440, 116), new Vector2(0, 90));
        Button(levelUp, PanelSkin.ButtonGreen);
        Label(levelUp, ShipUpgradesPanelWidgets.ShipLevelUpText, Centre, new Vector2(400, 46), new Vector2(0, 22), 34, Color.White, bold: true).Outline = 2;
        Label(levelUp, ShipUpgradesPanelWidgets.ShipLevelUpCostText, Centre, new Vector2(400, 38), new Vector2(0, -20), 28, PanelSkin.Gold, bold: true).Outline = 2;
        return root.Node;
    }

    private static void FishRow(RectTransform content, int index)
    {
        // The row gets no size or position of its own; the grid's single column gives it a 600 by
        // 190 cell, and the offsets below are laid out for that size.
        var row = content.CreateChild(ShipUpgradesPanelWidgets.Row(index));
        Decor(row, PanelSkin.PanelInner);
        var item = row.Node.AddComponent<UIFishUpgradesItem>();
        // The item holds one button picture for each of its three states. The button below is
        // built with the orange one, so it starts out looking locked.
        item.LockSprite = PanelSkin.Get(PanelSkin.ButtonOrange);
        item.UpgradesSprite = PanelSkin.Get(PanelSkin.ButtonGreen);
        item.MaxSprite = PanelSkin.Get(PanelSkin.ButtonGrey);
        item.LockSpriteColor = item.UpgradesSpriteColor = item.MaxSpriteColor = Color.White;

        var iconBack = Rect(row, FishUpgradesItemWidgets.FishIconBack, Left, new Vector2(150, 150), new Vector2(90, 0));
        Decor(iconBack, PanelSkin.Title);
        // No sprite is given here, and the aspect is preserved so that a species picture of
        // another shape is not stretched to the square.
        Rect(iconBack, FishUpgradesItemWidgets.FishIcon, Centre, new Vector2(130, 130), new Vector2(0, 4)).Node.AddComponent<Image>().PreserveAspect = true;

        var texts = Rect(row, FishUpgradesItemWidgets.TextContent, TopLeft, new Vector2(240, 110), new Vector2(300, -66));
        Label(texts, FishUpgradesItemWidgets.FishNameText, TopLeft, new Vector2(240, 60), new Vector2(120, -30), 28, PanelSkin.Ink, TextAnchor.MiddleLeft, bold: true);
        Label(texts, FishUpgradesItemWidgets.FishPriceTitleText, TopLeft, new Vector2(90, 34), new Vector2(45, -82), 22, PanelSkin.Muted, TextAnchor.MiddleLeft);
        Label(texts, FishUpgradesItemWidgets.FishPriceText, TopLeft, new Vector2(150, 34), new Vector2(165, -82), 24, PanelSkin.Ink, TextAnchor.MiddleLeft, bold: true);

        var bar = Rect(row, FishUpgradesItemWidgets.FishLevelBar, new Vector2(0, 0), new Vector2(240, 40), new Vector2(300, 40));
        // The bar is built with the item's own BarMax, so its scale and the item's agree. Its 172
        // width and the 62-wide label at the right leave a gap of 6 in the 240-wide strip.
        Bar(Rect(bar, FishUpgradesItemWidgets.FishLevelSlider, Left, new Vector2(172, 28), new Vector2(86, 0)), PanelSkin.BarGold, UIFishUpgradesItem.BarMax);
        Label(bar, FishUpgradesItemWidgets.FishLevelSliderText, new Vector2(1, 0.5f), new Vector2(62, 36), new Vector2(-31, 0), 24, PanelSkin.Ink, bold: true);

        var button = Rect(row, FishUpgradesItemWidgets.FishUpgradesButton, new Vector2(1, 0.5f), new Vector2(170, 124), new Vector2(-98, 0));
        Button(button, PanelSkin.ButtonOrange);
        Label(button, FishUpgradesItemWidgets.FishUpgradesText, Centre, new Vector2(150, 40), new Vector2(0, 26), 28, Color.White, bold: true).Outline = 2;
        var cost = Label(button, FishUpgradesItemWidgets.FishUpgradesCostText, Centre, new Vector2(150, 38), new Vector2(0, -14), 24, PanelSkin.Gold, bold: true);
        cost.Outline = 2;
        var max = Label(button, FishUpgradesItemWidgets.FishUpgradesMaxText, Centre, new Vector2(150, 50), new Vector2(0, 6), 28, Color.White, bold: true);
        max.Outline = 2;
        // This label overlaps the upgrade and cost labels on the same button, so it starts hidden;
        // showing it calls for hiding those two.
        max.Node.SetActive(false);
    }
}
