using System.Collections.Immutable;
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

    public static readonly ImmutableArray<string> BottomToTop = [Sea, Fish, World, InShip, Effect];

    /// <summary>Names the game's layers on a host, so that its renderers' indices read as these names.</summary>
    public static void Define(SortingLayers layers) => layers.Define(BottomToTop);

    /// <summary>Index of one of the game's layers, as <see cref="Define"/> numbers them above "Default".</summary>
    public static int IndexOf(string name)
    {
        var index = BottomToTop.IndexOf(name);
        if (index < 0) throw new ArgumentException($"\"{name}\" is none of the game's sorting layers", nameof(name));
        return index + 1;
    }
}
