using System.Numerics;
using Shoal.Engine.Host;
using Shoal.Engine.Input;
using Shoal.Engine.Logging;
using Shoal.Engine.Replay;
using Shoal.Engine.Time;
using Shoal.Game.Content;

namespace Shoal.Headless;

/// <summary>What a <see cref="HeadlessHost"/> is built from; every field has the value most runs want.</summary>
public sealed class HeadlessHostOptions
{
    public static readonly DateTime DefaultStart = new(2026, 12, 23, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>Where templates, tables and sounds are read; the shipped assets beside the program when not set.</summary>
    public string? AssetsRoot { get; set; }
    /// <summary>The data directory; a fresh temporary folder (deleted at the end) when not set, as for a first start.</summary>
    public string? DataDirectory { get; set; }
    public int Seed { get; set; } = 1;
    public DateTime UtcStart { get; set; } = DefaultStart;
    public Vector2 ScreenSize { get; set; } = GameBootstrap.ScreenSize;
    public double TickSeconds { get; set; } = GameHostOptions.DefaultTickSeconds;
    /// <summary>Game time one <see cref="HeadlessHost.Step"/> covers; the manual clock moves by as much.</summary>
    public double FrameSeconds { get; set; } = 1.0 / 60;
    /// <summary>Writes down every stepped frame and the life cycle when set (the caller disposes it).</summary>
    public SessionRecorder? Recorder { get; set; }
    /// <summary>The log every host of this run writes to; a fresh log with no sinks when not set.</summary>
    public Log? Log { get; set; }
}

/// <summary>
/// A host with no window: a manual clock that moves only when a frame is stepped (so play runs as fast
/// as the machine allows), a fixed seed, a scripted pointer and a data directory of its own. Stepping
/// updates and draws nothing; <see cref="GameHost.BuildDrawList"/> gives the picture when one is wanted.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool _ownsDirectory;
    private readonly Vector2 _screenSize;
    private readonly double _tickSeconds;
    private bool _disposed;

    public HeadlessHost(HeadlessHostOptions? options = null)
    {
        options ??= new HeadlessHostOptions();
        DataDirectory = options.DataDirectory ?? Path.Combine(Path.GetTempPath(), "shoal-headless-" + Guid.NewGuid().ToString("N"));
        _ownsDirectory = options.DataDirectory == null;
        AssetsRoot = options.AssetsRoot ?? ShippedAssets;
        Seed = options.Seed;
        FrameSeconds = options.FrameSeconds;
        _screenSize = options.ScreenSize;
        _tickSeconds = options.TickSeconds;
        Clock = new ManualClock(options.UtcStart);
        Log = options.Log ?? new Log();
        Recorder = options.Recorder;
        Host = NewHost();
    }

    /// <summary>The assets copied beside the running program.</summary>
    public static string ShippedAssets => Path.Combine(AppContext.BaseDirectory, "assets");

    public GameHost Host { get; private set; }
    public ManualClock Clock { get; }
    public ScriptedPointer Pointer { get; } = new();
    public string DataDirectory { get; }
    public string AssetsRoot { get; }
    public int Seed { get; }
    public double FrameSeconds { get; }
    public Log Log { get; }
    public SessionRecorder? Recorder { get; }

    /// <summary>A fresh host over the same folders, clock and pointer: what a restart of the game sees (the old host is disposed).</summary>
    public GameHost NewHost()
    {
        Host?.Dispose();
        return Host = new GameHost(new GameHostOptions
        {
            AssetsRoot = AssetsRoot,
            DataDirectory = DataDirectory,
            Pointer = Pointer,
            Clock = Clock,
            Seed = Seed,
            ScreenSize = _screenSize,
            TickSeconds = _tickSeconds,
            Log = Log,
        });
    }

    /// <summary>Updates frames of <see cref="FrameSeconds"/>, moving the manual clock along with them.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(FrameSeconds));
            Host.Update(FrameSeconds);
            Recorder?.EndFrame(FrameSeconds, Clock.UtcNow, Pointer.Position, Pointer.ButtonHeld);
        }
    }

    /// <summary>The window gains or loses the focus, written down when recording.</summary>
    public void SetFocus(bool focused)
    {
        Recorder?.Focus(focused);
        Host.SetFocus(focused);
    }

    /// <summary>The window is minimised or shown again, written down when recording.</summary>
    public void SetPaused(bool paused)
    {
        Recorder?.Pause(paused);
        Host.SetPaused(paused);
    }

    /// <summary>The game quits, written down when recording.</summary>
    public void Quit()
    {
        Recorder?.Quit();
        Host.Quit();
    }

    /// <summary>Plays a recording's frames on this host from where it stands, the clock and pointer as recorded; keys and window sizes go to <paramref name="key"/> and <paramref name="windowSize"/>.</summary>
    public void Replay(SessionFeed feed, Action<int>? key = null, Action<int, int>? windowSize = null)
    {
        var inputs = new SessionInputs(Host.SetFocus, Host.SetPaused, Host.Quit, key ?? (_ => { }), windowSize ?? ((_, _) => { }));
        while (feed.Next(Clock, Pointer, inputs) is { } frame)
        {
            if (frame.Updates) Host.Update(frame.Elapsed);
        }
    }

    public void StepSeconds(double seconds) => Step((int)Math.Round(seconds / FrameSeconds));

    /// <summary>Steps until the condition holds or the limit passes; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !condition(); i++) Step();
        return condition();
    }

    /// <summary>Disposes the host, then deletes the data directory if this host made it.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { Host.Dispose(); }
        finally
        {
            if (_ownsDirectory && Directory.Exists(DataDirectory)) Directory.Delete(DataDirectory, recursive: true);
        }
    }
}
