using System.IO.Hashing;
using System.Text.Json;

namespace Shoal.Engine.Replay;

/// <summary>What the game takes from outside besides the pointer, the clock and the frame's length.</summary>
public enum SessionEventKind : byte
{
    Focus = 1,
    Pause = 2,
    Quit = 3,
    Key = 4,
    WindowSize = 5,
    NativeMessage = 6,
}

/// <summary>One outside event of a frame: a focus or pause change (A is 1 or 0), a key (A), a window size (A x B) or a native message (Text).</summary>
public readonly record struct SessionEvent(SessionEventKind Kind, int A = 0, int B = 0, string? Text = null);

/// <summary>
/// Where the window hands over what it takes from outside: the recorder writes it down, and a replay
/// hands the recorded events to the game the same way.
/// </summary>
public interface ISessionInputs
{
    void Focus(bool focused);
    void Pause(bool paused);
    void Quit();
    /// <summary>A key press the game acts on, as the window library numbers it.</summary>
    void Key(int key);
    void WindowSize(int width, int height);
}

/// <summary>One recorded frame: its length, the clock, the raw pointer, and the events that came with it.</summary>
public sealed class SessionFrame
{
    public double Elapsed { get; init; }
    public long UtcTicks { get; init; }
    public System.Numerics.Vector2 Pointer { get; init; }
    public bool Held { get; init; }
    /// <summary>False for the last record of a session that quit: the quit comes after the last update.</summary>
    public bool Updates { get; init; } = true;
    public List<SessionEvent> Events { get; } = [];

    public IEnumerable<string> NativeMessages => Events.Where(e => e.Kind == SessionEventKind.NativeMessage).Select(e => e.Text!);

    /// <summary>Hands the frame's window events (not the native messages, which the native layer hands over in the frame) to <paramref name="inputs"/>, in order.</summary>
    public void ApplyEvents(ISessionInputs inputs)
    {
        foreach (var e in Events)
        {
            switch (e.Kind)
            {
                case SessionEventKind.Focus: inputs.Focus(e.A != 0); break;
                case SessionEventKind.Pause: inputs.Pause(e.A != 0); break;
                case SessionEventKind.Quit: inputs.Quit(); break;
                case SessionEventKind.Key: inputs.Key(e.A); break;
                case SessionEventKind.WindowSize: inputs.WindowSize(e.A, e.B); break;
            }
        }
    }
}

/// <summary>How a session began: the game's version, its seed, clock and options, and the data folder's files at the start.</summary>
public sealed record RecordingHeader
{
    public required string Game { get; init; }
    public required int Seed { get; init; }
    public required long StartUtcTicks { get; init; }
    /// <summary>The command-line options that shape play (language, advertisements), by name.</summary>
    public Dictionary<string, string> Options { get; init; } = [];
    /// <summary>The starting save and the other files the game reads from its data folder, by name, in base64.</summary>
    public Dictionary<string, string> Files { get; init; } = [];

    /// <summary>The files the game reads at its start, as they are in <paramref name="dataDirectory"/> now.</summary>
    public static Dictionary<string, string> ReadFiles(string dataDirectory, IEnumerable<string> names)
    {
        var files = new Dictionary<string, string>();
        foreach (var name in names)
        {
            var path = Path.Combine(dataDirectory, name);
            if (File.Exists(path)) files[name] = Convert.ToBase64String(File.ReadAllBytes(path));
        }
        return files;
    }
}

/// <summary>
/// The recording's file: "SHOALREC", the format's number, then blocks, each its length (7-bit
/// encoded), its bytes and their CRC-32. The first block is the header as JSON; every later one is
/// one frame. A frame is a flag byte, the frame's length in seconds when it changed, the clock's step
/// in ticks (zigzag, 7-bit), the pointer when it moved, and its events.
/// </summary>
public static class RecordingFormat
{
    public const int Version = 1;
    public static ReadOnlySpan<byte> Magic => "SHOALREC"u8;

    [Flags]
    internal enum FrameFlags : byte
    {
        Elapsed = 1,
        Moved = 2,
        Held = 4,
        Events = 8,
        NoUpdate = 16,
    }

    internal static readonly JsonSerializerOptions Json = new() { WriteIndented = false };
}

/// <summary>
/// Writes a session as it goes: every frame is a block of its own, handed to the system at the end
/// of the frame, so a crash keeps everything up to the last frame.
/// </summary>
public sealed class SessionRecorder : ISessionInputs, IDisposable
{
    private readonly Stream _file;
    private readonly MemoryStream _frame = new();
    private readonly BinaryWriter _writer;
    private readonly List<SessionEvent> _pending = [];
    private double _elapsed = double.NaN;
    private long _ticks;
    private System.Numerics.Vector2 _pointer;
    private bool _quit;

    public SessionRecorder(Stream file, RecordingHeader header)
    {
        _file = file;
        _writer = new BinaryWriter(_frame);
        _file.Write(RecordingFormat.Magic);
        _file.WriteByte(RecordingFormat.Version);
        WriteBlock(JsonSerializer.SerializeToUtf8Bytes(header, RecordingFormat.Json));
        _file.Flush();
        _ticks = header.StartUtcTicks;
    }

    /// <summary>Starts a recording in a new file (one already there is replaced).</summary>
    public static SessionRecorder Create(string path, RecordingHeader header) =>
        new(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16), header);

    /// <summary>Bytes written so far.</summary>
    public long Length => _file.Position;

    /// <summary>Frames written so far.</summary>
    public long Frames { get; private set; }

    public void Focus(bool focused) => _pending.Add(new(SessionEventKind.Focus, focused ? 1 : 0));
    public void Pause(bool paused) => _pending.Add(new(SessionEventKind.Pause, paused ? 1 : 0));
    public void Key(int key) => _pending.Add(new(SessionEventKind.Key, key));
    public void WindowSize(int width, int height) => _pending.Add(new(SessionEventKind.WindowSize, width, height));
    public void NativeMessage(string json) => _pending.Add(new(SessionEventKind.NativeMessage, Text: json));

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
        WriteBlock(_frame.GetBuffer().AsSpan(0, (int)_frame.Length));
        _file.Flush();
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
            case SessionEventKind.WindowSize:
                _writer.Write7BitEncodedInt(e.A);
                _writer.Write7BitEncodedInt(e.B);
                break;
            case SessionEventKind.NativeMessage: _writer.Write(e.Text!); break;
        }
    }

    private void WriteBlock(ReadOnlySpan<byte> bytes)
    {
        Span<byte> length = stackalloc byte[5];
        var n = 0;
        for (var v = (uint)bytes.Length; ; v >>= 7)
        {
            length[n++] = (byte)(v < 0x80 ? v : (v & 0x7F) | 0x80);
            if (v < 0x80) break;
        }
        _file.Write(length[..n]);
        _file.Write(bytes);
        Span<byte> crc = stackalloc byte[4];
        Crc32.Hash(bytes, crc);
        _file.Write(crc);
    }

    public void Dispose()
    {
        _file.Dispose();
        _writer.Dispose();
    }
}
