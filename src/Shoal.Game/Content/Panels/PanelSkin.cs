using Shoal.Engine.Logging;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;
using Shoal.Game.Content.Art;

namespace Shoal.Game.Content.Panels;

/// <summary>
/// The panels' look: the baked UI pictures they wear, fetched by name from the atlas set
/// "TexturesOnLoad/Packer", and the few text colours that sit on them.
/// </summary>
public static class PanelSkin
{
    public const string Panel = "UI_Panel";
    public const string PanelInner = "UI_Panel_Inner";
    public const string Title = "UI_Title";
    public const string ButtonGreen = "UI_Button_Green";
    public const string ButtonOrange = "UI_Button_Orange";
    public const string ButtonBlue = "UI_Button_Blue";
    public const string ButtonGrey = "UI_Button_Grey";
    public const string RoundBlue = "UI_RoundButton_Blue";
    public const string Close = "UI_Close";
    public const string Arrow = "UI_ArrowLeft";
    public const string ArrowOff = "UI_ArrowLeft_Off";
    public const string Lock = "UI_Lock";
    public const string Coin = "UI_Coin";
    public const string LevelStar = "UI_LevelStar";
    public const string BarBack = "UI_BarBack";
    public const string BarGreen = "UI_BarFill_Green";
    public const string BarGold = "UI_BarFill_Gold";
    public const string BarRed = "UI_BarFill_Red";
    public const string Hand = "UI_Hand";
    public const string Video = "UI_Video";
    public const string Dial = "UI_Dial";
    public const string DialPointer = "UI_DialPointer";
    public const string Gear = "UI_Gear";
    public const string Rays = "UI_Rays";
    /// <summary>The ship panel's header picture of a ship level: the boat as it sails on the sea.</summary>
    public static string ShipIcon(int level) => "Icon_Ship_L" + level;
    public const string ToggleOn = "UI_Toggle_On";
    public const string ToggleOff = "UI_Toggle_Off";

    public static readonly Color Cream = Color.FromHex("#fff8e7");
    public static readonly Color Gold = Color.FromHex("#ffd23f");
    public static readonly Color Ink = Color.FromHex("#22303c");
    public static readonly Color Muted = Color.FromHex("#5b6b7c");
    public static readonly Color Navy = Color.FromHex("#0d2238");
    public static readonly Color LinkBlue = Color.FromHex("#1f6fc0");
    public static readonly Color Dim = new(0f, 0.04f, 0.12f, 0.66f);

    private static Dictionary<string, Sprite>? _byName;
    private static Log? _log;

    /// <summary>Takes the baked atlas the panels draw from (the game's start-up hands it over once the art is baked).</summary>
    public static void Use(Sprite[] atlas, Log log)
    {
        _log = log;
        _byName = [];
        foreach (var sprite in atlas) _byName.TryAdd(sprite.Name, sprite);
    }

    /// <summary>
    /// The baked picture of that name, or none: without the atlas (a test host that bakes no art)
    /// the widgets draw as plain colour, and a missing name is logged.
    /// </summary>
    public static Sprite? Get(string name)
    {
        if (_byName == null) return null;
        if (_byName.TryGetValue(name, out var found)) return found;
        _log?.Warning($"Panel art: no sprite \"{name}\" in {ArtSets.Packer}");
        return null;
    }

    public static void Reset()
    {
        _byName = null;
        _log = null;
    }
}
