using System.Numerics;
using Shoal.Engine.Audio;
using Shoal.Engine.Host;
using Shoal.Engine.Input;
using Shoal.Engine.Logging;
using Shoal.Engine.Time;
using Shoal.Game.Content;

namespace Shoal.Game.Tests.Support;

/// <summary>
/// The whole game on a headless host: a temporary data directory, a scripted pointer, a manual clock,
/// a seeded random source, a recording audio device and a captured log. Step it frame by frame.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public static readonly DateTime DefaultStart = new(2026, 12, 23, 9, 0, 0, DateTimeKind.Utc);

    public static string ShippedAssets => Path.Combine(AppContext.BaseDirectory, "assets");

    public HeadlessGame(string? dataDirectory = null, string language = "EN", int seed = 1234, DateTime? utcStart = null, string? assetsRoot = null, CommonWorkFlow.SDKManager.INativeSdk? nativeSdk = null)
    {
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "shoal-test-" + Guid.NewGuid().ToString("N"));
        OwnsDirectory = dataDirectory == null;
        Log.Reset();
        Log.AddSink(LogSink);
        Clock = new ManualClock(utcStart ?? DefaultStart);
        Host = new GameHost(new GameHostOptions
        {
            AssetsRoot = assetsRoot ?? ShippedAssets,
            DataDirectory = DataDirectory,
            Pointer = Pointer,
            Clock = Clock,
            Seed = seed,
        });
        GameBootstrap.Start(Host, new GameStartOptions { Language = language, Audio = Audio, NativeSdk = nativeSdk });
    }

    public string DataDirectory { get; }
    private bool OwnsDirectory { get; }
    public GameHost Host { get; }
    public ScriptedPointer Pointer { get; } = new();
    public ManualClock Clock { get; }
    public RecordingAudioDevice Audio { get; } = new();
    public CapturingLogSink LogSink { get; } = new();

    /// <summary>Steps frames of 1/60 s, moving the manual clock along with them.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(1.0 / 60));
            Host.Frame(1.0 / 60);
        }
    }

    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds * 60));

    /// <summary>Steps until the game scene is active (the loading bar has run to 100 %).</summary>
    public void RunUntilGameScene(int maxFrames = 400)
    {
        for (var i = 0; i < maxFrames && Host.Scenes.ActiveSceneIndex != GameBootstrap.GameSceneIndex; i++) Step();
        if (Host.Scenes.ActiveSceneIndex != GameBootstrap.GameSceneIndex)
            throw new InvalidOperationException("The game scene did not open: " + string.Join("\n", LogSink.Messages(LogLevel.Error)));
        Step();
    }

    /// <summary>Presses at a virtual-screen point, holds for some frames and releases.</summary>
    public void Tap(Vector2 at, int holdFrames = 2)
    {
        Pointer.Press(at);
        Step(holdFrames);
        Pointer.Release();
        Step();
    }

    /// <summary>Drags from one virtual-screen point to another over the given frames, then releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        Pointer.Press(from);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            Pointer.MoveTo(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        Pointer.Release();
        Step();
    }

    /// <summary>
    /// The host logs a throwing behaviour, stage or tick and goes on, as a player's game should; a test
    /// must not, so an exception caught anywhere in a frame fails the test that ran it.
    /// </summary>
    private void ThrowOnCaughtExceptions()
    {
        var caught = LogSink.Messages(LogLevel.Error).FirstOrDefault(m => m.Contains("\n   at ", StringComparison.Ordinal));
        if (caught != null) throw new InvalidOperationException("A frame threw: " + caught);
    }

    public void Dispose()
    {
        Log.Reset();
        Host.Dispose();
        if (OwnsDirectory && Directory.Exists(DataDirectory)) Directory.Delete(DataDirectory, recursive: true);
        ThrowOnCaughtExceptions();
    }
}
