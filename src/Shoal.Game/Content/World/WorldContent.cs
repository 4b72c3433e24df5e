using System.Numerics;
using CommonWorkFlow;
using InShip;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Physics2D;
using Shoal.Engine.Rendering;
using Shoal.Engine.Resources;
using Shoal.Engine.Scene;
using Shoal.Game.Content.Art;

namespace Shoal.Game.Content.World;

/// <summary>
/// Builds the world part of the game scene in code: the map root with its ship points, the shark and
/// the fish-school anchors, the two cameras, the sea and its waves, and the sea monster.
/// </summary>
public static class WorldContent
{
    /// <summary>The fish swim in their own plane, drawn by the fish camera: the wrap area is 40 × 60 units.</summary>
    public const float WarpWidth = 40f, WarpHeight = 60f;
    public const float ShipSpacing = 40f;

    /// <summary>Draw order in the fish layer: the schools at 0, the shark above them, the wave crests over everything.</summary>
    public const int SharkOrder = 500, WaveOrder = 1000;

    private const float WaveScale = 1.6f;
    private const string CrestArt = "Sea_Wave";

    public static readonly Color[] SeaBottom = [Color.FromHex("#0b4f7a"), Color.FromHex("#0e6a6e"), Color.FromHex("#2b3f7d"), Color.FromHex("#4a3a6e"), Color.FromHex("#0d5a4c")];
    public static readonly Color[] SeaTop = [Color.FromHex("#2a9fd0"), Color.FromHex("#38b7a8"), Color.FromHex("#5a76c9"), Color.FromHex("#8a68b0"), Color.FromHex("#3fa67f")];
    public static readonly Color[] Waves = [Color.FromHex("#bfe9ff38"), Color.FromHex("#c6fff038"), Color.FromHex("#d0dcff38"), Color.FromHex("#ead6ff38"), Color.FromHex("#caffdf38")];

    public static void RegisterTemplates(ResourceStore store) => WorldTemplates.RegisterTemplates(store);

    public static WorldScene BuildWorld(Node sceneRoot, ResourceStore store)
    {
        var art = new WorldArt(store);
        var fishWorld = sceneRoot.AddChild("FishWorld");
        var fishCamera = AddCamera(fishWorld, "FishCamera", new Vector3(WarpWidth / 2, WarpHeight / 2, -10), 20f, depth: 0, 1 << WorldTemplates.FishLayer, CameraClearFlags.SolidColor);
        var mainCamera = AddCamera(sceneRoot, "MainCamera", new Vector3(0, 0, -10), 6.5f, depth: 1, ~(1 << WorldTemplates.FishLayer), CameraClearFlags.Nothing);
        mainCamera.Node.Tag = SceneCameras.MainCameraTag;
        mainCamera.Node.AddComponent<ShakeCamera>();

        BuildSea(fishWorld, art, out var seaRenderer, out var waveMaterial);

        var shark = OnFishLayer(fishWorld.AddChild("Shark"), new Vector3(0, 50000, 0));
        var sharkBody = OnFishLayer(shark.AddChild(WorldParts.Body), Vector3.Zero);
        sharkBody.AddComponent(new SpriteRenderer { Sprite = art.Get("Shark_0"), SortingLayer = GameSortingLayers.IndexOf("Fish"), SortingOrder = SharkOrder });
        shark.AddComponent(new SharkSwim { Frames = [art.Get("Shark_0"), art.Get("Shark_1")] });
        var mapShark = OnFishLayer(fishWorld.AddChild("MapShark"), GameController.MapSharkParked);
        var fixedTarget = OnFishLayer(fishWorld.AddChild("FiexdFishTarget"), new Vector3(WarpWidth / 2, WarpHeight / 2, 0));
        var eventTarget = OnFishLayer(fishWorld.AddChild("EventFishTarget"), new Vector3(WarpWidth / 2, WarpHeight / 2, 0));
        var custom = fishWorld.AddChild("BoidGroupCustomSetting");
        var warp = fishWorld.AddChild("WarpMap");
        var createLayer = fishWorld.AddChild("BoidCreateLayer");
        FishEventLanes.AddCreatePoints(createLayer);

        var mapRootNode = sceneRoot.AddChild("MapRoot");
        var manager = mapRootNode.AddChild(WorldParts.MapManager);
        var shipPoints = manager.AddChild(WorldParts.ShipPoint);
        for (var i = 0; i < WorldTemplates.MapCount; i++) shipPoints.AddChild(WorldParts.ShipPointAt(i)).LocalPosition = new Vector3(ShipSpacing * i, -0.5f, 0);
        var events = mapRootNode.AddChild(WorldParts.FishEventManager);
        var creates = events.AddChild(WorldParts.BoidCreatePoints);
        var targets = events.AddChild(WorldParts.FishTargetPoints);
        FishEventLanes.AddAnchors(creates, targets);
        var cthulhu = SeaMonsterContent.Build(mapRootNode, art);

        var mapRoot = mapRootNode.AddComponent(new MapRoot
        {
            m_SharkTransform = shark,
            m_MainCamera = mainCamera,
            WaterMesh = seaRenderer,
            m_WaterWaveMaterial = waveMaterial,
            m_MapColorList = [.. SeaBottom],
            m_MapColorUpList = [.. SeaTop],
            m_WaterWaveColorList = [.. Waves],
            m_CthulhuEventManager = cthulhu,
        });

        var scene = new WorldScene
        {
            Root = mapRootNode,
            MapRoot = mapRoot,
            MainCamera = mainCamera,
            FishCamera = fishCamera,
            Shark = shark,
            MapShark = mapShark,
            FixedFishTarget = fixedTarget,
            EventFishTarget = eventTarget,
            CustomSetting = custom,
            WarpMap = warp,
            BoidCreateLayer = createLayer,
            FishEventManager = events,
            Cthulhu = cthulhu,
            FishSkin = FishMaterials(WorldTemplates.MapCount * 12),
            FishShadowSkin = SchoolSkins(art, SchoolFishArt.Name),
            FishGoldSkin = SchoolSkins(art, SchoolFishArt.GoldName),
            FishShadowColor = ShadowColors(),
        };
        return scene;
    }

    /// <summary>
    /// The sea under the fish: the map's two-colour gradient, a dappled light over it, and the wave
    /// crests drawn over the fish (they swim beneath the surface), drifting slowly.
    /// </summary>
    private static void BuildSea(Node fishWorld, WorldArt art, out MeshRenderer seaRenderer, out Material waveMaterial)
    {
        var cover = new Vector2(WarpWidth * 2, WarpHeight * 1.5f);
        var centre = new Vector3(WarpWidth / 2, WarpHeight / 2, 0);
        var seaMaterial = new Material("SeaGradient", "Sea");
        seaMaterial.SetColor(MapRoot.SeaBottomColor, SeaBottom[0]);
        seaMaterial.SetColor(MapRoot.SeaTopColor, SeaTop[0]);
        var sea = OnFishLayer(fishWorld.AddChild("WaterMesh"), centre);
        seaRenderer = sea.AddComponent(new MeshRenderer { Material = seaMaterial, Size = cover, SortingLayer = GameSortingLayers.IndexOf("Sea") });

        var light = OnFishLayer(fishWorld.AddChild("WaterLight"), centre);
        light.AddComponent(new TiledSpriteRenderer { Sprite = art.Get("Sea_Noise"), Size = cover, Color = Color.White.WithAlpha(0.10f), SortingLayer = GameSortingLayers.IndexOf("Sea"), SortingOrder = 1 });
        light.AddComponent(new SeaDrift { Velocity = new Vector2(0.15f, 0.08f) });

        waveMaterial = new Material("Wave", "Waves") { Color = Waves[0] };
        var waves = OnFishLayer(fishWorld.AddChild("WaterWave"), centre);
        // The crests are baked for a close view; from the fish camera's height they are spread wider.
        waves.LocalScale = new Vector3(WaveScale, WaveScale, 1);
        // The crests leave most rows of their tile empty: only the rows with crests are blended.
        var crests = art.Get(CrestArt);
        waves.AddComponent(new TiledSpriteRenderer
        {
            Sprite = crests, Size = cover / WaveScale, Material = waveMaterial, SortingLayer = GameSortingLayers.IndexOf("Fish"), SortingOrder = WaveOrder,
            Bands = crests == null ? null : TileBands.Of(crests),
        });
        waves.AddComponent(new SeaDrift { Velocity = new Vector2(-0.25f, 0.35f) });
    }

    /// <summary>
    /// Reads which rows of the crest tile hold crests while the art's pixels are still in memory: the
    /// window lets them go once they are on the graphics card, which may come before the sea is built,
    /// and without the rows the crests would be blended over the whole screen.
    /// </summary>
    internal static void ReadCrestRows(ResourceStore store)
    {
        if (new WorldArt(store).Get(CrestArt) is { } crests) TileBands.Of(crests);
    }

    private static Camera AddCamera(Node parent, string name, Vector3 position, float size, int depth, int mask, CameraClearFlags clear)
    {
        var node = parent.AddChild(name);
        node.LocalPosition = position;
        return node.AddComponent(new Camera { OrthographicSize = size, Depth = depth, CullingMask = mask, ClearFlags = clear, BackgroundColor = SeaBottom[0] });
    }

    private static Node OnFishLayer(Node node, Vector3 position)
    {
        node.Layer = WorldTemplates.FishLayer;
        node.LocalPosition = position;
        return node;
    }

    /// <summary>One material per global fish id; the render objects tint their silhouettes with it.</summary>
    private static List<Material> FishMaterials(int count) =>
        [.. Enumerable.Range(0, count).Select(i => new Material("Sprite", "FishSkin " + i) { Color = new Color(0.05f, 0.15f, 0.25f, 0.55f) })];

    /// <summary>The school pictures of every art set, twelve species per set in set order.</summary>
    private static List<Sprite?> SchoolSkins(WorldArt art, Func<int, int, string> name) =>
        [.. Enumerable.Range(0, FishArt.ArtSets * FishArt.Species).Select(k => art.Get(name(k / FishArt.Species, k % FishArt.Species)))];

    /// <summary>
    /// The depth tint of each species per map: the later species swim deeper, so they take more of
    /// the water's colour and lose more light.
    /// </summary>
    private static List<Color> ShadowColors()
    {
        var colors = new List<Color>();
        for (var map = 0; map < WorldTemplates.MapCount; map++)
        {
            for (var s = 0; s < 12; s++)
            {
                var depth = s / 11f;
                var water = Color.Lerp(Color.White, SeaBottom[map], 0.08f + 0.32f * depth);
                colors.Add(Color.Lerp(water, Color.Black, 0.2f * depth).WithAlpha(0.92f));
            }
        }
        return colors;
    }
}
