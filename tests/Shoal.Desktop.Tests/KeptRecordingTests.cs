/*
 * Plays short headless sessions while recording them, then reads the recordings back and compares
 * them with what was played. A recording's header carries the seed, the start time and the files
 * the session started from, so a replay can begin in a fresh folder and must end with the same
 * save. The tests of failure use a stream that runs full and a folder that cannot be made. xUnit
 * gives each test case its own instance, and so its own temporary folder, which `Dispose` deletes.
 */
using System.Numerics;
using Shoal.Engine.Logging;
using Shoal.Engine.Replay;
using Shoal.Headless;
using Shoal.Tests.Support;

namespace Shoal.Desktop.Tests;

/// <summary>
/// The data folder keeps the recordings of this session and the last one: an older one is dropped,
/// a kept one still replays to its session's save, and a recording that reaches its limit or meets
/// a full disk stops with one log line while play goes on.
/// </summary>
[Collection(TestHost.Collection)]
public sealed class KeptRecordingTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("shoal-kept-test-").FullName;
    private string Data => Path.Combine(_folder, "data");
    private string Recordings => Path.Combine(Data, SessionFiles.RecordingsFolder);

    [Fact]
    public void A_third_session_drops_the_first_ones_recording_and_the_last_sessions_still_replays_to_its_save()
    {
        var saves = new List<byte[]>();
        for (var session = 0; session < 3; session++)
        {
            // The recorder comes before the game because `Header` reads the data folder as it
            // stands when called, and the game changes it. At the end of the round the game is
            // disposed first, then the recorder, so the recording is closed before the next
            // session starts.
            using var recorder = SessionFiles.StartRecording(null, Data, keep: true, () => Header(session), new Log())!;
            using var game = new HeadlessGame(new HeadlessHostOptions { DataDirectory = Data, Seed = session, UtcStart = Start(session), Recorder = recorder }, Quick);
            for (var sweep = 0; sweep < 6; sweep++) game.Drag(new Vector2(60, 500 + 60 * sweep), new Vector2(660, 560 + 60 * sweep), 40);
            game.Step(120);
            game.Harness.Quit();
            saves.Add(File.ReadAllBytes(Path.Combine(Data, "prefs.json")));
            // Each save must differ from the one before; otherwise the comparison after the replay
            // could pass with the wrong session's save.
            Assert.NotEqual(session == 0 ? null : saves[^2], saves[^1]);
        }

        // Of the sessions 0, 1 and 2 the first is gone, 1 is the previous recording and 2 the
        // current one. Names are sorted because a folder lists its files in no promised order.
        Assert.Equal([SessionFiles.PreviousRecording, SessionFiles.SessionRecording], Directory.GetFiles(Recordings).Select(Path.GetFileName).Order());
        var previous = SessionPlayback.Open(Path.Combine(Recordings, SessionFiles.PreviousRecording), AppVersion.Line);
        Assert.Equal(1, previous.Header.Seed);
        Assert.Equal(2, SessionPlayback.Open(Path.Combine(Recordings, SessionFiles.SessionRecording), AppVersion.Line).Header.Seed);

        var replayed = Path.Combine(_folder, "replayed");
        // Puts the recorded starting files into an empty folder, so the replay sees nothing of
        // `Data`, which session 2 has changed since.
        previous.WriteFiles(replayed);
        using var harness = new HeadlessHost(new HeadlessHostOptions { DataDirectory = replayed, Seed = previous.Header.Seed, UtcStart = new DateTime(previous.Header.StartUtcTicks, DateTimeKind.Utc) });
        HeadlessGame.Start(harness.Host, Quick);
        harness.Replay(new SessionFeed(previous));
        Assert.Equal(saves[1], File.ReadAllBytes(Path.Combine(replayed, "prefs.json")));
    }

    public enum Stop { Limit, FullDisk }

    [Theory]
    [InlineData(Stop.Limit, "reached its limit")]
    [InlineData(Stop.FullDisk, "cannot be written any further")]
    public void A_recording_that_reaches_its_limit_or_a_full_disk_stops_with_one_line_and_replays_up_to_there(Stop stop, string line)
    {
        var capture = new CapturingLogSink();
        // Only one bound is in force in each case: the stream's room of 600 bytes or the target's
        // own limit of 600.
        var stopping = new FullDisk(stop == Stop.FullDisk ? 600 : long.MaxValue);
        var whole = new MemoryStream();
        using (var recorder = new SessionRecorder(Header(0),
            new RecordingTarget(stopping, "kept", stop == Stop.Limit ? 600 : long.MaxValue, new Log(capture)),
            new RecordingTarget(whole, "asked")))
        {
            // Each frame has its own pointer position, so the last frame of the cut recording can
            // be matched to the same frame of the whole one.
            for (var frame = 1; frame <= 200; frame++)
                recorder.EndFrame(1.0 / 60, HeadlessHostOptions.DefaultStart.AddSeconds(frame / 60.0), new Vector2(frame, frame), frame % 3 == 0);
            // The targets stop separately: the second goes on and receives all 200 frames.
            Assert.True(recorder.Targets[0].Stopped);
            Assert.False(recorder.Targets[1].Stopped);
        }

        Assert.Contains(line, Assert.Single(capture.Messages(LogLevel.Warning)));
        var cut = SessionPlayback.Read(stopping.Written, "kept", AppVersion.Line);
        var all = SessionPlayback.Read(whole.ToArray(), "asked", AppVersion.Line);
        Assert.Equal(200, all.Frames.Count);
        Assert.InRange(cut.Frames.Count, 1, 199);
        // A full disk can break off in the middle of a write, which the reader reports as cut.
        // Stopping at the limit leaves a recording that ends cleanly.
        Assert.Equal(stop == Stop.FullDisk, cut.Cut);
        Assert.Equal(all.Frames[cut.Frames.Count - 1].Pointer, cut.Frames[^1].Pointer);
        Assert.True(stopping.Written.Length <= 600);
    }

    [Fact]
    public void A_data_folder_where_no_recording_can_be_made_logs_one_line_and_plays_on_with_the_asked_for_one()
    {
        Directory.CreateDirectory(Data);
        // A file where the recordings' folder would be: the folder cannot be made.
        File.WriteAllText(Recordings, "");
        var capture = new CapturingLogSink();
        var asked = Path.Combine(_folder, "asked.rec");

        using (var recorder = SessionFiles.StartRecording(asked, Data, keep: true, () => Header(0), new Log(capture)))
        {
            Assert.Equal([Path.GetFullPath(asked)], recorder!.Targets.Select(t => t.Name));
            recorder.EndFrame(1.0 / 60, HeadlessHostOptions.DefaultStart, Vector2.Zero, false);
        }
        Assert.Contains("cannot be kept", Assert.Single(capture.Messages(LogLevel.Error)));
        Assert.Single(SessionPlayback.Open(asked, AppVersion.Line).Frames);
        // With no path asked for and none that can be kept, there is nothing to record to, so no
        // recorder is made.
        Assert.Null(SessionFiles.StartRecording(null, Data, keep: true, () => Header(0), new Log()));
    }

    /// <summary>Each session an hour after the last: time away pays, so every session changes the save.</summary>
    private static DateTime Start(int session) => HeadlessHostOptions.DefaultStart.AddHours(session);

    private static HeadlessGameOptions Quick => new() { SharedArt = true, QuickLoading = true };

    /// <summary>
    /// The seed also serves as the session number that sets the start time. Before the first
    /// session the data folder does not exist, so the list of files is empty.
    /// </summary>
    private RecordingHeader Header(int seed) => new()
    {
        Game = AppVersion.Line,
        Seed = seed,
        StartUtcTicks = Start(seed).Ticks,
        Files = Directory.Exists(Data) ? RecordingHeader.ReadFiles(Data, SessionFiles.StartingFiles) : [],
    };

    /// <summary>A disk that takes <paramref name="room"/> bytes, then refuses every write as a full one does.</summary>
    private sealed class FullDisk(long room) : Stream
    {
        private readonly MemoryStream _taken = new();
        /// <summary>
        /// Copies the bytes taken so far; `_taken` is never disposed, so this still works after the
        /// recorder has closed the stream.
        /// </summary>
        public byte[] Written => _taken.ToArray();
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // Takes what still fits before it fails: with 590 of 600 bytes used, a write of 20
            // stores 10 and then throws, so a partial write is left behind.
            var fits = (int)Math.Min(buffer.Length, room - _taken.Length);
            _taken.Write(buffer[..fits]);
            if (fits < buffer.Length) throw new IOException("No space left on device");
        }
        public override void Flush() { }
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => _taken.Length;
        public override long Position { get => _taken.Length; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
