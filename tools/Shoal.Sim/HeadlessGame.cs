using System.Numerics;
using CommonWorkFlow;
using Shoal.Engine.Host;
using Shoal.Engine.Input;
using Shoal.Engine.Logging;
using Shoal.Engine.Time;
using Shoal.Game.Content;

namespace Shoal.Sim;

/// <summary>
/// The whole game on a headless host: the shipped tables and rules, a manual clock that moves only
/// when a frame is stepped (so play runs as fast as the machine allows) and a scripted pointer.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    /// <summary>One logic tick per frame: the rules run exactly as at any frame rate, at half the frames of 60 a second.</summary>
    public const double FrameSeconds = 1.0 / 30.0;

    private readonly bool _ownsDirectory;

    public HeadlessGame(int seed, string? dataDirectory = null, FrameProfile? profile = null, Log? log = null)
    {
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "shoal-sim-" + Guid.NewGuid().ToString("N"));
        _ownsDirectory = dataDirectory == null;
        Clock = new ManualClock(new DateTime(2026, 1, 1, 8, 0, 0, DateTimeKind.Utc));
        Host = new GameHost(new GameHostOptions
        {
            AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets"),
            DataDirectory = DataDirectory,
            Pointer = Pointer,
            Clock = Clock,
            Seed = seed,
            ScreenSize = GameBootstrap.ScreenSize,
            Log = log,
        });
        profile?.AttachStart(Host);
        GameBootstrap.Start(Host, new GameStartOptions { Language = "EN" });
        for (var i = 0; i < 600 && Host.Scenes.ActiveSceneIndex != GameBootstrap.GameSceneIndex; i++) Step();
        if (Host.Scenes.ActiveSceneIndex != GameBootstrap.GameSceneIndex) throw new InvalidOperationException("The game scene never opened.");
        Step();
        profile?.AttachEnd(Host);
    }

    public GameHost Host { get; }
    public ManualClock Clock { get; }
    public ScriptedPointer Pointer { get; } = new();
    public string DataDirectory { get; }

    /// <summary>Game time since the host started.</summary>
    public double Seconds => Host.Time.TotalTime;

    public GameController Controller => GameController._instance ?? throw new InvalidOperationException("No game controller.");

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(FrameSeconds));
            Host.Frame(FrameSeconds);
        }
    }

    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / FrameSeconds));

    /// <summary>Presses at one screen point, moves to another over some frames and lets go: a finger through the sea.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames) => Pointer.Drag(from, to, frames, () => Step());

    public void Dispose()
    {
        Host.Dispose();
        if (_ownsDirectory && Directory.Exists(DataDirectory)) Directory.Delete(DataDirectory, recursive: true);
    }
}
