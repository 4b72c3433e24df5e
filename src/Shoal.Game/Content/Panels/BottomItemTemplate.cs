using System.Numerics;
using CommonWorkFlow;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;
using Shoal.Engine.UI;
using static Shoal.Game.Content.Panels.PanelKit;

namespace Shoal.Game.Content.Panels;

/// <summary>One bottom upgrade button: icon, the track's value and the price, on the affordable or the not-available picture.</summary>
internal static class BottomItemTemplate
{
    public static Node Build()
    {
        var root = new Node("UI_MainBottomItem").AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(220, 190));
        var item = root.Node.AddComponent<UIMainBottomItem>();
        item.LockSprite = PanelSkin.NotAvailable;
        item.UnlockSprite = PanelSkin.Affordable;
        var back = Fill(root, "BackGroup");
        Button(back, Shoal.Engine.Mathematics.Color.White, PanelSkin.NotAvailable);
        var icon = Rect(back, "ItemIcon", new Vector2(0.5f, 1), new Vector2(76, 76), new Vector2(0, -46));
        icon.Node.AddComponent<Image>().PreserveAspect = true;
        Label(back, "TitleText", new Vector2(0.5f, 0), new Vector2(204, 44), new Vector2(0, 80), 24, PanelSkin.Cream, bold: true).Outline = 1.5f;
        var cost = Rect(back, "CostBack", new Vector2(0.5f, 0), new Vector2(200, 46), new Vector2(0, 32));
        Box(cost, PanelSkin.Shade).RaycastTarget = false;
        Label(back, "CostText", new Vector2(0.5f, 0), new Vector2(196, 44), new Vector2(0, 32), 26, PanelSkin.Gold, TextAnchor.MiddleCenter, bold: true);
        return root.Node;
    }
}
