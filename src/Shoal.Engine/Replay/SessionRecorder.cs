using System.IO.Hashing;
using System.Text.Json;

namespace Shoal.Engine.Replay;

/// <summary>
/// Writes a session as it goes: every frame is a block of its own, handed to each of its files at the
/// end of the frame, so a crash keeps everything up to the last frame. A file that reaches its size
/// limit or that the disk refuses stops on its own (see <see cref="RecordingTarget"/>); play goes on.
/// </summary>
public sealed class SessionRecorder : ISessionInputs, IDisposable
{
    private readonly RecordingTarget[] _targets;
    private readonly MemoryStream _frame = new();
    private readonly MemoryStream _block = new();
    private readonly BinaryWriter _writer;
    private readonly List<SessionEvent> _pending = [];
    private double _elapsed = double.NaN;
    private long _ticks;
    private System.Numerics.Vector2 _pointer;
    private bool _quit;

    public SessionRecorder(Stream file, RecordingHeader header) : this(header, new RecordingTarget(file, "the recording")) { }

    /// <summary>One recording written to every one of <paramref name="targets"/>.</summary>
    public SessionRecorder(RecordingHeader header, params RecordingTarget[] targets)
    {
        _targets = targets;
        _writer = new BinaryWriter(_frame);
        _block.Write(RecordingFormat.Magic);
        _block.WriteByte(RecordingFormat.Version);
        AppendBlock(JsonSerializer.SerializeToUtf8Bytes(header, RecordingFormat.Json));
        Hand();
        _ticks = header.StartUtcTicks;
    }

    /// <summary>Starts a recording in a new file (one already there is replaced).</summary>
    public static SessionRecorder Create(string path, RecordingHeader header) => new(OpenFile(path), header);

    /// <summary>A new file for a recording (one already there is replaced), shared for reading so a report can copy it while it grows.</summary>
    public static FileStream OpenFile(string path) =>
        new(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);

    /// <summary>Frames written so far.</summary>
    public long Frames { get; private set; }

    public IReadOnlyList<RecordingTarget> Targets => _targets;

    public void Focus(bool focused) => _pending.Add(new(SessionEventKind.Focus, focused ? 1 : 0));
    public void Pause(bool paused) => _pending.Add(new(SessionEventKind.Pause, paused ? 1 : 0));
    public void Key(int key) => _pending.Add(new(SessionEventKind.Key, key));
    public void WindowSize(int width, int height) => _pending.Add(new(SessionEventKind.WindowSize, width, height));
    public void NativeMessage(string json) => _pending.Add(new(SessionEventKind.NativeMessage, Text: json));
    public void ArtLook(bool taken, float progress) => _pending.Add(new(SessionEventKind.ArtLook, taken ? 1 : 0, BitConverter.SingleToInt32Bits(progress)));

    /// <summary>The quit comes after the last update: it closes the recording with a record of its own.</summary>
    public void Quit()
    {
        if (_quit) return;
        _pending.Add(new(SessionEventKind.Quit));
        Write(0, _ticks, _pointer, false, updates: false);
        _quit = true;
    }

    /// <summary>Writes the frame that just ran: its length, the clock it read, the raw pointer and the events since the last frame.</summary>
    public void EndFrame(double elapsed, DateTime utc, System.Numerics.Vector2 pointer, bool held)
    {
        if (!_quit) Write(elapsed, utc.Ticks, pointer, held, updates: true);
    }

    private void Write(double elapsed, long ticks, System.Numerics.Vector2 pointer, bool held, bool updates)
    {
        _frame.SetLength(0);
        var flags = (elapsed.Equals(_elapsed) ? 0 : RecordingFormat.FrameFlags.Elapsed)
            | (pointer == _pointer ? 0 : RecordingFormat.FrameFlags.Moved)
            | (held ? RecordingFormat.FrameFlags.Held : 0)
            | (_pending.Count > 0 ? RecordingFormat.FrameFlags.Events : 0)
            | (updates ? 0 : RecordingFormat.FrameFlags.NoUpdate);
        _writer.Write((byte)flags);
        if (flags.HasFlag(RecordingFormat.FrameFlags.Elapsed)) _writer.Write(elapsed);
        var step = ticks - _ticks;
        _writer.Write7BitEncodedInt64((step << 1) ^ (step >> 63));
        if (flags.HasFlag(RecordingFormat.FrameFlags.Moved))
        {
            _writer.Write(pointer.X);
            _writer.Write(pointer.Y);
        }
        if (_pending.Count > 0)
        {
            _writer.Write7BitEncodedInt(_pending.Count);
            foreach (var e in _pending) WriteEvent(e);
        }
        _writer.Flush();
        AppendBlock(_frame.GetBuffer().AsSpan(0, (int)_frame.Length));
        Hand();
        (_elapsed, _ticks, _pointer) = (elapsed, ticks, pointer);
        _pending.Clear();
        Frames++;
    }

    private void WriteEvent(SessionEvent e)
    {
        _writer.Write((byte)e.Kind);
        switch (e.Kind)
        {
            case SessionEventKind.Focus or SessionEventKind.Pause: _writer.Write((byte)e.A); break;
            case SessionEventKind.Key: _writer.Write7BitEncodedInt(e.A); break;
            case SessionEventKind.WindowSize or SessionEventKind.ArtLook:
                _writer.Write7BitEncodedInt(e.A);
                _writer.Write7BitEncodedInt(e.B);
                break;
            case SessionEventKind.NativeMessage: _writer.Write(e.Text!); break;
        }
    }

    private void AppendBlock(ReadOnlySpan<byte> bytes)
    {
        Span<byte> length = stackalloc byte[5];
        var n = 0;
        for (var v = (uint)bytes.Length; ; v >>= 7)
        {
            length[n++] = (byte)(v < 0x80 ? v : (v & 0x7F) | 0x80);
            if (v < 0x80) break;
        }
        _block.Write(length[..n]);
        _block.Write(bytes);
        Span<byte> crc = stackalloc byte[4];
        Crc32.Hash(bytes, crc);
        _block.Write(crc);
    }

    /// <summary>Hands what was built since the last frame to every file that still takes it.</summary>
    private void Hand()
    {
        var bytes = _block.GetBuffer().AsSpan(0, (int)_block.Length);
        foreach (var target in _targets) target.Write(bytes, Frames);
        _block.SetLength(0);
    }

    public void Dispose()
    {
        foreach (var target in _targets) target.Dispose();
        _writer.Dispose();
    }
}

/// <summary>
/// One file of a recording. It takes whole frames until it would pass its limit in bytes or the
/// disk refuses a write (full, read-only, gone); then it stops for good with one log line, and what
/// it holds still replays up to its last whole frame.
/// </summary>
public sealed class RecordingTarget(Stream file, string name, long limit = long.MaxValue, Logging.Log? log = null) : IDisposable
{
    public string Name => name;
    /// <summary>Bytes handed to the file so far.</summary>
    public long Length { get; private set; }
    public bool Stopped { get; private set; }

    internal void Write(ReadOnlySpan<byte> bytes, long frames)
    {
        if (Stopped) return;
        if (Length + bytes.Length > limit)
        {
            Stop($"The recording {name} reached its limit of {limit / (1024 * 1024)} MB after {frames} frames: it stops there and replays up to that frame");
            return;
        }
        try
        {
            file.Write(bytes);
            file.Flush();
            Length += bytes.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            Stop($"The recording {name} cannot be written any further ({e.Message}) after {frames} frames: the game goes on without it, and it replays up to its last whole frame");
        }
    }

    private void Stop(string why)
    {
        Stopped = true;
        log?.Warning(why);
        Close();
    }

    /// <summary>A disk that refused the last write may refuse the close's flush too: that costs nothing more.</summary>
    private void Close()
    {
        try { file.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose() => Close();
}
