using Shoal.Engine.Rendering;

namespace Shoal.Game.Content;

/// <summary>The game's sorting layers, bottom to top: the sea, the fish under the ships, the ships, what sits in a ship, effects.</summary>
public static class GameSortingLayers
{
    public const string Sea = "Sea";
    public const string Fish = "Fish";
    public const string World = "World";
    public const string InShip = "InShip";
    public const string Effect = "Effect";

    public static readonly IReadOnlyList<string> BottomToTop = [Sea, Fish, World, InShip, Effect];

    public static void Define() => SortingLayers.Define(BottomToTop);
}
