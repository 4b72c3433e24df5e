namespace CommonWorkFlow;

/// <summary>
/// The child paths of the ship dialog's widgets, from the panel's root: the template names its nodes
/// after them and the panel finds its widgets by them.
/// </summary>
public static class ShipUpgradesPanelWidgets
{
    public const string BackGroup = "BackGroup";
    public const string TitleNavigation = BackGroup + "/TitleNavigation";
    public const string CloseButton = TitleNavigation + "/CloseButton";
    public const string TitleText = TitleNavigation + "/TitleText";
    public const string ShipIcon = TitleNavigation + "/ShipIcon";
    public const string ShipLevelText = TitleNavigation + "/ShipLevelText";
    public const string ContentLayout = BackGroup + "/ContentLayout";
    public const string ShipLevelUpButton = BackGroup + "/ShipLevelUpButton";
    public const string ShipLevelUpText = ShipLevelUpButton + "/ShipLevelUpText";
    public const string ShipLevelUpCostText = ShipLevelUpButton + "/ShipLevelUpCostText";

    /// <summary>The name of species row <paramref name="index"/> under <see cref="ContentLayout"/>.</summary>
    public static string Row(int index) => "UI_FishUpgradesItem (" + index + ")";
}
