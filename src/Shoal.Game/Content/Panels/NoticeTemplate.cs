using System.Numerics;
using CommonWorkFlow;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Scene;
using Shoal.Engine.UI;
using static Shoal.Game.Content.Panels.PanelKit;

namespace Shoal.Game.Content.Panels;

/// <summary>The notice card over every panel: the game's panel card with a line of text and a smaller one under it.</summary>
internal static class NoticeTemplate
{
    public static void Build(RectTransform canvas)
    {
        var card = Rect(canvas, UINotice.NodeName, Bottom, new Vector2(640, 150), new Vector2(0, 420));
        var group = card.Node.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        Decor(card, PanelSkin.Panel);
        Label(card, UINotice.MessageName, Centre, new Vector2(580, 50), new Vector2(0, 24), 32, PanelSkin.Ink, bold: true);
        Label(card, UINotice.DetailName, Centre, new Vector2(580, 40), new Vector2(0, -30), 24, PanelSkin.LinkBlue);
        card.Node.AddComponent<UINotice>();
    }
}
