using System.Numerics;
using CommonWorkFlow;
using InShip;
using Shoal.Engine.Animation;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Physics2D;
using Shoal.Engine.Rendering;
using Shoal.Engine.Resources;
using Shoal.Engine.Scene;

namespace Shoal.Game.Content.World;

/// <summary>The world's templates: ships, crew, the flying fish, splashes, floating texts and fish render objects.</summary>
public static class WorldTemplates
{
    public const int MapCount = 5;
    public const int FishLayer = 10;
    public const string PullUpEffectPath = "Prefabs/World/Effect/PullUpEffect";
    public const string FishIntoPath = "Prefabs/World/Effect/FishIntoEffect";
    public const string FishOutPath = "Prefabs/World/Effect/FishOutEffect";
    public const string CrewApperPath = "Prefabs/World/Effect/CrewApperEffect";
    public const string FishRenderMeshPath = "Prefabs/World/Fish/FishRenderMesh";

    /// <summary>Crew standing points per skin level: a bigger ship carries more hands.</summary>
    public static int CrewPointsOf(int level) => 6 + 6 * level;

    public static void RegisterTemplates(ResourceStore store)
    {
        var art = new WorldArt(store);
        for (var i = 0; i < MapCount; i++)
        {
            var map = i;
            store.RegisterTemplate("Prefabs/World/Ship/Ship " + map, () => BuildShip(art, map));
        }
        for (var k = 0; k < Ship.CrewTemplateCount; k++)
        {
            var look = k;
            store.RegisterTemplate("Prefabs/World/Crew/Crew_" + look, () => BuildCrew(art, look));
        }
        store.RegisterTemplate("Prefabs/World/Fish/Fish", () => BuildFlyingFish(art));
        store.RegisterTemplate("Prefabs/World/3DText/Pool_3DText", BuildText);
        store.RegisterTemplate(FishIntoPath, () => BuildSplash(art, false));
        store.RegisterTemplate(FishOutPath, () => BuildSplash(art, true));
        store.RegisterTemplate(CrewApperPath, () => BuildCrewAppear(art));
        store.RegisterTemplate(PullUpEffectPath, () => BuildPullUp(art));
        store.RegisterTemplate(FishRenderMeshPath, () => BuildFishRenderObject(art));
    }

    private static Node BuildShip(WorldArt art, int map)
    {
        var root = new Node("Ship");
        root.Layer = MapRoot.LayerShip;
        root.AddComponent(new BoxCollider2D { Size = new Vector2(3.2f, 1.6f) });
        root.AddChild("CrewList");
        for (var level = 0; level < Ship.SkinCount; level++)
        {
            var skin = root.AddChild("Ship_" + level);
            skin.Layer = MapRoot.LayerShip;
            var hull = skin.AddChild("Hull");
            hull.AddComponent(new SpriteRenderer { Sprite = art.Get("Ship_" + level), SortingLayer = SortingLayers.IndexOf("World") });
            var animator = skin.AddComponent<Animator>();
            animator.AddState(WorldClips.Appear()).AddState(WorldClips.Disappear()).AddState(WorldClips.Standby(level, map));
            var tips = skin.AddChild("TipsBackGroup");
            tips.LocalPosition = new Vector3(0, 1.4f + 0.2f * level, 0);
            tips.AddComponent(new SpriteRenderer { Sprite = art.Get("UpgradeTips"), SortingLayer = SortingLayers.IndexOf("InShip"), SortingOrder = 20 });
            tips.SetActive(false);
            var glow = skin.AddChild("Ship_" + level + "_Glow");
            glow.LocalScale = Vector3.Zero;
            glow.AddComponent(new SpriteRenderer { Sprite = art.Get("ShipGlow"), SortingLayer = SortingLayers.IndexOf("World"), SortingOrder = -1 });
            glow.AddComponent<Animator>().AddState(WorldClips.Glow(level));
            var width = 2.2f + 0.35f * level;
            for (var b = 0; b < 2; b++)
            {
                var barrel = skin.AddChild("Barrel " + b);
                barrel.LocalPosition = new Vector3((b == 0 ? -1 : 1) * width * 0.3f, -0.15f, 0);
                barrel.AddComponent(new SpriteRenderer { Sprite = art.Get("Barrel"), SortingLayer = SortingLayers.IndexOf("World"), SortingOrder = 2 });
                barrel.AddComponent<Animator>().AddState(WorldClips.Barrel());
            }
            var points = root.AddChild("Point (" + level + ")");
            var count = CrewPointsOf(level);
            for (var j = 0; j < count; j++)
            {
                var row = j % 2;
                var col = j / 2;
                var cols = (count + 1) / 2;
                var x = (col + 0.5f) / cols * width - width / 2f;
                points.AddChild("CrewPoint_ (" + j + ")").LocalPosition = new Vector3(x, row == 0 ? 0.35f : -0.45f, 0);
            }
            var landing = root.AddChild("RecyclingPoint (" + level + ")");
            for (var b = 0; b < 2; b++)
            {
                landing.AddChild("FishRecyclingPoint (" + b + ")").LocalPosition = new Vector3((b == 0 ? -1 : 1) * width * 0.3f, -0.15f, 0);
            }
        }
        root.AddComponent<Ship>();
        return root;
    }

    private static Node BuildCrew(WorldArt art, int look)
    {
        var root = new Node("Crew");
        var sprite = root.AddChild("CrewSprite");
        sprite.AddComponent(new SpriteRenderer { Sprite = art.Get("Crew_" + look), SortingLayer = SortingLayers.IndexOf("InShip") });
        sprite.AddComponent<Animator>().AddState(WorldClips.CrewFishing()).AddState(WorldClips.CrewScale());
        root.AddChild("HookPoint").LocalPosition = new Vector3(0.35f, -0.6f, 0);
        root.AddComponent<Crew>();
        return root;
    }

    private static Node BuildFlyingFish(WorldArt art)
    {
        var root = new Node("Fish");
        var body = root.AddChild("Body");
        body.AddComponent(new SpriteRenderer { Sprite = art.Get("Fish_0_0"), SortingLayer = SortingLayers.IndexOf("InShip"), SortingOrder = 9 });
        // The fish art faces +x; the flight turns the node's up axis along the path.
        body.LocalAngle = 90f;
        root.AddComponent<Animator>().AddState(WorldClips.FishFly(Fish.FlyClip)).AddState(WorldClips.FishFly(Fish.GoldFlyClip));
        root.AddComponent<Fish>();
        return root;
    }

    private static Node BuildText()
    {
        var root = new Node("Pool_3DText");
        root.AddComponent(new TextMesh { FontSize = 4f, Bold = true, Outline = 2f, OutlineColor = new Color(0.05f, 0.1f, 0.2f) });
        root.AddComponent<PoolText>();
        return root;
    }

    private static Node Burst(WorldArt art, string name, string sprite, int droplets, float reach)
    {
        var root = new Node(name);
        for (var i = 0; i < droplets; i++)
        {
            var drop = root.AddChild("Drop " + i);
            drop.LocalScale = Vector3.Zero;
            drop.AddComponent(new SpriteRenderer { Sprite = art.Get(sprite), SortingLayer = SortingLayers.IndexOf("Effect") });
        }
        root.AddComponent<Animator>().AddState(WorldClips.Burst(droplets, reach));
        return root;
    }

    private static Node BuildSplash(WorldArt art, bool isOut)
    {
        var root = Burst(art, isOut ? "FishOutEffect" : "FishIntoEffect", "Splash", isOut ? 7 : 5, isOut ? 0.45f : 0.3f);
        root.AddComponent(new PoolEffect { IsOut = isOut, RecyclingTime = 1f });
        return root;
    }

    private static Node BuildCrewAppear(WorldArt art)
    {
        var root = Burst(art, "CrewApperEffect", "Sparkle", 8, 0.5f);
        root.AddComponent(new PoolUiltEffect { PoolName = nameof(PoolType.CrewApperEffect), RecyclingTime = 1f });
        return root;
    }

    private static Node BuildPullUp(WorldArt art) => Burst(art, "PullUpEffect", "Sparkle", 6, 0.6f);

    private static Node BuildFishRenderObject(WorldArt art)
    {
        var root = new Node("FishRenderMesh") { Layer = FishLayer };
        var body = root.AddChild("Body");
        body.Layer = FishLayer;
        body.AddComponent(new SpriteRenderer { Sprite = art.Get("FishShadow_0"), SortingLayer = SortingLayers.IndexOf("Fish") });
        return root;
    }
}

/// <summary>The baked sprites by name, read once per store; a missing name draws nothing.</summary>
internal sealed class WorldArt(ResourceStore store)
{
    private const string PackerPath = "TexturesOnLoad/Packer";
    private Dictionary<string, Sprite>? _byName;

    public Sprite? Get(string name)
    {
        _byName ??= store.Contains(PackerPath)
            ? store.LoadAllSprites(PackerPath).GroupBy(s => s.Name).ToDictionary(g => g.Key, g => g.First())
            : [];
        return _byName.GetValueOrDefault(name);
    }
}
