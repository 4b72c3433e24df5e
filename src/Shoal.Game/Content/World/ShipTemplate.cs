using System.Numerics;
using InShip;
using Shoal.Engine.Animation;
using Shoal.Engine.Physics2D;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;
using Shoal.Game.Content.Art;

namespace Shoal.Game.Content.World;

/// <summary>
/// A ship template: four skins ("Ship_0".."Ship_3") drawn with the baked hulls, each with its glow,
/// upgrade marker and two barrels; per skin the crew points along both rails and the landing points
/// over the barrels.
/// </summary>
internal static class ShipTemplate
{
    /// <summary>Landing points sit this far above a barrel's foot, over its mouth, so a landing rocks it.</summary>
    private const float BarrelMouth = 0.12f;

    /// <summary>Feet stand this far inside the rail; the figure leans out over the water.</summary>
    private const float RailInset = 0.1f;

    /// <summary>
    /// The crew are drawn larger than life so they read on deck from the camera's height, and a bit
    /// larger again on the bigger ships, which the camera sees from further away.
    /// </summary>
    public static float CrewScaleOf(int level) => 1.6f * (1f + 0.15f * level);

    /// <summary>Crew standing points per skin level: two a side on the rowing boat, eight a side on the trawler.</summary>
    public static int CrewPointsOf(int level) => 4 * (level + 1);

    public static Node Build(WorldArt art, int map)
    {
        var root = new Node("Ship") { Layer = MapRoot.LayerShip };
        root.AddChild(WorldParts.CrewList);
        for (var level = 0; level < Ship.SkinCount; level++)
        {
            var deck = ShipArt.DeckBounds(level);
            BuildSkin(root, art, map, level, deck);
            BuildCrewPoints(root.AddChild(WorldParts.CrewPoints(level)), deck, CrewPointsOf(level), CrewScaleOf(level));
            var landing = root.AddChild(WorldParts.RecyclingPoints(level));
            for (var b = 0; b < 2; b++) landing.AddChild("FishRecyclingPoint (" + b + ")").LocalPosition = BarrelSpot(deck, b) + new Vector3(0, BarrelMouth, 0);
        }
        root.AddComponent<Ship>();
        return root;
    }

    private static void BuildSkin(Node root, WorldArt art, int map, int level, Engine.Mathematics.Rect deck)
    {
        var skin = root.AddChild(WorldParts.ShipSkin(level));
        skin.Layer = MapRoot.LayerShip;
        var hullSprite = art.Get("Ship_L" + level);
        // Taps anywhere on the hull of the skin shown open the ship's upgrades.
        skin.AddComponent(new BoxCollider2D { Size = hullSprite?.WorldSize ?? new Vector2(2.5f + level, 1.6f) });
        skin.AddComponent<Animator>().AddState(WorldClips.Appear()).AddState(WorldClips.Disappear()).AddState(WorldClips.Standby(level, map));

        var glow = skin.AddChild(WorldParts.ShipGlow(level));
        glow.LocalScale = Vector3.Zero;
        glow.AddComponent(new SpriteRenderer { Sprite = art.Get("Ship_L" + level + "_Glow"), SortingLayer = GameSortingLayers.IndexOf("World"), SortingOrder = -1 });
        glow.AddComponent<Animator>().AddState(WorldClips.Glow(level));

        skin.AddChild("Hull").AddComponent(new SpriteRenderer { Sprite = hullSprite, SortingLayer = GameSortingLayers.IndexOf("World") });

        var barrel = art.Get("Barrel");
        var full = art.Get("Barrel_Full");
        for (var b = 0; b < 2; b++)
        {
            var node = skin.AddChild(WorldParts.Barrel(b));
            node.LocalPosition = BarrelSpot(deck, b);
            node.AddComponent(new SpriteRenderer { Sprite = barrel, SortingLayer = GameSortingLayers.IndexOf("World"), SortingOrder = 2 });
            node.AddComponent<Animator>().AddState(WorldClips.Barrel(full));
        }

        // The marker floats over the bow, clear of the crew on both rails.
        var tips = skin.AddChild(WorldParts.TipsBackGroup);
        tips.LocalPosition = new Vector3(deck.XMax, deck.YMax + 0.15f, 0);
        tips.AddChild(WorldParts.TipsIcon).AddComponent(new SpriteRenderer { Sprite = art.Get("Ship_Tips"), SortingLayer = GameSortingLayers.IndexOf("InShip"), SortingOrder = 20 });
        tips.AddComponent<Animator>().AddState(WorldClips.TipsBounce());
        tips.AddComponent(new PlayOnEnable { State = WorldClips.TipsBounceName, Decorative = true });
        tips.SetActive(false);
    }

    /// <summary>Two barrels amidships, a third and two thirds along the deck.</summary>
    private static Vector3 BarrelSpot(Engine.Mathematics.Rect deck, int b) =>
        new(deck.X + deck.Width * (b == 0 ? 0.34f : 0.66f), deck.Center.Y - 0.12f, 0);

    /// <summary>
    /// Points alternate between the far rail (facing the sea beyond, +y) and the near rail (turned
    /// round, facing -y), filling from the middle of the deck outwards, so the first hands hired
    /// stand amidships and a full crew spreads to bow and stern.
    /// </summary>
    private static void BuildCrewPoints(Node parent, Engine.Mathematics.Rect deck, int count, float scale)
    {
        var columns = (count + 1) / 2;
        var order = MiddleOutwards(columns);
        for (var j = 0; j < count; j++)
        {
            var far = j % 2 == 0;
            var column = order[j / 2];
            // The near row is shifted half a step so that the two rows do not line up like a grid.
            var shift = far ? 0.5f : 0.5f + (columns > 1 ? 0.25f : 0f);
            var x = deck.X + (column + shift) / columns * deck.Width;
            var y = far ? deck.YMax - RailInset : deck.Y + RailInset;
            var point = parent.AddChild("CrewPoint_ (" + j + ")");
            point.LocalPosition = new Vector3(MathF.Min(x, deck.XMax), y, 0);
            point.LocalAngle = far ? 0f : 180f;
            point.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    private static int[] MiddleOutwards(int columns)
    {
        var order = new int[columns];
        var middle = (columns - 1) / 2;
        for (var k = 0; k < columns; k++)
        {
            var step = (k + 1) / 2;
            order[k] = k % 2 == 1 ? middle + step : middle - step;
        }
        return order;
    }
}
