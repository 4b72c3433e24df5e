namespace Shoal.Game.Content.World;

/// <summary>
/// The child names and paths inside the world's scene and templates: the templates name their nodes
/// after them and the world's behaviours find their parts by them.
/// </summary>
public static class WorldParts
{
    /// <summary>The drawn body under a fish, a shark or the sea monster, which clips and skins act on.</summary>
    public const string Body = "Body";

    /// <summary>The child of an effect that shows its flipbook.</summary>
    public const string Frames = "Frames";

    // The map root.
    public const string MapManager = "MapManager";
    public const string ShipPoint = "ShipPoint";
    public const string FishEventManager = "FishEventManager";
    public const string BoidCreatePoints = "BoidCreatePoints";
    public const string FishTargetPoints = "FishTargetPoints";
    public const string BoidCreatePointsPath = FishEventManager + "/" + BoidCreatePoints;
    public const string FishTargetPointsPath = FishEventManager + "/" + FishTargetPoints;

    public static string ShipPointAt(int map) => "ShipPoint (" + map + ")";
    public static string BoidCreatePoint(int lane) => "BoidCreatePoint " + lane;
    public static string FishTargetPoint(int lane) => "FishTargetPoint " + lane;

    // A ship.
    public const string CrewList = "CrewList";
    public const string TipsBackGroup = "TipsBackGroup";
    public const string TipsIcon = "Icon";

    /// <summary>The barrels of a skin are "Barrel 0", "Barrel 1" …</summary>
    public const string BarrelPrefix = "Barrel";

    public static string ShipSkin(int level) => "Ship_" + level;
    public static string ShipGlow(int level) => "Ship_" + level + "_Glow";
    public static string Barrel(int index) => BarrelPrefix + " " + index;
    public static string CrewPoints(int level) => "Point (" + level + ")";
    public static string RecyclingPoints(int level) => "RecyclingPoint (" + level + ")";

    // A crew member.
    public const string CrewSprite = "CrewSprite";
    public const string HookPoint = "HookPoint";
}
