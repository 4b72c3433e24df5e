using System.Numerics;
using CommonWorkFlow;
using CommonWorkFlow.SoundManager;
using CommonWorkFlow.UIBase;
using Shoal.Engine.Resources;
using Shoal.Engine.Scene;
using Shoal.Engine.UI;

namespace Shoal.Game.Content.Panels;

/// <summary>
/// The UI of the game scene: the root canvas template, the panel templates, and the pool of
/// pre-placed panels under the controller.
/// </summary>
public static class PanelContent
{
    public static void RegisterTemplates(ResourceStore store)
    {
        store.RegisterTemplate(PanelPaths.Canvas, BuildCanvas);
        store.RegisterTemplate(PanelPaths.MainPanel, MainPanelTemplate.Build);
        store.RegisterTemplate(PanelPaths.ShipUpgradesPanel, ShipUpgradesPanelTemplate.Build);
        store.RegisterTemplate(PanelPaths.MainBottomItem, BottomItemTemplate.Build);
        store.RegisterTemplate(PanelPaths.DashBoard, DashBoardTemplate.Build);
        DialogTemplates.Register(store);
        store.RegisterTemplate(PanelPaths.GuidanceMask, GuidanceMaskTemplate.Build);
        store.RegisterTemplate(PanelPaths.OffLinePanel, RewardPanelTemplate.BuildOffLine);
        store.RegisterTemplate(PanelPaths.LevelUpRewardPanel, RewardPanelTemplate.BuildLevelUp);
    }

    /// <summary>The UI root: a canvas with its panel manager, window stack, the tall-screen camera zoom and the child "UI" the panels go under.</summary>
    private static Node BuildCanvas()
    {
        var root = new Node(PanelManager.CanvasName);
        root.AddComponent<Canvas>().SortOrder = PanelManager.CanvasSortOrder;
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<PanelManager>();
        root.AddComponent<UICanvasAdptiveCom>();
        var rootRect = root.GetComponent<RectTransform>()!;
        rootRect.Node.AddChild(PanelManager.PanelParentName).AddComponent<RectTransform>().Stretch();
        // Drawn after every panel, so the keyboard's ring is never under the widget it marks.
        var ring = PanelKit.Rect(rootRect, KeyboardFocus.RingName, PanelKit.TopLeft, Vector2.Zero);
        PanelKit.Decor(ring, Art.DialogArt.FocusRing);
        ring.Node.SetActive(false);
        root.AddComponent<KeyboardFocus>();
        // After the panels: a notice reads over whichever dialog asked for it.
        NoticeTemplate.Build(rootRect);
        return root;
    }

    /// <summary>
    /// The pre-placed panels under <paramref name="controllerNode"/>, inactive until the window stack
    /// takes them; the controller's <see cref="GameController.InitUIPerPool"/> hands them over.
    /// </summary>
    public static Node BuildPool(Node controllerNode)
    {
        var pool = controllerNode.AddChild(GameController.PoolNodeName);
        pool.SetActive(false);
        MainPanelTemplate.Build().SetParent(pool);
        ShipUpgradesPanelTemplate.Build().SetParent(pool);
        return pool;
    }

    /// <summary>Forgets the UI's process-wide state: the UI root, the window stack, the sound table, the shared grey material, the looked-up art.</summary>
    public static void ResetStatics()
    {
        PanelManager.Reset();
        MSoundManager.Reset();
        ImageGrey.Reset();
        ScreenInfo.Reset();
        PanelSkin.Reset();
    }
}
