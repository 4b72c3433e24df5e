using System.Numerics;
using CommonWorkFlow;
using InShip;
using Shoal.Engine.Animation;
using Shoal.Engine.Logging;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;
using Shoal.Engine.Resources;
using Shoal.Engine.Scene;
using Shoal.Game.Content.Art;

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
    public const string FlyingFishPath = "Prefabs/World/Fish/Fish";
    public const string PoolTextPath = "Prefabs/World/3DText/Pool_3DText";

    /// <summary>How far beyond the rod tip the line meets the water, where a pulled fish jumps out (figure units).</summary>
    private const float HookReach = 0.22f;

    /// <summary>School fish seen from the fish camera's height: about 40 pixels long on the phone screen.</summary>
    private const float SchoolFishScale = 1.3f;

    /// <summary>Outline of the floating money, the colour of deep water.</summary>
    private static readonly Color TextOutline = Color.FromHex("#0b2f4f");

    /// <summary>The ship template of map <paramref name="map"/>.</summary>
    public static string ShipPath(int map) => "Prefabs/World/Ship/Ship " + map;

    /// <summary>The crew template of look <paramref name="look"/>.</summary>
    public static string CrewPath(int look) => "Prefabs/World/Crew/Crew_" + look;

    public static int CrewPointsOf(int level) => ShipTemplate.CrewPointsOf(level);

    public static void RegisterTemplates(ResourceStore store)
    {
        var art = new WorldArt(store);
        for (var i = 0; i < MapCount; i++)
        {
            var map = i;
            store.RegisterTemplate(ShipPath(map), () => ShipTemplate.Build(art, map));
        }
        for (var k = 0; k < Ship.CrewTemplateCount; k++)
        {
            var look = k;
            store.RegisterTemplate(CrewPath(look), () => BuildCrew(art, look));
        }
        store.RegisterTemplate(FlyingFishPath, () => BuildFlyingFish(art));
        store.RegisterTemplate(PoolTextPath, BuildText);
        store.RegisterTemplate(FishIntoPath, () => EffectTemplates.FishInto(art));
        store.RegisterTemplate(FishOutPath, () => EffectTemplates.FishOut(art));
        store.RegisterTemplate(CrewApperPath, () => EffectTemplates.CrewAppear(art));
        store.RegisterTemplate(PullUpEffectPath, () => EffectTemplates.PullUp(art));
        store.RegisterTemplate(FishRenderMeshPath, () => BuildFishRenderObject(art));
    }

    /// <summary>
    /// A crew member: the figure stands on its feet at the node, facing the node's up axis; the hook
    /// hangs past the rod tip of the waiting frame, where pulled fish leave the water. Its size comes
    /// from the crew point it is seated on.
    /// </summary>
    private static Node BuildCrew(WorldArt art, int look)
    {
        var frames = Enumerable.Range(0, CrewArt.Frames).Select(f => art.Get("Crew_" + look + "_" + f)).ToArray();
        var root = new Node("Crew");
        var sprite = root.AddChild(WorldParts.CrewSprite);
        sprite.AddComponent(new SpriteRenderer { Sprite = frames[0], SortingLayer = GameSortingLayers.IndexOf("InShip") });
        sprite.AddComponent<Animator>().AddState(WorldClips.CrewFishing(frames)).AddState(WorldClips.CrewScale());
        root.AddChild(WorldParts.HookPoint).LocalPosition = new Vector3(CrewArt.HookPoint(0) + new Vector2(0, HookReach), 0);
        root.AddComponent<Crew>();
        return root;
    }

    private static Node BuildFlyingFish(WorldArt art)
    {
        var root = new Node("Fish");
        var body = root.AddChild(WorldParts.Body);
        body.AddComponent(new SpriteRenderer { Sprite = art.Get("Fish_0_0"), SortingLayer = GameSortingLayers.IndexOf("InShip"), SortingOrder = 9 });
        // The fish art faces +x; the flight turns the node's up axis along the path.
        body.LocalAngle = 90f;
        var fish = new Fish();
        root.AddComponent<Animator>().AddState(WorldClips.FishFly(WorldClips.FishFlyName, gold: false, fish.FlyTime)).AddState(WorldClips.FishFly(WorldClips.GoldFishFlyName, gold: true, fish.FlyTime));
        root.AddComponent(fish);
        return root;
    }

    private static Node BuildText()
    {
        var root = new Node("Pool_3DText");
        // A catch near the top of the sea floats up past the bars: the text stays over them.
        root.AddComponent(new TextMesh { FontSize = 4f, Bold = true, Outline = 3f, OutlineColor = TextOutline, OverCanvases = true });
        root.AddComponent<PoolText>();
        return root;
    }

    /// <summary>One fish of a school: a silhouette under the water, its nose along the node's up axis.</summary>
    private static Node BuildFishRenderObject(WorldArt art)
    {
        var root = new Node("FishRenderMesh") { Layer = FishLayer };
        var body = root.AddChild(WorldParts.Body);
        body.Layer = FishLayer;
        body.LocalAngle = 90f;
        body.LocalScale = new Vector3(SchoolFishScale, SchoolFishScale, 1f);
        body.AddComponent(new SpriteRenderer { Sprite = art.Get(SchoolFishArt.Name(0, 0)), SortingLayer = GameSortingLayers.IndexOf("Fish") });
        FishSchoolContent.AddRenderProxies(root);
        return root;
    }
}

/// <summary>The baked sprites by name, read once per store; a missing name is logged once and draws nothing.</summary>
internal sealed class WorldArt(ResourceStore store)
{
    private Dictionary<string, Sprite>? _byName;
    private readonly HashSet<string> _reported = [];

    public Sprite? Get(string name)
    {
        _byName ??= store.Contains(ArtSets.Packer)
            ? store.LoadAllSprites(ArtSets.Packer).GroupBy(s => s.Name).ToDictionary(g => g.Key, g => g.First())
            : [];
        if (_byName.TryGetValue(name, out var sprite)) return sprite;
        // Without an atlas (tests of the rules alone) nothing is drawn and nothing needs saying.
        if (_byName.Count > 0 && _reported.Add(name)) store.Log.Warning($"World art: no sprite \"{name}\" in {ArtSets.Packer}");
        return null;
    }

    public Sprite?[] Frames(string prefix, int count) => [.. Enumerable.Range(0, count).Select(i => Get(prefix + i))];
}
