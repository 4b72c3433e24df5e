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
}

/// <summary>Registers the game's scenes, templates and art with a host and opens the loading scene.</summary>
public static class GameBootstrap
{
    public const int LoadingSceneIndex = 0;
    public const int GameSceneIndex = LoadingScene.GameSceneIndex;

    /// <summary>Frames the background load of the game scene takes; the bar shows them as 0 to 90 %.</summary>
    public const int GameSceneLoadFrames = 30;

    public static void Start(GameHost host, GameStartOptions options)
    {
        ResetStatics();
        GameSortingLayers.Define();
        InstallEngine(host, options);
        GameArt.BakeAndRegister(host.Resources);
        GameSounds.Register(host.Resources);
        WorldContent.RegisterTemplates(host.Resources);
        PanelContent.RegisterTemplates(host.Resources);
        if (options.Language != null) DBManager.PresetLanguage(options.Language);
        host.Scenes.Register(LoadingSceneIndex, LoadingSceneContent.Build, loadFrames: 1);
        host.Scenes.Register(GameSceneIndex, GameSceneContent.Build, GameSceneLoadFrames);
        host.Scenes.Load(LoadingSceneIndex);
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

    /// <summary>Clears the game's process-wide state so a new game (or the next test) starts clean.</summary>
    public static void ResetStatics()
    {
        GameController._instance = null;
        CEventMonitor<CEventObj>.ClearAllEvent();
        CommonFlowEventMonitor._ins = null;
        PPTextureManage.Reset();
        SDKSupervisorDemo.Reset();
        GameDataUtils.Reset();
        PanelContent.ResetStatics();
        PoolManager.Reset();
        WorldServices.Reset();
        SortingLayers.Reset();
    }
}
