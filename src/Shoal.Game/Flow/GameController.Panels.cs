using CommonWorkFlow.SDKManager;
using CommonWorkFlow.UIBase;
using Shoal.Engine.Scene;

namespace CommonWorkFlow;

/// <summary>Panel services: every panel opener, the two closers and the flag that the sea is covered.</summary>
public sealed partial class GameController
{
    public const string PoolNodeName = "UICanvasPerLoadPool";

    public PanelManager? m_Pm;
    public UIMainPanel? m_MainPanel;
    public UIShipUpgradesPanel? m_ShipUpgradesPanel;
    public UILevelUpRewardPanel? m_LevelUpRewardPanel;
    public UIOffLinePanel? m_UIOffLinePanel;
    public UIDashBoard? TempDashBoard;

    /// <summary>True while a panel or a transition covers the sea: the finger then catches nothing.</summary>
    public bool UIOpenInShip { get; set; }

    /// <summary>The sea monster is on the map (set by its event); no map change meanwhile.</summary>
    public bool CthulhuActive { get; set; }

    public PanelManager? P_PanelManager => m_Pm ??= PanelManager.Open(Host);
    public UIMainPanel? P_MainPanel => m_MainPanel;
    public UIShipUpgradesPanel? P_ShipUpgradesPanel => m_ShipUpgradesPanel;
    public UIDashBoard? P_UIDashBoard => TempDashBoard;

    /// <summary>No other panel covers the main panel.</summary>
    public bool IsMainPanelOnTop => WindowSwitch.instance?.CurPanel?.name == PanelPaths.MainPanelName;

    private T? Open<T>(string name, string path) where T : BaseView, new() =>
        P_PanelManager?.OpenPanel<T>(name, path, OpenPanelType.Open_NotDisable, true, null, false);

    /// <summary>Hands every panel view under the child "UICanvasPerLoadPool", active or not, to the window stack by object name (the first of equal names wins).</summary>
    public void InitUIPerPool()
    {
        var pool = new Dictionary<string, BaseView>();
        var holder = Node.Find(PoolNodeName);
        if (holder != null)
        {
            foreach (var view in holder.GetComponentsInChildren<BaseView>(includeInactive: true)) pool.TryAdd(view.Node.Name, view);
        }
        if (P_PanelManager is { } manager) manager.Windowswitch.UIPerfabPool = pool;
    }

    public void OpenMainPanel() => m_MainPanel = Open<UIMainPanel>(PanelPaths.MainPanelName, PanelPaths.MainPanel);

    public void OpenShipUpgradesPanel()
    {
        var panel = Open<UIShipUpgradesPanel>(PanelPaths.ShipUpgradesPanelName, PanelPaths.ShipUpgradesPanel);
        if (panel == null) return;
        m_ShipUpgradesPanel = panel;
        panel.UpdatePanelInfo();
        UIOpenInShip = true;
    }

    public void OpenSettingPanel()
    {
        var panel = Open<UISettingPanel>(PanelPaths.SettingPanelName, PanelPaths.SettingPanel);
        panel?.UpdatePanel();
        CoverSea(panel);
    }

    /// <summary>The booster's dial, kept as <see cref="TempDashBoard"/> so the booster's end can swing its pointer back.</summary>
    public void OpenDashBoardPanel()
    {
        var panel = Open<UIDashBoard>(PanelPaths.DashBoardName, PanelPaths.DashBoard);
        if (panel == null) return;
        TempDashBoard = panel;
        panel.UpdatePanelInfo();
        CoverSea(panel);
    }

    /// <summary>The rating prompt, once: not after the player has rated, not while it shows, and only when the native layer allows it.</summary>
    public void OpenUIGuidedScore()
    {
        if (GameDataUtils.isHasGuidedScore || GameDataUtils.isShowGuidedScore || !SDKSupervisor.IsShowReview()) return;
        var panel = Open<UIGuidedScore>(PanelPaths.GuidedScoreName, PanelPaths.GuidedScore);
        panel?.UpdatePanel();
        if (panel != null) SDKSupervisorDemo._ins?.SharedApplication();
        CoverSea(panel);
    }

    public void OpenUICrossExtensionPanel()
    {
        if (!SDKSupervisor.IsShowPromo()) return;
        Open<UICrossExtensionPanel>(PanelPaths.CrossExtensionPanelName, PanelPaths.CrossExtensionPanel)?.OnShow();
    }

    public void OpenEUAgreePanel() => Open<EUAgreement>(PanelPaths.EUAgreementName, PanelPaths.EUAgreement);

    /// <summary>The spotlight on one control; a press inside its hole runs <paramref name="hasClick"/>.</summary>
    public void OpenGuidanceMask(Node _tarRect, Action? hasClick, Node _curCanvas)
    {
        var mask = Open<CircleGuidanceController>(PanelPaths.GuidanceMaskName, PanelPaths.GuidanceMask);
        if (mask == null || _tarRect.GetComponent<Shoal.Engine.UI.RectTransform>() is not { } target) return;
        mask.HasClick = hasClick;
        mask.InitTargetSize(target, _curCanvas.GetComponent<Shoal.Engine.UI.Canvas>());
    }

    private void CoverSea(BaseView? opened)
    {
        if (opened != null) UIOpenInShip = true;
    }

    /// <summary>Closes the top panel with its animation; the sea is free again once the main panel is on top and its map is unlocked.</summary>
    public void ClosePanelWithAnim()
    {
        P_PanelManager?.CloseCurrentPanelWithAnim();
        if (IsMainPanelOnTop && m_MainPanel != null && !m_MainPanel.MapIsLock()) UIOpenInShip = false;
    }

    public void PromptClosePanel()
    {
        P_PanelManager?.CloseCurrentPanel();
        if (IsMainPanelOnTop) UIOpenInShip = false;
    }
}
