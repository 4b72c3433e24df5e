using System.Numerics;
using CommonWorkFlow;
using CommonWorkFlow.SDKManager;
using Shoal.Engine.Audio;
using Shoal.Engine.Host;
using Shoal.Engine.Input;
using Shoal.Engine.Time;
using Shoal.Game.Content;
using Shoal.Game.Content.Art;

namespace Shoal.Headless;

/// <summary>How a <see cref="HeadlessGame"/> starts the game on its host.</summary>
public sealed class HeadlessGameOptions
{
    /// <summary>Language stored before the first start's choice; none leaves the choice to the game.</summary>
    public string? Language { get; set; } = "EN";
    /// <summary>The sound hardware; silence when absent.</summary>
    public IAudioDevice? Audio { get; set; }
    /// <summary>The scripted native layer; none by default (no advertisements).</summary>
    public INativeSdk? NativeSdk { get; set; }
    /// <summary>Build settings; the shipped ones by default.</summary>
    public BuildSettings? Settings { get; set; }
    /// <summary>Uses the one bake of this process, made on first use, in place of baking the art again (no renderer may let its pixels go).</summary>
    public bool SharedArt { get; set; }
    /// <summary>Passes the loading screen in a few frames, its preparations all made, in place of the bar's hundred.</summary>
    public bool QuickLoading { get; set; }
    /// <summary>The pictures still on their way (as the desktop starts); taken in place of <see cref="SharedArt"/> when given.</summary>
    public ArtDelivery? ArtOnTheWay { get; set; }
    /// <summary>The loading screen's own pictures, baked ahead (as the desktop does on a worker); baked as the screen is built when not given.</summary>
    public Task<BakedArt>? LoadingArt { get; set; }
    /// <summary>The loading screen waits for work on its way at a fixed frame, as a screenshot run does.</summary>
    public bool SteadyLoading { get; set; }
    /// <summary>Frames the loading screen may take before the game scene must be open.</summary>
    public int MaxLoadingFrames { get; set; } = 600;
}

/// <summary>
/// The whole game on a <see cref="HeadlessHost"/>: the shipped tables and rules, started as the desktop
/// starts it and stepped until the game scene is open.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    // The bake draws the same pictures every time: one per process serves every game that shares it.
    private static readonly Lazy<BakedArt> SharedBake = new(() => GameArt.Bake());

    /// <summary>The process's one bake, made on first use (no renderer may let its pixels go).</summary>
    public static BakedArt ProcessArt => SharedBake.Value;

    /// <param name="beforeStart">Runs on the new host before the game starts: services a caller adds, marks a profile needs first.</param>
    public HeadlessGame(HeadlessHostOptions? host = null, HeadlessGameOptions? game = null, Action<GameHost>? beforeStart = null)
    {
        game ??= new HeadlessGameOptions();
        Harness = new HeadlessHost(host);
        try
        {
            beforeStart?.Invoke(Host);
            Start(Host, game);
            if (!Harness.StepUntil(() => Host.Scenes.ActiveSceneIndex == GameBootstrap.GameSceneIndex, game.MaxLoadingFrames))
                throw new InvalidOperationException($"The game scene did not open within {game.MaxLoadingFrames} frames.");
            Step();
        }
        catch
        {
            Harness.Dispose();
            throw;
        }
    }

    /// <summary>Starts the game on a host as the desktop does, leaving it on the loading screen.</summary>
    public static void Start(GameHost host, HeadlessGameOptions options) => GameBootstrap.Start(host, new GameStartOptions
    {
        Language = options.Language,
        Audio = options.Audio,
        NativeSdk = options.NativeSdk,
        Settings = options.Settings,
        Art = options.SharedArt && options.ArtOnTheWay == null ? SharedBake.Value : null,
        ArtOnTheWay = options.ArtOnTheWay,
        LoadingArt = options.LoadingArt,
        QuickLoading = options.QuickLoading,
        SteadyLoading = options.SteadyLoading,
    });

    public HeadlessHost Harness { get; }
    public GameHost Host => Harness.Host;
    public ManualClock Clock => Harness.Clock;
    public ScriptedPointer Pointer => Harness.Pointer;
    public string DataDirectory => Harness.DataDirectory;

    /// <summary>Game time since the host started.</summary>
    public double Seconds => Host.Time.TotalTime;

    public GameController Controller => GameController._instance ?? throw new InvalidOperationException("No game controller.");

    public void Step(int frames = 1) => Harness.Step(frames);
    public void StepSeconds(double seconds) => Harness.StepSeconds(seconds);

    /// <summary>Presses at one screen point, moves to another over some frames and lets go: a finger through the sea.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames) => Pointer.Drag(from, to, frames, () => Step());

    public void Dispose() => Harness.Dispose();
}
