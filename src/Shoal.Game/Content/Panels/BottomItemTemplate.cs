/*
 * Builds the node of one upgrade button and gives its UIMainBottomItem the grey and green sprites
 * to switch between. The widgets hang under a background group that fills the root, with the icon
 * at the top and the value and price below it. No texts or icon picture are set here.
 */
using System.Numerics;
using CommonWorkFlow;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;
using Shoal.Engine.UI;
using static Shoal.Game.Content.Panels.PanelKit;

namespace Shoal.Game.Content.Panels;

/// <summary>One bottom upgrade button: icon, the track's value and the price, on the affordable (green) or the not-available (grey) button.</summary>
internal static class BottomItemTemplate
{
    public static Node Build()
    {
        var root = new Node("UI_MainBottomItem").AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(224, 196));
        var item = root.Node.AddComponent<UIMainBottomItem>();
        item.LockSprite = PanelSkin.Get(PanelSkin.ButtonGrey);
        item.UnlockSprite = PanelSkin.Get(PanelSkin.ButtonGreen);
        var back = Fill(root, MainBottomItemWidgets.BackGroup);
        // The button starts on the grey sprite, the same one that is stored as LockSprite.
        Button(back, PanelSkin.ButtonGrey);
        var icon = Rect(back, MainBottomItemWidgets.ItemIcon, new Vector2(0.5f, 1), new Vector2(84, 84), new Vector2(0, -50));
        icon.Node.AddComponent<Image>().PreserveAspect = true;
        Label(back, MainBottomItemWidgets.TitleText, new Vector2(0.5f, 0), new Vector2(200, 40), new Vector2(0, 92), 26, Color.White, bold: true).Outline = 2;
        // The strip and the price share anchor and position, so the strip must be created first to
        // lie behind the text.
        Decor(Rect(back, "CostBack", new Vector2(0.5f, 0), new Vector2(192, 46), new Vector2(0, 44)), PanelSkin.BarBack);
        Label(back, MainBottomItemWidgets.CostText, new Vector2(0.5f, 0), new Vector2(180, 42), new Vector2(0, 44), 26, PanelSkin.Gold, TextAnchor.MiddleCenter, bold: true);
        return root.Node;
    }
}
