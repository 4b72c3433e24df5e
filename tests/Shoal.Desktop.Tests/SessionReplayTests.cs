/*
 * Plays a scripted session while SessionRecorder writes it down, replays it through
 * SessionPlayback and SessionFeed in a second folder, and compares save bytes, frame count and
 * pixels. A second test writes ten short frames, spoils the bytes of the file and checks what
 * SessionFiles.PrepareReplay makes of it. The played and the replayed game share Native, Prepare
 * and Options, so they differ in where their input and native messages come from and not in how
 * they are set up. Everything is written below one temporary folder, which Dispose deletes.
 */
using System.Numerics;
using CommonWorkFlow;
using CommonWorkFlow.UIBase;
using Microsoft.Xna.Framework.Graphics;
using Shoal.Desktop.Native;
using Shoal.Engine.Logging;
using Shoal.Engine.Replay;
using Shoal.Engine.UI;
using Shoal.Headless;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Shoal.Desktop.Tests;

/// <summary>
/// A session recorded as it is played, and played back from the recording alone in a folder of its
/// own, ends with the same save and the same picture; a recording that cannot be trusted is refused.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class SessionReplayTests(GraphicsFixture graphics, Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    private const int EscapeKey = 27;
    private readonly string _folder = Directory.CreateTempSubdirectory("shoal-replay-test-").FullName;
    // One renderer for both games: the shared bake hands its pixels to the first renderer only.
    private readonly DrawListRenderer _renderer = new(graphics.Device, graphics.Fonts);

    [Fact]
    [Trait("Category", "Slow")]
    public void A_five_minute_session_replayed_from_its_recording_ends_with_the_same_save_and_picture()
    {
        var played = Path.Combine(_folder, "played");
        var recording = Path.Combine(_folder, "session.rec");
        // A game that was played before: the recording starts from a save.
        using (var before = Game(played, null, null)) before.Harness.Quit();

        byte[] savePlayed, picturePlayed;
        int frames;
        // The starting files are read into the header before the recorded game opens the same
        // folder, since that game changes them. The seed must equal the one Game passes to its
        // host, because the replay takes its seed from the header alone.
        using (var recorder = SessionRecorder.Create(recording, new RecordingHeader
        {
            Game = AppVersion.Line, Seed = 7, StartUtcTicks = HeadlessHostOptions.DefaultStart.Ticks,
            Files = RecordingHeader.ReadFiles(played, SessionFiles.StartingFiles),
        }))
        {
            // The recorder goes in twice: the native SDK reports delivered messages to it and the
            // host its frames. The game is declared inside the recorder's block, so it is disposed
            // before the recording is closed.
            using var game = Game(played, Native(played, null, recorder), recorder);
            Play(game, recorder);
            game.Harness.Quit();
            frames = (int)game.Host.Time.FrameCount;
            savePlayed = File.ReadAllBytes(Path.Combine(played, "prefs.json"));
            picturePlayed = Picture(game.Host);
        }

        var playback = SessionPlayback.Open(recording, AppVersion.Line);
        var bytes = new FileInfo(recording).Length;
        // At 60 frames a second a minute has 3600 frames. Multiplying first keeps the integer
        // division exact enough: 180000 bytes over 18000 frames give 36000 bytes a minute.
        output.WriteLine($"Recording: {bytes} bytes for {frames} frames, {bytes * 3600 / frames} bytes a minute of play at 60 frames a second");
        Assert.False(playback.Cut);
        Assert.Equal(frames, playback.UpdateFrames);
        var replayed = Path.Combine(_folder, "replayed");
        // The files from the header must be in the folder before the host below takes it as its
        // data directory, or the replay would start without the save.
        playback.WriteFiles(replayed);
        var feed = new SessionFeed(playback);
        using var harness = new HeadlessHost(new HeadlessHostOptions { DataDirectory = replayed, Seed = playback.Header.Seed, UtcStart = new DateTime(playback.Header.StartUtcTicks, DateTimeKind.Utc) });
        Start(harness, Native(replayed, feed, null));
        // Whatever key was recorded becomes a Back, which matches Play, where Escape is the one
        // key put into the recording.
        harness.Replay(feed, key: _ => PanelManager.instance?.Back());

        Assert.Equal(savePlayed, File.ReadAllBytes(Path.Combine(replayed, "prefs.json")));
        Assert.Equal(frames, harness.Host.Time.FrameCount);
        // Comparing spans inside Assert.True gives one short message on a mismatch instead of a
        // listing of two pixel arrays.
        Assert.True(picturePlayed.AsSpan().SequenceEqual(Picture(harness.Host)), "the replay's last picture differs from the session's");
    }

    /// <summary>
    /// Only Cut still yields a playback; the other three must be refused before anything is
    /// written.
    /// </summary>
    public enum Fault { Cut, ForeignVersion, Damaged, NotARecording }

    [Theory]
    [InlineData(Fault.Cut, null)]
    [InlineData(Fault.ForeignVersion, "was recorded by Shoal 0.0.1")]
    [InlineData(Fault.Damaged, "is damaged at byte")]
    [InlineData(Fault.NotARecording, "is not a Shoal recording")]
    public void A_recording_that_cannot_be_trusted_is_refused_in_one_line_and_a_cut_one_plays_to_its_last_whole_frame(Fault fault, string? refusal)
    {
        var path = Path.Combine(_folder, "short.rec");
        using (var recorder = SessionRecorder.Create(path, new RecordingHeader
        {
            Game = fault == Fault.ForeignVersion ? "Shoal 0.0.1 (commit 000000000000)" : AppVersion.Line,
            Seed = 3, StartUtcTicks = HeadlessHostOptions.DefaultStart.Ticks,
            Options = new() { ["Ads"] = "Available", ["AdSeconds"] = "1", ["Language"] = "EN" },
        }))
        {
            for (var frame = 1; frame <= 10; frame++)
            {
                // A message or a look at the art belongs to the frame that the next EndFrame
                // closes, so what is given here in frame 4 comes back at index 3.
                if (frame == 4) recorder.NativeMessage("{\"function\":\"ad\"}");
                // The loading screen finds the pictures half done, then takes them.
                if (frame is 2 or 3) recorder.ArtLook(taken: frame == 3, frame == 2 ? 0.5f : 0.875f);
                // Each frame gets a pointer position of its own and the button is held from frame
                // 6 on, so the checks below can tell which frame came last.
                recorder.EndFrame(1.0 / 60, HeadlessHostOptions.DefaultStart.AddSeconds(frame / 60.0), new Vector2(frame, 2 * frame), frame > 5);
            }
        }
        var bytes = File.ReadAllBytes(path);
        switch (fault)
        {
            // Inside the last frame's checksum, as a crash in the middle of writing leaves it.
            case Fault.Cut: bytes = bytes[..^2]; break;
            // Flipping one bit in the middle leaves the length as it was, so this must be reported
            // as damage and not taken for a cut.
            case Fault.Damaged: bytes[bytes.Length / 2] ^= 0x40; break;
            case Fault.NotARecording: bytes = "{\"strings\":{}}"u8.ToArray(); break;
        }
        File.WriteAllBytes(path, bytes);

        var options = new CommandLineOptions { ReplayFile = path, DataDirectory = Path.Combine(_folder, "replay") };
        var error = new StringWriter();
        // The options are passed by reference because the seed and the language stored in the
        // header are filled into them.
        var prepared = SessionFiles.PrepareReplay(ref options, out var playback, out _, error);
        if (refusal == null)
        {
            Assert.True(prepared, error.ToString());
            Assert.True(playback!.Cut);
            // Frame 10 lost its end, so nine frames remain. The last is frame 9, with its pointer
            // at (9, 18) and held because 9 > 5.
            Assert.Equal(9, playback.Frames.Count);
            Assert.Equal(new Vector2(9, 18), playback.Frames[^1].Pointer);
            Assert.True(playback.Frames[^1].Held);
            Assert.Equal(["{\"function\":\"ad\"}"], playback.Frames[3].NativeMessages);
            Assert.Equal([null, (false, 0.5f), (true, 0.875f), null], playback.Frames.Take(4).Select(f => f.ArtLook));
            Assert.Equal(3, options.Seed);
            Assert.Equal("EN", options.Language);
            return;
        }
        Assert.False(prepared);
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(refusal, line);
        // A refused recording must not even leave an empty data folder behind.
        Assert.False(Directory.Exists(options.DataDirectory));
    }

    /// <summary>Five minutes: catches, purchases, a video offer tapped, Esc, focus lost and a minimise and restore.</summary>
    private static void Play(HeadlessGame game, SessionRecorder recorder)
    {
        // The fixed seed gives the same drags in each run of the test.
        var random = new Random(3);
        for (var second = 0; second < 300; second += 2)
        {
            var y = random.Next(450, 950);
            game.Drag(new Vector2(60, y), new Vector2(660, y + random.Next(-150, 150)), 20);
            if (second % 10 == 0) BuyWhatIsAffordable(game);
            // This press stays down through the wait below and is let go by the Release after it,
            // so the tap lasts many frames.
            if (second % 30 == 0) game.Harness.Pointer.Press(new Vector2(640, 520));
            game.Step(120 - 22);
            game.Harness.Pointer.Release();
            if (second == 120)
            {
                // Focus goes before the pause and comes back after it, and the 40 steps between
                // are taken while the host is paused.
                game.Harness.SetFocus(false);
                game.Harness.SetPaused(true);
                game.Step(40);
                game.Harness.SetPaused(false);
                game.Harness.SetFocus(true);
            }
            if (second == 200)
            {
                // The test acts as the key handler here: it must both record the key and carry out
                // the Back. Without the first the replay would miss the Back, and without the
                // second the played session would.
                recorder.Key(EscapeKey);
                PanelManager.instance?.Back();
            }
        }
    }

    private static void BuyWhatIsAffordable(HeadlessGame game)
    {
        var item = game.Controller.m_MainPanel?.BottomItemList.FirstOrDefault(i => i.ShowsAffordable);
        // With no panel, no affordable item or no button the method returns without stepping a
        // frame.
        if (item?.m_ItemButton?.Node.GetComponent<RectTransform>() is not { } button) return;
        game.Pointer.Press(button.ScreenRect.Center);
        // The button is held for two frames, and the step after the release lets the game see the
        // pointer go up before Play moves on.
        game.Step(2);
        game.Pointer.Release();
        game.Step();
    }

    private HeadlessGame Game(string folder, DesktopNativeSdk? native, SessionRecorder? recorder)
    {
        native ??= Native(folder, null, null);
        return new HeadlessGame(
            new HeadlessHostOptions { DataDirectory = folder, Seed = 7, Recorder = recorder },
            Options(native), host => Prepare(host, native));
    }

    private void Start(HeadlessHost harness, DesktopNativeSdk native)
    {
        Prepare(harness.Host, native);
        HeadlessGame.Start(harness.Host, Options(native));
    }

    private static HeadlessGameOptions Options(DesktopNativeSdk native) => new() { NativeSdk = native, SharedArt = true, QuickLoading = true };

    private void Prepare(Shoal.Engine.Host.GameHost host, DesktopNativeSdk native)
    {
        // The measurer uses the same fonts as the renderer, so text is laid out with the widths it
        // is drawn with. Both games must get it before they start.
        host.SetService<Engine.Rendering.ITextMeasurer>(new FontTextMeasurer(graphics.Fonts));
        native.Attach(host);
    }

    /// <summary>
    /// With a feed the SDK takes its messages from the recording, with a recorder it reports those
    /// it delivers, and with neither it runs unrecorded. The feed is read through a lambda, so each
    /// call sees the messages it holds at that moment rather than those at construction.
    /// </summary>
    private static DesktopNativeSdk Native(string folder, SessionFeed? feed, SessionRecorder? recorder) => new(new NativeSdkOptions
    {
        DataDirectory = folder,
        Log = new Log(),
        AdSeconds = 1,
        Look = new NativeLook(key => key, () => { }),
        Replayed = feed == null ? null : () => feed.NativeMessages,
        Delivered = recorder == null ? null : recorder.NativeMessage,
    });

    /// <summary>
    /// Draws the host's current draw list into a target of the screen's size and returns three
    /// bytes a pixel, leaving alpha out.
    /// </summary>
    private byte[] Picture(Shoal.Engine.Host.GameHost host)
    {
        var list = host.BuildDrawList();
        using var target = new RenderTarget2D(graphics.Device, (int)list.ScreenSize.X, (int)list.ScreenSize.Y);
        graphics.Device.SetRenderTarget(target);
        _renderer.Draw(list);
        // The target has to be unbound before its pixels can be read back.
        graphics.Device.SetRenderTarget(null);
        var pixels = ScreenshotWriter.ReadOpaque(target);
        return [.. pixels.SelectMany(p => new[] { p.R, p.G, p.B })];
    }

    public void Dispose()
    {
        _renderer.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
