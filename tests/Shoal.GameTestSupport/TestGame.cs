using System.Numerics;
using CommonWorkFlow;
using CommonWorkFlow.Boids;
using Shoal.Engine.Audio;
using Shoal.Engine.Ecs;
using Shoal.Engine.Host;
using Shoal.Engine.Input;
using Shoal.Engine.Logging;
using Shoal.Engine.Time;
using Shoal.Game.Content;
using Shoal.Game.Content.World;
using Shoal.Headless;
using Shoal.Tests.Support;

namespace Shoal.Game.Tests.Support;

public enum TestGameKind { HostOnly, TablesOnly, WorldOnly, WholeGame, OneSchool }

/// <summary>What <see cref="TestGame.Build"/> builds: one of the kinds, and the host's seed, start time and folders.</summary>
public sealed class TestGameOptions
{
    public TestGameKind Kind { get; private set; }
    public int Seed { get; set; } = 1234;
    public DateTime UtcStart { get; set; } = TestHostOptions.DefaultStart;
    /// <summary>An existing data directory (kept afterwards), to start again over what an earlier game saved.</summary>
    public string? DataDirectory { get; set; }
    public string? AssetsRoot { get; set; }
    public string? Language { get; set; } = "EN";
    public int Maps { get; set; } = WorldTemplates.MapCount;
    public Action? Tables { get; set; }
    public JobScheduler? Jobs { get; set; }

    /// <summary>The native layer the whole game talks to; none by default (no advertisements).</summary>
    public CommonWorkFlow.SDKManager.INativeSdk? NativeSdk { get; set; }

    /// <summary>Build settings for the whole game; the shipped ones by default.</summary>
    public BuildSettings? Settings { get; set; }

    /// <summary>The whole game uses the process's one bake of the art; tests of the bake bake their own.</summary>
    public bool SharedArt { get; set; } = true;

    /// <summary>The whole game passes the loading screen in a few frames; tests of the loading bar set this false.</summary>
    public bool QuickLoading { get; set; } = true;

    /// <summary>The whole game's pictures on their way from a worker thread, as the desktop starts them.</summary>
    public Shoal.Game.Content.Art.ArtDelivery? ArtOnTheWay { get; set; }

    /// <summary>The loading screen's own pictures, baked ahead as the desktop does.</summary>
    public Task<Shoal.Game.Content.Art.BakedArt>? LoadingArt { get; set; }

    /// <summary>The loading screen waits for work on its way at a fixed frame, as a screenshot run does.</summary>
    public bool SteadyLoading { get; set; }

    /// <summary>A host over a copy of the shipped tables, which a test may break.</summary>
    public TestGameOptions TablesOnly() => Is(TestGameKind.TablesOnly);

    /// <summary>The world as the game builds it, on the hand-worked <see cref="WorldTables"/> (or the given tables).</summary>
    public TestGameOptions WorldOnly(int maps = WorldTemplates.MapCount, Action? tables = null)
    {
        Maps = maps;
        Tables = tables;
        return Is(TestGameKind.WorldOnly);
    }

    /// <summary>The whole game, started as the desktop starts it.</summary>
    public TestGameOptions WholeGame(string? language = "EN")
    {
        Language = language;
        return Is(TestGameKind.WholeGame);
    }

    /// <summary>One fish-school world with the scene entities the game keeps: wrap area, then what the test adds.</summary>
    public TestGameOptions OneSchool(JobScheduler? jobs = null)
    {
        Jobs = jobs;
        return Is(TestGameKind.OneSchool);
    }

    private TestGameOptions Is(TestGameKind kind)
    {
        Kind = kind;
        return this;
    }
}

/// <summary>
/// The game's test harness: the engine's <see cref="TestHost"/> (manual clock, seed, scripted pointer, log that
/// fails the test on an unexpected error or warning) with as much of the game built on it as a test needs.
/// Disposing it resets every game static.
/// </summary>
public sealed partial class TestGame : IDisposable
{
    public const float SchoolWidth = 75, SchoolHeight = 95;

    private readonly TestGameOptions _options;
    private WorldScene? _scene;
    private GameController? _controller;
    private FishSchoolWorld? _school;

    private TestGame(TestGameOptions options)
    {
        _options = options;
        GameBootstrap.ResetStatics();
        var assets = options.AssetsRoot ?? (options.Kind == TestGameKind.TablesOnly ? CopyShippedTables() : ShippedAssets);
        Harness = TestHost.Build(o =>
        {
            o.AssetsRoot = assets;
            o.DataDirectory = options.DataDirectory;
            o.Seed = options.Seed;
            o.UtcStart = options.UtcStart;
        });
        // The whole game's host resets the game's statics when it is disposed; the partial builds do it here.
        if (options.Kind != TestGameKind.WholeGame) Harness.OnDispose(GameBootstrap.ResetStatics);
        if (options.Kind == TestGameKind.TablesOnly) Harness.OnDispose(() => Directory.Delete(assets, recursive: true));
        if (options.Kind is not (TestGameKind.WholeGame or TestGameKind.HostOnly)) OpenGameServices();
        switch (options.Kind)
        {
            case TestGameKind.WholeGame:
                HeadlessGame.Start(Host, new HeadlessGameOptions
                {
                    Language = options.Language, Audio = Audio, NativeSdk = options.NativeSdk, Settings = options.Settings,
                    SharedArt = options.SharedArt, QuickLoading = options.QuickLoading,
                    ArtOnTheWay = options.ArtOnTheWay, LoadingArt = options.LoadingArt, SteadyLoading = options.SteadyLoading,
                });
                break;
            case TestGameKind.WorldOnly:
                BuildWorld();
                break;
            case TestGameKind.OneSchool:
                _school = new FishSchoolWorld(options.Jobs ?? Host.Jobs);
                Harness.OnDispose(_school.Dispose);
                WarpMap = Add(new warpMap { WarpWidth = SchoolWidth, WarpHeight = SchoolHeight });
                break;
        }
    }

    public static TestGame Build(Action<TestGameOptions>? configure = null)
    {
        var options = new TestGameOptions();
        configure?.Invoke(options);
        return new TestGame(options);
    }

    public static string ShippedAssets => HeadlessHost.ShippedAssets;

    public TestHost Harness { get; }
    public GameHost Host => Harness.Host;
    public ScriptedPointer Pointer => Harness.Pointer;
    public ManualClock Clock => Harness.Clock;
    public CapturingLogSink Logs => Harness.Logs;
    public string DataDirectory => Harness.DataDirectory;
    public string AssetsRoot => Harness.AssetsRoot;
    public RecordingAudioDevice Audio { get; } = new();

    public void Step(int frames = 1) => Harness.Step(frames);
    public void StepSeconds(double seconds) => Harness.StepSeconds(seconds);
    public void StepUntil(Func<bool> condition, string description, int maxFrames = 600) => Harness.StepUntil(condition, description, maxFrames);
    public void Tap(Vector2 at, int holdFrames = 2) => Harness.Tap(at, holdFrames);
    public void Drag(Vector2 from, Vector2 to, int frames) => Harness.Drag(from, to, frames);
    public void ExpectError(string fragment) => Harness.ExpectError(fragment);
    public void ExpectWarning(string fragment) => Harness.ExpectWarning(fragment);
    public void Allow(LogLevel level, string fragment) => Harness.Allow(level, fragment);

    /// <summary>Steps until the game scene is active (the loading bar has reached 100 %), then one frame more.</summary>
    public void RunUntilGameScene(int maxFrames = 400)
    {
        StepUntil(() => Host.Scenes.ActiveSceneIndex == GameBootstrap.GameSceneIndex, "the game scene opens", maxFrames);
        Step();
    }

    public void Dispose() => Harness.Dispose();
}
