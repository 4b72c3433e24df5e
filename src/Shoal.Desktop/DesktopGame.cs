using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Shoal.Engine.Host;
using Shoal.Engine.Logging;
using Shoal.Engine.Rendering;
using Shoal.Engine.Replay;
using Shoal.Engine.Time;
using Shoal.Game.Content;
using CommonWorkFlow;
using Shoal.Desktop.Native;
using CommonWorkFlow.SDKManager;

namespace Shoal.Desktop;

/// <summary>
/// The window: updates the host once per MonoGame update and builds the host's draw list only in
/// MonoGame's draw, once per picture shown however many updates came before, letterboxed into the window. In screenshot mode every frame covers exactly 1/60 s of the game's own clock, is
/// drawn into a render target of the virtual screen, and the process ends after saving the requested frame.
/// </summary>
public sealed partial class DesktopGame : Microsoft.Xna.Framework.Game
{
    private const double FrameSeconds = 1.0 / 60.0;
    private const long Megabyte = 1024 * 1024;

    private readonly CommandLineOptions _options;
    private readonly string _dataDirectory;
    private readonly Stopwatch _sinceStart;
    private readonly StartupMarks _marks;
    private readonly StartupWork _work;
    private readonly GraphicsDeviceManager _graphics;
    private readonly MousePointer _pointer = new();
    private readonly DesktopNativeSdk _native;
    private readonly RepeatedFaultLog _updateFaults;
    private readonly RepeatedFaultLog _drawFaults;
    private GameHost? _host;
    private DrawListRenderer? _renderer;
    private RenderTarget2D? _screen;
    private SpriteBatch? _present;
    private Shoal.Engine.Audio.IAudioDevice? _audio;
    private readonly Stopwatch _sinceFirstFrame = new();
    private readonly FrameWait _frameWait = new();
    private bool _gameSceneSeen;
    private bool _artOnCard;
    private volatile string? _exitReason;
    private LifecycleBridge? _lifecycle;
    private int _framesRun;
    private readonly FrameStats? _stats;
    private readonly int _seed;

    /// <param name="log">The process's log, with its console and file sinks; the game's host writes to it.</param>
    /// <param name="work">The pictures and fonts already loading on worker threads.</param>
    /// <param name="replay">A recording to play in place of the window's own input.</param>
    public DesktopGame(CommandLineOptions options, string dataDirectory, StartupWork work, StartupMarks marks, Log log, SessionPlayback? replay = null)
    {
        marks.Mark("window system");
        _marks = marks;
        _work = work;
        Log = log;
        _wallClock = new SystemClock(log);
        _reports = new FaultReports(dataDirectory, _wallClock, log);
        _updateFaults = new("Update", log, _reports.Report);
        _drawFaults = new("Drawing", log, _reports.Report);
        _options = options;
        _dataDirectory = dataDirectory;
        _sinceStart = marks.SinceStart;
        _feed = replay == null ? null : new SessionFeed(replay);
        _clock = new ManualClock(replay == null ? _wallClock.UtcNow : new DateTime(replay.Header.StartUtcTicks, DateTimeKind.Utc));
        _native = new DesktopNativeSdk(new NativeSdkOptions
        {
            DataDirectory = dataDirectory,
            Log = log,
            Ads = options.Ads,
            AdSeconds = options.AdSeconds ?? NativeSdkOptions.DefaultAdSeconds,
            Delivered = json => _recorder?.NativeMessage(json),
            Replayed = _feed == null ? null : () => _feed.NativeMessages,
        });
        if (options.Stats) _stats = new FrameStats(log);
        _seed = options.Seed ?? Environment.TickCount;
        FollowArtLooks(work.Art);
        // A replay or a screenshot run is no session of the player's: it keeps nothing, so the player's last session stays kept.
        // The recording reads the starting files and opens its own on a worker while the window opens; the game
        // starts (and touches those files) only once it is there.
        var keep = replay == null && options.ScreenshotFile == null;
        var start = _clock.UtcNow;
        _recording = Task.Run(() => SessionFiles.StartRecording(options.RecordFile, dataDirectory, keep, () => Header(options, _seed, start, dataDirectory), log));
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.WindowWidth,
            PreferredBackBufferHeight = options.WindowHeight,
            SynchronizeWithVerticalRetrace = false,
            // Nothing is drawn with depth or stencil. Without them the software rasteriser draws a
            // plain quad with its fast path for two-dimensional work, as it does for the screenshot's target.
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        Window.AllowUserResizing = true;
        Window.Title = "Shoal";
        IsMouseVisible = true;
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(FrameSeconds);
        if (Screenshot) IsFixedTimeStep = false;
        marks.Mark("game set-up");
    }

    public int ExitCode { get; private set; }
    private Log Log { get; }
    public GameHost Host => _host ?? throw new InvalidOperationException("The host starts with the window.");
    private bool Screenshot => _options.ScreenshotFile != null;

    /// <summary>Frames per second since the first frame, for reporting.</summary>
    public double MeasuredFramesPerSecond { get; private set; }

    protected override void Initialize()
    {
        _marks.Mark("graphics device");
        _recorder = _recording.GetAwaiter().GetResult();
        _marks.Mark("recording wait");
        base.Initialize();
        _marks.Mark("content");
        Log.Info($"Graphics renderer: {GraphicsInfo.Describe()}");
        _pointer.Attach(Log);
        var size = GameBootstrap.ScreenSize;
        // Only a screenshot draws into a target of its own and shows it through a sprite batch; the window
        // does not make one (its effect is compiled before the first frame).
        if (Screenshot)
        {
            _screen = new RenderTarget2D(GraphicsDevice, (int)size.X, (int)size.Y);
            _present = new SpriteBatch(GraphicsDevice);
        }
        _marks.Mark("pointer");
        var fonts = _work.Fonts.GetAwaiter().GetResult();
        _marks.Mark("fonts wait");
        _renderer = new DrawListRenderer(GraphicsDevice, fonts);
        _marks.Mark("renderer");

        _host = new GameHost(new GameHostOptions
        {
            AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets"),
            DataDirectory = _dataDirectory,
            Pointer = _native.GateOver(RawPointer),
            // Read once a frame (see BeginFrame); a screenshot's moves by frames, not by how fast the machine is.
            Clock = _clock,
            Seed = _seed,
            ScreenSize = size,
            Log = Log,
        });
        _host.SetService<IAddressOpener>(new SystemBrowser(Log));
        _host.SetService<CommonWorkFlow.SDKManager.IAnalyticsSink>(new Analytics.DesktopAnalytics(_dataDirectory, Log));
        _host.SetService<IApplicationExit>(new DesktopExit(this));
        _host.SetService<ITextMeasurer>(new FontTextMeasurer(fonts));
        _native.Attach(_host);
        _reports.Attach(_host);
        _marks.Mark("host");
        var audio = _audio = _work.Audio.GetAwaiter().GetResult();
        _marks.Mark("sound wait");
        GameBootstrap.Start(_host, new GameStartOptions { Language = _options.Language, Audio = audio, NativeSdk = _native, ArtOnTheWay = _work.Art, LoadingArt = _work.LoadingArt, SteadyLoading = Screenshot });
        _marks.Mark("game start");
        RestoreWindowState();
        ListenForKeys();
        ReportWindowSize();
        Window.ClientSizeChanged += (_, _) => ReportWindowSize();
        _lifecycle = new LifecycleBridge(Focus, Pause, QuitGame, Log);
        Exiting += (_, _) => _lifecycle.Quit();
        Exiting += (_, _) => KeepWindowState();
        _marks.Mark("window state");
    }

    /// <summary>Asks the window to close at its next update; safe to call from a signal handler's thread.</summary>
    public void RequestExit(string reason) => _exitReason ??= reason;

    protected override void Update(GameTime gameTime)
    {
        if (_exitReason != null)
        {
            Log.Info($"Quitting: {_exitReason}");
            Exit();
            return;
        }
        var host = Host;
        if (!Screenshot && IsFixedTimeStep && IsActive) _frameWait.Updated(_sinceStart.Elapsed, TargetElapsedTime);
        else _frameWait.Reset();
        if (BeginFrame(gameTime) is not { } elapsed) return;
        _native.Gate.Refresh();
        var pictureShown = Screenshot || FramePacing.PictureShown(WindowHidden, Focused, host.Time.FrameCount);
        host.PictureWanted = pictureShown;
        _stats?.StartPart();
        try
        {
            host.Update(elapsed);
            _updateFaults.Succeeded();
        }
        catch (Exception e) { _updateFaults.Failed(host.Time.FrameCount, e); }
        _stats?.EndUpdate();
        EndFrame(elapsed);
        if (Starting) _marks.Mark("update");
        if (!Screenshot) ApplyFramePacing(host.Time);
        if (!pictureShown) SuppressDraw();
        // Moves have no event; a look twice a second is enough to keep the place.
        if (host.Time.FrameCount % 30 == 0) KeepWindowState();
        base.Update(gameTime);
    }

    /// <summary>Updates come at the frame rate the game asks for, with vertical sync as it asks.</summary>
    private void ApplyFramePacing(FrameTime time)
    {
        var interval = FramePacing.Interval(RestingFrameRate(time.TargetFrameRate));
        // The loading frame is drawn after the next update, not after the updates that would make up for
        // the first one's time at a fixed step.
        IsFixedTimeStep = interval != null && !Starting;
        if (interval is { } i && TargetElapsedTime != i) TargetElapsedTime = i;
        // In focus, a frame more often than the display shows one is wasted.
        var vsync = time.VSync || IsActive;
        if (_graphics.SynchronizeWithVerticalRetrace == vsync) return;
        _graphics.SynchronizeWithVerticalRetrace = vsync;
        _graphics.ApplyChanges();
    }

    protected override void Draw(GameTime gameTime)
    {
        var host = Host;
        // A screenshot is the full-size picture; the window gets the frame drawn at its own size.
        if (Screenshot) GraphicsDevice.SetRenderTarget(_screen);
        else CatchUpWithWindowSize();
        try
        {
            _stats?.StartPart();
            var list = host.BuildDrawList();
            if (Starting) _marks.Mark("draw list");
            _stats?.EndDrawList();
            _stats?.StartPart();
            if (Screenshot) _renderer!.Draw(list);
            else _renderer!.Draw(list, WindowLetterbox(list));
            _stats?.EndDrawing(_renderer.LastCounts);
            _drawFaults.Succeeded();
        }
        catch (Exception e) { _drawFaults.Failed(host.Time.FrameCount, e); }
        if (Screenshot)
        {
            GraphicsDevice.SetRenderTarget(null);
            Present();
        }
        if (_framesRun++ == 0)
        {
            _marks.Mark("drawing");
            _sinceFirstFrame.Start();
            Log.Info($"First frame after {_sinceStart.Elapsed.TotalMilliseconds:F0} ms ({_marks.Steps()})");
            // The icon waits for the loading frame: nobody looks at the title bar before it.
            if (_work.Icon is { } icon) WindowIcon.Apply(Window.Handle, icon.GetAwaiter().GetResult(), Log);
            ComposeTable.Restore();
        }
        else MeasuredFramesPerSecond = (_framesRun - 1) / _sinceFirstFrame.Elapsed.TotalSeconds;
        if (!_gameSceneSeen && host.Scenes.ActiveSceneIndex == GameBootstrap.GameSceneIndex)
        {
            _gameSceneSeen = true;
            var shownAfter = _sinceStart.Elapsed.TotalMilliseconds;
            var heapBefore = GC.GetTotalMemory(forceFullCollection: false);
            // Start-up leaves the bake's pictures and the loading scene behind: hand that memory back at once.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            using var process = Process.GetCurrentProcess();
            Log.Info($"First game-scene frame after {shownAfter:F0} ms (frame {_framesRun}), resident memory {process.WorkingSet64 / Megabyte} MB, managed heap {GC.GetGCMemoryInfo().TotalCommittedBytes / Megabyte} MB ({heapBefore / Megabyte} MB before start-up's garbage went)");
        }
        UploadArtWhileLoading();
        if (Screenshot && _framesRun >= ScreenshotFrames) SaveScreenshotAndExit();
        base.Draw(gameTime);
    }

    /// <summary>
    /// The pictures go onto the card once taken, while the loading screen shows, and their copy in memory
    /// goes back with start-up's garbage so far: it would otherwise still be held when the game scene's
    /// own building comes on top, which is where the process's peak was.
    /// </summary>
    private void UploadArtWhileLoading()
    {
        if (_artOnCard || _work.Art.Taken is not { } art) return;
        _artOnCard = true;
        foreach (var texture in art.Textures) _renderer!.Prepare(texture);
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>Shows the picture; the next frame starts once the driver has drawn the one before it (see <see cref="GpuFence.OneFrameInFlight"/>).</summary>
    protected override void EndDraw()
    {
        base.EndDraw();
        GpuFence.OneFrameInFlight();
        var sleep = _frameWait.SleepAfterFrame(_sinceStart.Elapsed, TargetElapsedTime);
        if (sleep > TimeSpan.Zero) Thread.Sleep(sleep);
    }

    /// <summary>
    /// The driver sizes its drawing buffer when the drawing context is made, before the window takes its
    /// size (the kept one included), and reads the window's size again only after a picture is shown. The
    /// first picture landed in the old buffer: on a busy machine the loading screen showed its lower half in
    /// the window's upper half, over black, for as long as the art took to load. A black picture shown
    /// first makes the driver take the window's size. Later changes of size cost one such picture each,
    /// gone at the next frame, and a black one at every step of a resize drag would flicker.
    /// </summary>
    private void CatchUpWithWindowSize()
    {
        if (_framesRun > 0) return;
        GraphicsDevice.Clear(Color.Black);
        GraphicsDevice.Present();
        _marks.Mark("black picture");
    }

    private Letterbox WindowLetterbox(DrawList list) => Letterbox.Fit(GraphicsDevice.PresentationParameters.BackBufferWidth,
        GraphicsDevice.PresentationParameters.BackBufferHeight, list.ScreenSize.X, list.ScreenSize.Y);

    private void Present()
    {
        var pp = GraphicsDevice.PresentationParameters;
        var box = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight, _screen!.Width, _screen.Height);
        GraphicsDevice.Clear(Color.Black);
        _present!.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.LinearClamp);
        _present.Draw(_screen, new Rectangle((int)MathF.Round(box.X), (int)MathF.Round(box.Y),
            (int)MathF.Round(_screen.Width * box.Scale), (int)MathF.Round(_screen.Height * box.Scale)), Color.White);
        _present.End();
    }

    private void SaveScreenshotAndExit()
    {
        var path = Path.GetFullPath(_options.ScreenshotFile!);
        try
        {
            ScreenshotWriter.Save(_screen!, path);
            Log.Info($"Screenshot saved: {path}");
            if (SDKSupervisorDemo._ins?.GetComponent<DBManager>()?.LoadError is { } reason)
            {
                // The picture shows why; the exit code tells the script that ran it.
                Log.Info($"The start-up failed ({reason}), so the screenshot run ends with exit code 1");
                ExitCode = 1;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot could not be saved to {path}: {e.Message}");
            ExitCode = 1;
        }
        Exit();
    }

    /// <summary>A window the window system already took away is not torn down: SDL would wait for it to unmap, forever.</summary>
    protected override void Dispose(bool disposing)
    {
        if (LifecycleWindow.WindowDestroyed)
        {
            Log.Info("The window is gone: leaving without tearing it down");
            return;
        }
        base.Dispose(disposing);
    }

    protected override void UnloadContent()
    {
        _renderer?.Dispose();
        _screen?.Dispose();
        _present?.Dispose();
        _host?.Dispose();
        _recorder?.Dispose();
        (_audio as IDisposable)?.Dispose();
        base.UnloadContent();
    }
}
