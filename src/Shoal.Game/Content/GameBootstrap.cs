using CommonWorkFlow;
using CommonWorkFlow.SDKManager;
using Shoal.Engine.Animation;
using Shoal.Engine.Audio;
using Shoal.Engine.Host;
using Shoal.Engine.Particles;
using Shoal.Engine.Rendering;
using Shoal.Engine.Tweening;
using Shoal.Engine.UI;
using Shoal.Game.Content.Art;
using Shoal.Game.Content.Panels;
using Shoal.Game.Content.Sounds;
using Shoal.Game.Content.World;
using InShip;

namespace Shoal.Game.Content;

/// <summary>What the executable (or a test) tells the game when it starts.</summary>
public sealed class GameStartOptions
{
    /// <summary>Language code stored before the first start's language choice (for example "EN").</summary>
    public string? Language { get; init; }

    /// <summary>The sound hardware; silence when absent.</summary>
    public IAudioDevice? Audio { get; init; }

    /// <summary>The phone's native layer, or its stand-in; without one the game runs with no advertisements.</summary>
    public INativeSdk? NativeSdk { get; init; }

    /// <summary>The build settings; read from the shipped file and the data directory when not given.</summary>
    public BuildSettings? Settings { get; init; }

    /// <summary>The game's pictures, baked already (the bake is the same every time, so one process may share one); baked now when not given.</summary>
    public BakedArt? Art { get; init; }

    /// <summary>
    /// The game's pictures still on their way from a worker thread (the window's start): the loading
    /// screen shows first and takes them when they are done. Used when <see cref="Art"/> is not given.
    /// </summary>
    public ArtDelivery? ArtOnTheWay { get; init; }

    /// <summary>
    /// The loading screen's own pictures (<see cref="LoadingArt.Bake"/>), baked on a worker thread while the
    /// window opens: the painting library's first use is slow. Baked as the screen is built when not given.
    /// </summary>
    public Task<BakedArt>? LoadingArt { get; init; }

    /// <summary>Loads the game scene in one frame, so the loading bar fills at once: for runs that are not about the loading screen.</summary>
    public bool QuickLoading { get; init; }

    /// <summary>
    /// The loading screen waits for work on its way at a fixed frame instead of showing how far it
    /// got, so a run repeats frame by frame however fast the machine is (screenshots).
    /// </summary>
    public bool SteadyLoading { get; init; }
}

/// <summary>
/// Registers the game's scenes, templates and art with a host and opens the loading scene. The
/// game's process-wide state lives until the host is disposed, which resets it.
/// </summary>
public static class GameBootstrap
{
    /// <summary>The portrait screen every scene, panel and camera of the game is laid out on; the window scales it.</summary>
    public static readonly System.Numerics.Vector2 ScreenSize = new(720, 1280);

    public const int LoadingSceneIndex = 0;
    public const int GameSceneIndex = LoadingScene.GameSceneIndex;

    /// <summary>Frames the background load of the game scene takes; the bar shows them as 0 to 90 %.</summary>
    public const int GameSceneLoadFrames = 6;

    public static void Start(GameHost host, GameStartOptions options)
    {
        ResetStatics();
        host.OnDispose(ResetStatics);
        TimeHelper.Use(host.Clock, host.Log);
        PlayerPrefs.Open(host.DataDirectory, host.Log);
        GameSortingLayers.Define(host.SortingLayers);
        InstallEngine(host, options);
        InstallGameServices(host);
        PlayerOptions.Load(host);
        if (options.Art != null) UseArt(host, options.Art);
        else if (options.ArtOnTheWay is { } delivery)
        {
            delivery.WhenTaken(art => UseArt(host, art));
            host.SetService(delivery);
        }
        else UseArt(host, GameArt.BakeLogged(host.Log));
        GameSounds.Register(host.Resources);
        WorldContent.RegisterTemplates(host.Resources);
        PanelContent.RegisterTemplates(host.Resources);
        if (options.Language != null) DBManager.PresetLanguage(options.Language, host.Log);
        if (options.NativeSdk != null) host.SetService(options.NativeSdk);
        host.SetService(options.Settings ?? BuildSettings.Load(host.Resources.AssetsRoot, host.DataDirectory, host.Log));
        host.Scenes.Register(LoadingSceneIndex, w => LoadingSceneContent.Build(w, options.SteadyLoading, options.LoadingArt), loadFrames: 1);
        host.Scenes.Register(GameSceneIndex, GameSceneContent.Build, options.QuickLoading ? 1 : GameSceneLoadFrames);
        host.Scenes.Load(LoadingSceneIndex);
    }

    /// <summary>The sprite sets enter the resources, and the panels take the atlas they draw from.</summary>
    private static void UseArt(GameHost host, BakedArt art)
    {
        art.Register(host.Resources);
        PanelSkin.Use(host.Resources.LoadAllSprites(ArtSets.Packer), host.Log);
        WorldContent.ReadCrestRows(host.Resources);
    }

    /// <summary>The game's own services the panels and the world take from the host as they wake.</summary>
    public static void InstallGameServices(GameHost host)
    {
        host.SetService(new PanelServices());
        host.SetService(new WorldServices());
    }

    private static void InstallEngine(GameHost host, GameStartOptions options)
    {
        TweenEngine.Install(host);
        AnimationSystem.Install(host);
        ParticleSimulation.Install(host);
        AudioMixer.Install(host, options.Audio ?? new NullAudioDevice());
        DrawListBuilder.Install(host);
        UISystem.Install(host);
    }

    /// <summary>Clears the game's process-wide state so a new game (or the next test) starts clean: the one list of it.</summary>
    public static void ResetStatics()
    {
        TimeHelper.Reset();
        PlayerPrefs.Reset();
        GameController._instance = null;
        CEventMonitor<CEventObj>.ClearAllEvent();
        CommonFlowEventMonitor._ins = null;
        PPTextureManage.Reset();
        SDKSupervisorDemo.Reset();
        GameDataUtils.Reset();
        PanelContent.ResetStatics();
        PoolManager.Reset();
    }
}
