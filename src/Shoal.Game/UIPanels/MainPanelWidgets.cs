/*
 * Composes slash-separated node paths as compile-time constants, with each child built on its
 * parent's constant. Renaming a parent segment therefore moves every path beneath it, while a node
 * moved to another parent needs its own constant rebased. Nothing here checks that a node exists,
 * so a changed string has to match the node tree it is looked up in.
 */
namespace CommonWorkFlow;

/// <summary>
/// The child paths of the main panel's widgets, from the panel's root: the template names its nodes
/// after them and the panel finds its widgets by them.
/// </summary>
public static class MainPanelWidgets
{
    public const string MapLockMask = "MapLockMask";
    public const string UnLockMapButton = MapLockMask + "/UnLockMapButton";
    public const string NotEnoughLevel = MapLockMask + "/NotEnoughLevel";
    /// <summary>
    /// Three levels deep: this resolves to "MapLockMask/NotEnoughLevel/MapLockText", so it follows
    /// a rename of either ancestor.
    /// </summary>
    public const string MapLockText = NotEnoughLevel + "/MapLockText";
    public const string EnoughLevel = MapLockMask + "/EnoughLevel";
    public const string UnLockTipsText = EnoughLevel + "/UnLockTipsText";
    public const string UnLockCostText = EnoughLevel + "/UnLockCostText";
    /// <summary>
    /// The node name differs from the constant's name here, and the string is what a lookup has to
    /// match.
    /// </summary>
    public const string UnlockLight = EnoughLevel + "/lock_saoguang";
    public const string ADSUnlockPanel = MapLockMask + "/ADSUnlockPanel";
    public const string ADSTipsText = ADSUnlockPanel + "/ADSTipsText";

    public const string FishEventComboText = "FishEventComboText";
    public const string FishEventTimer = "FishEventTimer";
    public const string FishEventTimerText = FishEventTimer + "/TimerText";
    public const string FishEventBanner = "FishEventBanner";
    public const string FishEventBannerText = FishEventBanner + "/BannerText";
    public const string FishEventSwipe = "FishEventSwipe";
    public const string FishEventSwipeText = FishEventSwipe + "/SwipeText";

    public const string TopInfoNavigation = "TopInfoNavigation";
    /// <summary>
    /// The same node name, "BackGroup", also occurs under ADSContinuePanel, so only the full path
    /// tells the two apart.
    /// </summary>
    public const string TopBack = TopInfoNavigation + "/BackGroup";
    public const string LongMoneyText = TopBack + "/LongMoneyText";
    public const string WalletCoin = TopBack + "/Coin";
    public const string SettingButton = TopBack + "/SettingButton";
    public const string LevelInfo = TopBack + "/LevelInfo";
    public const string LevelText = LevelInfo + "/LevelText";
    public const string LevelStar = LevelInfo + "/Star";
    public const string LevelSlider = LevelInfo + "/LevelSlider";
    public const string LevelUpButton = LevelInfo + "/LevelUpButton";
    public const string LevelUpText = LevelUpButton + "/LevelUpText";
    public const string LevelUpTextShadow = LevelUpButton + "/LevelUpText_bg";
    public const string GuideFinger = TopInfoNavigation + "/shouzhi";
    /// <summary>
    /// Hangs directly under TopInfoNavigation, beside BackGroup rather than inside it, so changes
    /// to TopBack do not affect it.
    /// </summary>
    public const string CthulhuHP = TopInfoNavigation + "/CthulhuHP";
    public const string CthulhuHPText = CthulhuHP + "/HPText";

    public const string BottomInfoNavigation = "BottomInfoNavigation";
    public const string TipsShipButton = BottomInfoNavigation + "/TipsShipButton";
    public const string TipsShipButtonText = TipsShipButton + "/TipsShipButtonText";
    public const string ChangeMapNavigation = BottomInfoNavigation + "/ChangeMapNavigation";
    public const string MapNameText = ChangeMapNavigation + "/MapNameText";
    public const string LastMapButton = ChangeMapNavigation + "/LastMapButton";
    public const string NextMapButton = ChangeMapNavigation + "/NextMapButton";
    public const string NextMapArrow = NextMapButton + "/ArrowIcon";
    /// <summary>
    /// Paths inside one bottom button are kept in MainBottomItemWidgets and start at that item's
    /// root, so they cannot be looked up from the panel's root as they stand.
    /// </summary>
    public const string BottomItemLayout = BottomInfoNavigation + "/BottomItemLayout";

    public const string ADSContinuePanel = "ADSContinuePanel";
    public const string ContinueBack = ADSContinuePanel + "/BackGroup";
    public const string ContinueCloseButton = ContinueBack + "/CloseButton";
    public const string ContinueButton = ContinueBack + "/ContinueButton";
}
