using CommonWorkFlow;
using CommonWorkFlow.UIBase;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Shoal.Engine.Input;
using Shoal.Engine.Replay;
using Shoal.Engine.Time;
using Shoal.Game.Content.Art;

namespace Shoal.Desktop;

/// <summary>
/// What the window takes from outside, frame by frame: live from the window (and written down when
/// recording), or played back from a recording. The game's clock is read once at the start of each
/// frame, so a recording holds one reading a frame and a replay gives the game the same ones.
/// </summary>
public sealed partial class DesktopGame
{
    private readonly Task<SessionRecorder?> _recording;
    /// <summary>The session's recording, once <see cref="_recording"/> has it open (before the game starts).</summary>
    private SessionRecorder? _recorder;
    private readonly SessionFeed? _feed;
    private readonly ScriptedPointer _replayPointer = new();
    private readonly ManualClock _clock;
    /// <summary>The machine's clock, brought within the span the game counts with (<see cref="ClockRange"/>).</summary>
    private readonly SystemClock _wallClock;
    /// <summary>Writes a report when an error escapes a frame stage, an update or a drawing.</summary>
    private readonly FaultReports _reports;
    private System.Numerics.Vector2 _screenPixels;

    /// <summary>The pointer as the device gives it, under the native layer's gate: the mouse, or the recorded one.</summary>
    private IPointerDevice RawPointer => _feed != null ? _replayPointer : _pointer;

    private bool Replaying => _feed != null;

    /// <summary>The frame a screenshot is taken at: the one asked for, or a replay's last.</summary>
    private int ScreenshotFrames => Replaying && !_options.FramesGiven ? int.MaxValue : _options.Frames;

    private static RecordingHeader Header(CommandLineOptions options, int seed, DateTime start, string dataDirectory) => new()
    {
        Game = AppVersion.Line,
        Seed = seed,
        StartUtcTicks = start.Ticks,
        Options = new()
        {
            [nameof(options.Ads)] = options.Ads.ToString(),
            [nameof(options.AdSeconds)] = (options.AdSeconds ?? Native.NativeSdkOptions.DefaultAdSeconds).ToString("R", System.Globalization.CultureInfo.InvariantCulture),
            [nameof(options.Language)] = options.Language ?? "",
        },
        Files = RecordingHeader.ReadFiles(dataDirectory, SessionFiles.StartingFiles),
    };

    /// <summary>
    /// The frame the pictures come in at is the worker's doing, and the game scene opens after it: each look
    /// the loading screen takes is written down, and a replay gives back the recorded ones.
    /// </summary>
    private void FollowArtLooks(ArtDelivery art)
    {
        art.Looked = look => _recorder?.ArtLook(look.Taken, look.Progress);
        if (_feed != null) art.Replayed = () => _feed.ArtLook is { } look ? new ArtLook(look.Progress, look.Taken) : null;
    }

    /// <summary>The start of a frame: the clock, the pointer, the life cycle and the keys; null when a replay has no frame left.</summary>
    private double? BeginFrame(GameTime gameTime)
    {
        if (_feed != null) return BeginReplayedFrame();
        if (Screenshot) _clock.Advance(TimeSpan.FromSeconds(FrameSeconds));
        else _clock.Set(_wallClock.UtcNow);
        if (!Screenshot) _lifecycle!.Observe(LifecycleWindow.IsShown(Window.Handle), IsActive);
        _pointer.Letterbox = WindowLetterbox(Host.DrawList);
        _pointer.Poll(IsActive || Screenshot);
        if (!Screenshot) HandleKeys();
        return Screenshot ? FrameSeconds : gameTime.ElapsedGameTime.TotalSeconds;
    }

    private double? BeginReplayedFrame()
    {
        var inputs = new SessionInputs(Focus, Pause, () => _lifecycle!.Quit(), Key, WindowSize);
        while (_feed!.Next(_clock, _replayPointer, inputs) is { } frame)
        {
            if (frame.Updates) return frame.Elapsed;
        }
        Log.Info($"The replay is over after {Host.Time.FrameCount} frames{(_feed.Playback.Cut ? " (the recording was cut there)" : "")}");
        if (Screenshot) SaveScreenshotAndExit();
        else Exit();
        return null;
    }

    /// <summary>The end of a frame: written down when recording.</summary>
    private void EndFrame(double elapsed) => _recorder?.EndFrame(elapsed, _clock.UtcNow, RawPointer.Position, RawPointer.ButtonHeld);

    private void Focus(bool focused)
    {
        _recorder?.Focus(focused);
        Host.SetFocus(focused);
    }

    private void Pause(bool paused)
    {
        _recorder?.Pause(paused);
        Host.SetPaused(paused);
    }

    private void QuitGame()
    {
        _recorder?.Quit();
        Host.Quit();
    }

    /// <summary>A key the game acts on: Esc, or one that moves the keyboard's focus (F11 is the window's own and is not handed over).</summary>
    private void Key(int key)
    {
        if (key == (int)Keys.Escape)
        {
            _recorder?.Key(key);
            PanelManager.instance?.Back();
            return;
        }
        if (FocusKeyOf(key) is not { } focusKey) return;
        _recorder?.Key(key);
        _host?.TryGetService<KeyboardFocus>()?.Handle(focusKey);
    }

    /// <summary>The screen adaptations key on the window's real size in pixels.</summary>
    private void WindowSize(int width, int height)
    {
        var pixels = new System.Numerics.Vector2(width, height);
        if (pixels == _screenPixels) return;
        _screenPixels = pixels;
        _recorder?.WindowSize(width, height);
        ScreenInfo.Pixels = pixels;
    }

    private void ReportWindowSize()
    {
        if (!Replaying) WindowSize(Window.ClientBounds.Width, Window.ClientBounds.Height);
    }
}
