/*
 * Holds the two strings a panel is opened with: the path goes to the resource loader, while
 * WindowSwitch looks for the name among the UI root's children and keys its stack, registry and
 * pool by it. Two panels under one name would therefore be taken for the same window. Canvas and
 * MainBottomItem are templates without a window name.
 */
namespace CommonWorkFlow.UIBase;

/// <summary>
/// The UI's templates by resource path, and the window names the panels go by on the window stack
/// (each panel template's root carries its window name).
/// </summary>
public static class PanelPaths
{
    public const string Canvas = "Prefabs/UI/Common/UI_Canvas";
    public const string MainBottomItem = "Prefabs/UI/Item/UI_MainBottomItem";

    public const string MainPanelName = "UI_MainPanel";
    public const string MainPanel = "Prefabs/UI/UI_MainPanel";
    public const string ShipUpgradesPanelName = "UI_ShipUpgradesPanel";
    public const string ShipUpgradesPanel = "Prefabs/UI/UI_ShipUpgradesPanel";
    public const string SettingPanelName = "UI_SettingPanel";
    public const string SettingPanel = "Prefabs/UI/UI_SettingPanel";
    public const string LevelUpRewardPanelName = "UI_LevelUpRewardPanel";
    public const string LevelUpRewardPanel = "Prefabs/UI/UI_LevelUpRewardPanel";
    public const string OffLinePanelName = "UI_OffLinePanel";
    public const string OffLinePanel = "Prefabs/UI/UI_OffLinePanel";
    /// <summary>
    /// The path ends in UI_UIDashBoard but the window name is UI_DashBoard, so a path cannot be
    /// built from a name.
    /// </summary>
    public const string DashBoardName = "UI_DashBoard";
    public const string DashBoard = "Prefabs/UI/UI_UIDashBoard";
    public const string GuidedScoreName = "UI_GuidedScore";
    public const string GuidedScore = "Prefabs/UI/UI_GuidedScore";
    public const string CrossExtensionPanelName = "UICrossExtensionPanel";
    public const string CrossExtensionPanel = "Prefabs/UI/UICrossExtensionPanel";
    public const string EUAgreementName = "EUAgreement";
    public const string EUAgreement = "Prefabs/UI/EUAgreement";
    public const string GuidanceMaskName = "GuidanceMaskUI";
    public const string GuidanceMask = "Prefabs/UI/GuidanceMaskUI";
}
