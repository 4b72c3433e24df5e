using System.Numerics;
using CommonWorkFlow;
using CommonWorkFlow.Boids;
using CommonWorkFlow.SoundManager;
using CommonWorkFlow.UIBase;
using InShip;
using Shoal.Engine.Animation;
using Shoal.Engine.Audio;
using Shoal.Engine.Ecs;
using Shoal.Engine.Particles;
using Shoal.Engine.Scene;
using Shoal.Engine.Tweening;
using Shoal.Game.Content.Panels;
using Shoal.Game.Content.World;

namespace Shoal.Game.Tests.Support;

/// <summary>The world, table and school parts of the harness; each throws when the harness was built without it.</summary>
public sealed partial class TestGame
{
    public RecordingSchoolLink Link { get; } = new();
    public WorldScene Scene => _scene ?? throw Missing("the world (WorldOnly)");
    public GameController Controller => _controller ?? GameController._instance ?? throw Missing("a controller (WorldOnly or WholeGame)");
    public MapRoot MapRoot => Scene.MapRoot;
    public Ship Ship(int map) => MapRoot.m_ShipList[map];

    public FishSchoolWorld School => _school ?? throw Missing("a fish school (OneSchool)");
    public EntityManager M => School.EntityManager;
    public Entity WarpMap { get; }

    public PanelManager Panels => PanelManager.instance ?? throw Missing("the panel manager (a UI root)");
    public WindowSwitch Windows => Panels.Windowswitch;

    private static InvalidOperationException Missing(string part) => new($"This test game was built without {part}.");

    /// <summary>What the game's start-up hands the game before anything runs: the clock, the preferences, the sorting layers, the game's services.</summary>
    private void OpenGameServices()
    {
        TimeHelper.Use(Clock);
        PlayerPrefs.Open(DataDirectory, Host.Log);
        Shoal.Game.Content.GameSortingLayers.Define(Host.SortingLayers);
        Shoal.Game.Content.GameBootstrap.InstallGameServices(Host);
    }

    private void BuildWorld()
    {
        (_options.Tables ?? (() => WorldTables.Tables(_options.Maps)))();
        TweenEngine.Install(Host);
        AudioMixer.Install(Host, Audio);
        // The controller starts the music as it wakes and the world clicks: moments of silence stand in for the baked sounds.
        Host.Resources.Register(Shoal.Game.Content.Sounds.GameSounds.Set, new[] { Silence("BGM"), Silence("Button") });
        MSoundManager.Init(Host);
        AnimationSystem.Install(Host);
        ParticleSimulation.Install(Host);
        WorldContent.RegisterTemplates(Host.Resources);
        PanelContent.RegisterTemplates(Host.Resources);

        var sceneRoot = new Node("GameScene");
        _scene = WorldContent.BuildWorld(sceneRoot, Host.Resources);
        _controller = Shoal.Game.Content.GameSceneContent.AddControllerObject(sceneRoot, Host).AddComponent<GameController>();
        GameController._instance = _controller;
        _controller.BindWorld(_scene);
        _controller.m_PullUpEffectPrefab = Host.Resources.Load<Template>(WorldTemplates.PullUpEffectPath);
        _scene.MapRoot.SchoolLink = Link;
        WorldTables.CreatePools(Host);
        // Attaching wakes the controller, whose creation step sets the map root up.
        Host.World.AddRoot(sceneRoot);
        // One logic tick, so that every later ship tick falls exactly 16 frames after the one before.
        Step(2);
    }

    private static AudioClip Silence(string name) => new(name, 8000, 1, new short[8]);

    public void Seconds(double seconds) => StepSeconds(seconds);

    /// <summary>Whole ship ticks: the 0.25 s delay is 8 logic ticks of 1/30 s, 16 frames at 60 a second.</summary>
    public void ShipTicks(int ticks) => Step(16 * ticks);

    private static string CopyShippedTables()
    {
        var root = Path.Combine(Path.GetTempPath(), "shoal-tables-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Configs"));
        foreach (var file in Directory.GetFiles(Path.Combine(ShippedAssets, "Configs")))
            File.Copy(file, Path.Combine(root, "Configs", Path.GetFileName(file)));
        return root;
    }

    public void WriteTable(string name, string json) => File.WriteAllText(Path.Combine(AssetsRoot, "Configs", name + ".json"), json);

    public string ReadTable(string name) => File.ReadAllText(Path.Combine(AssetsRoot, "Configs", name + ".json"));

    /// <summary>Restarts: resets the game's statics, opens a new host over the same folders and loads every table.</summary>
    public DBManager Start()
    {
        GameDataUtils.Reset();
        Harness.NewHost();
        OpenGameServices();
        var db = Host.World.CreateRoot("SDK").AddComponent<DBManager>();
        db.StartLoading();
        return db;
    }

    public static Boid Species(int type) => new()
    {
        FishType = type, CellRadius = 1.5f, CrowdRadius = 0.6f, CoheseRadius = 2f,
        SeparationWeight = 0.02f, CaculateWeight = 1f, AlignmentWeight = 0.01f,
        TargetWeight = 0.02f, ObstacleWeight = 0.05f, MoveSpeed = 0.05f, layerZIndex = type * 0.01f,
    };

    public Entity Add<T>(T component) where T : unmanaged
    {
        var e = M.CreateEntity();
        M.AddComponent(e, component);
        return e;
    }

    /// <summary>An entity that stands at a point, as a proxy's entity does.</summary>
    public Entity AddAt<T>(T component, Vector2 at) where T : unmanaged
    {
        var e = Add(component);
        M.AddComponent(e, new Translation { Value = new Vector3(at, 0) });
        M.AddComponent(e, new LocalToWorld { Value = Matrix4x4.CreateTranslation(new Vector3(at, 0)) });
        return e;
    }

    public Entity[] AddSpecies(int count)
    {
        var templates = new Entity[count];
        for (var s = 0; s < count; s++) templates[s] = School.AddSpecies(s, Species(s));
        return templates;
    }

    /// <summary>Updates the school alone, as the game does once a rendered frame.</summary>
    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) School.Update(1f / 60);
    }
}
