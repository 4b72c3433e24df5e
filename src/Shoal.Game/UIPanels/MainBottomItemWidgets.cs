namespace CommonWorkFlow;

/// <summary>The child paths of one bottom upgrade button of the main panel, from the item's root.</summary>
public static class MainBottomItemWidgets
{
    public const string BackGroup = "BackGroup";
    public const string ItemIcon = BackGroup + "/ItemIcon";
    public const string TitleText = BackGroup + "/TitleText";
    public const string CostText = BackGroup + "/CostText";
}
