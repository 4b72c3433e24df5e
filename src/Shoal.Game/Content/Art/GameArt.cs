using System.Diagnostics;
using Shoal.Engine.Logging;
using Shoal.Engine.Resources;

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

    public static BakedArt Bake() => SpriteBaker.Bake(Catalogue(), new AtlasPacker(), AtlasName);

    public static BakedArt BakeAndRegister(ResourceStore store)
    {
        var clock = Stopwatch.StartNew();
        var art = Bake();
        art.Register(store);
        store.Log.Info($"Art baked: {art.All.Length} sprites on {art.Textures.Count} textures in {clock.ElapsedMilliseconds} ms");
        return art;
    }
}
