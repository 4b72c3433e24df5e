using CommonWorkFlow;
using CommonWorkFlow.UIBase;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Scene;
using Shoal.Engine.UI;

namespace Shoal.Game.Content.Panels;

/// <summary>The spotlight mask: a clear full-screen catcher with its filter, and the overlay its quads are laid in.</summary>
internal static class GuidanceMaskTemplate
{
    public static Node Build()
    {
        var root = new Node(PanelPaths.GuidanceMaskName).AddComponent<RectTransform>().Stretch();
        root.Node.AddComponent(new Image { Color = Color.Clear });
        root.Node.AddComponent<CircleGuidanceController>();
        root.CreateChild(CircleGuidanceController.OverlayName).Stretch();
        return root.Node;
    }
}
