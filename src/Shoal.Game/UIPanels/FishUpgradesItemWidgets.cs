/*
 * Builds each nested path from its parent's constant, so renaming a parent node takes one edit
 * here; lookups must start at a row's root, since no path includes the row's own name.
 */
namespace CommonWorkFlow;

/// <summary>The child paths of one species row of the ship dialog, from the row's root.</summary>
public static class FishUpgradesItemWidgets
{
    /// <summary>
    /// The node called FishIcon is the outer one; the constant FishIcon below leads to its child,
    /// FishIcon/Icon.
    /// </summary>
    public const string FishIconBack = "FishIcon";
    public const string FishIcon = FishIconBack + "/Icon";
    public const string TextContent = "TextContent";
    public const string FishNameText = TextContent + "/FishNameText";
    public const string FishPriceTitleText = TextContent + "/FishPriceTitleText";
    public const string FishPriceText = TextContent + "/FishPriceText";
    /// <summary>
    /// Names shift here too: this is the node FishLevelSlider, while the constant of that name
    /// yields FishLevelSlider/Slider.
    /// </summary>
    public const string FishLevelBar = "FishLevelSlider";
    public const string FishLevelSlider = FishLevelBar + "/Slider";
    public const string FishLevelSliderText = FishLevelBar + "/SliderText";
    public const string FishUpgradesButton = "FishUpgradesButton";
    /// <summary>
    /// The three labels are siblings under the button, so each is found separately.
    /// </summary>
    public const string FishUpgradesText = FishUpgradesButton + "/FishUpgradesText";
    public const string FishUpgradesCostText = FishUpgradesButton + "/FishUpgradesCostText";
    public const string FishUpgradesMaxText = FishUpgradesButton + "/FishUpgradesMaxText";
}
