namespace CommonWorkFlow;

/// <summary>
/// The child paths of the buff widgets, from the root of their group inside the main panel: the
/// offer bubble, the badge of the running short buff, the booster entry and the booster's time.
/// </summary>
public static class BuffPanelWidgets
{
    public const string BuffItem = "BuffItem";
    public const string BuffMask = BuffItem + "/Mask";
    public const string BuffIcon = BuffMask + "/BuffIcon";
    public const string WaterEffect = BuffMask + "/WaterEffect";
    public const string BuffRing = BuffItem + "/Ring";
    public const string BuffCaption = BuffItem + "/Caption";
    public const string BuffCaptionText = BuffCaption + "/Text";

    public const string BuffItemTime = "BuffItemTime";
    public const string BuffItemTimeText = BuffItemTime + "/BackGroup/BuffTimeText";
    public const string BuffItemTimeIcon = BuffItemTime + "/BackGroup/BuffIcon";

    public const string FixedBuffItem = "FixedBuffItem";
    public const string BuffTipsText = FixedBuffItem + "/BackGroup/BuffTipsText";
    public const string IconFrame = FixedBuffItem + "/BackGroup/IconFrame";
    public const string BoosterLight = FixedBuffItem + "/ad_saoguang";

    public const string FiexdTime = "FiexdTime";
    public const string FiexdTimeText = FiexdTime + "/BackGroup/BuffTimeText";
}

/// <summary>What the continue offer shows of the buff it offers to prolong, from the main panel's root.</summary>
public static class ContinueOfferWidgets
{
    public const string BuffIcon = MainPanelWidgets.ContinueBack + "/BuffIcon";
    public const string BuffNameText = MainPanelWidgets.ContinueBack + "/BuffNameText";
    public const string BuffTipsText = MainPanelWidgets.ContinueBack + "/BuffTipsText";
}
