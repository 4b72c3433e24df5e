using System.Diagnostics;
using Shoal.Engine.Logging;

namespace Shoal.Game.Content.Art;

/// <summary>
/// Bakes every picture of the game from code into one atlas at start-up and registers the sprite
/// sets: "TexturesOnLoad/Packer" holds all of them (the controller and panels fetch by name), and
/// "Art/Fish", "Art/World", "Art/Sea", "Art/Effects" and "UI/Sprites" hold them by kind.
/// </summary>
public static class GameArt
{
    public const string AtlasName = "GameAtlas";

    internal static IReadOnlyList<ArtPiece> Catalogue() => [.. FishArt.Pieces(), .. SchoolFishArt.Pieces(), .. IconArt.Pieces(), .. BuffArt.Pieces(), .. ShipArt.Pieces(), .. SharkArt.Pieces(), .. MonsterArt.Pieces(), .. CrewArt.Pieces(), .. EffectArt.Pieces(), .. SeaArt.Pieces(), .. UiArt.Pieces(), .. DialogArt.Pieces(), .. RewardArt.Pieces()];

    public static BakedArt Bake(Action<float>? progress = null) => SpriteBaker.Bake(Catalogue(), new AtlasPacker(), AtlasName, progress);

    public static BakedArt BakeLogged(Log log)
    {
        var clock = Stopwatch.StartNew();
        var art = Bake();
        log.Info($"Art baked: {art.All.Length} sprites on {art.Textures.Count} textures in {clock.ElapsedMilliseconds} ms");
        return art;
    }
}
