using System.IO.Hashing;
using System.Text.Json;
using Shoal.Engine.Input;
using Shoal.Engine.Time;

namespace Shoal.Engine.Replay;

/// <summary>A recording the game will not play, with the one line that says why.</summary>
public sealed class RecordingRefusedException(string message) : Exception(message);

/// <summary>
/// A recording read whole and checked: another format or game version, or a damaged block, is
/// refused; a file that stops in the middle of a block (a crash while writing) plays up to its last
/// whole frame, and <see cref="CutAfter"/> says so.
/// </summary>
public sealed class SessionPlayback
{
    private SessionPlayback(RecordingHeader header, List<SessionFrame> frames, bool cut)
    {
        Header = header;
        Frames = frames;
        Cut = cut;
    }

    public RecordingHeader Header { get; }
    public IReadOnlyList<SessionFrame> Frames { get; }
    /// <summary>The file ends inside a frame: it was cut, and plays up to its last whole frame.</summary>
    public bool Cut { get; }

    /// <summary>Frames that run an update (the quit's record runs none).</summary>
    public int UpdateFrames => Frames.Count(f => f.Updates);

    /// <summary>Reads <paramref name="path"/>; refused unless it is a whole or cut recording of <paramref name="game"/>.</summary>
    public static SessionPlayback Open(string path, string game)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RecordingRefusedException($"The recording {path} cannot be read: {e.Message}");
        }
        return Read(bytes, path, game);
    }

    public static SessionPlayback Read(byte[] bytes, string name, string game)
    {
        var magic = RecordingFormat.Magic;
        if (bytes.Length < magic.Length + 1 || !bytes.AsSpan(0, magic.Length).SequenceEqual(magic))
            throw new RecordingRefusedException($"{name} is not a Shoal recording");
        if (bytes[magic.Length] != RecordingFormat.Version)
            throw new RecordingRefusedException($"{name} is a recording of format {bytes[magic.Length]}; this game plays format {RecordingFormat.Version}");
        var at = magic.Length + 1;
        if (ReadBlock(bytes, ref at, name) is not { } headerBytes) throw new RecordingRefusedException($"{name} is cut before the end of its header");
        RecordingHeader header;
        try { header = JsonSerializer.Deserialize<RecordingHeader>(headerBytes, RecordingFormat.Json) ?? throw new JsonException("empty"); }
        catch (JsonException e) { throw new RecordingRefusedException($"{name} has a damaged header: {e.Message}"); }
        if (header.Game != game) throw new RecordingRefusedException($"{name} was recorded by {header.Game}; this is {game}, which cannot replay it");

        var frames = new List<SessionFrame>();
        var state = new DecodeState(0, header.StartUtcTicks, default);
        while (at < bytes.Length)
        {
            if (ReadBlock(bytes, ref at, name) is not { } block) return new SessionPlayback(header, frames, cut: true);
            try { frames.Add(Decode(block, ref state)); }
            catch (Exception e) when (e is EndOfStreamException or IOException or ArgumentException or FormatException)
            {
                throw new RecordingRefusedException($"{name} is damaged in frame {frames.Count + 1}: {e.Message}");
            }
        }
        return new SessionPlayback(header, frames, cut: false);
    }

    /// <summary>The next block's bytes, null when the file ends inside it; a block whose checksum fails is damage.</summary>
    private static byte[]? ReadBlock(byte[] bytes, ref int at, string name)
    {
        var start = at;
        long length = 0;
        for (var shift = 0; ; shift += 7)
        {
            if (at >= bytes.Length) return null;
            if (shift > 28) throw new RecordingRefusedException($"{name} is damaged at byte {start}: a block's length does not read");
            var b = bytes[at++];
            length |= (long)(b & 0x7F) << shift;
            if (b < 0x80) break;
        }
        if (at + length + 4 > bytes.Length) return null;
        var block = bytes.AsSpan(at, (int)length);
        Span<byte> crc = stackalloc byte[4];
        Crc32.Hash(block, crc);
        if (!crc.SequenceEqual(bytes.AsSpan(at + (int)length, 4)))
            throw new RecordingRefusedException($"{name} is damaged at byte {start}: a block's checksum does not match");
        at += (int)length + 4;
        return block.ToArray();
    }

    private record struct DecodeState(double Elapsed, long Ticks, System.Numerics.Vector2 Pointer);

    private static SessionFrame Decode(byte[] block, ref DecodeState state)
    {
        using var reader = new BinaryReader(new MemoryStream(block));
        var flags = (RecordingFormat.FrameFlags)reader.ReadByte();
        if (flags.HasFlag(RecordingFormat.FrameFlags.Elapsed)) state.Elapsed = reader.ReadDouble();
        var zigzag = reader.Read7BitEncodedInt64();
        state.Ticks += (long)((ulong)zigzag >> 1) ^ -(zigzag & 1);
        if (flags.HasFlag(RecordingFormat.FrameFlags.Moved)) state.Pointer = new(reader.ReadSingle(), reader.ReadSingle());
        var frame = new SessionFrame
        {
            Elapsed = state.Elapsed,
            UtcTicks = state.Ticks,
            Pointer = state.Pointer,
            Held = flags.HasFlag(RecordingFormat.FrameFlags.Held),
            Updates = !flags.HasFlag(RecordingFormat.FrameFlags.NoUpdate),
        };
        var count = flags.HasFlag(RecordingFormat.FrameFlags.Events) ? reader.Read7BitEncodedInt() : 0;
        for (var i = 0; i < count; i++) frame.Events.Add(ReadEvent(reader));
        if (reader.BaseStream.Position != block.Length) throw new FormatException("the frame has bytes left over");
        return frame;
    }

    private static SessionEvent ReadEvent(BinaryReader reader)
    {
        var kind = (SessionEventKind)reader.ReadByte();
        return kind switch
        {
            SessionEventKind.Focus or SessionEventKind.Pause => new(kind, reader.ReadByte()),
            SessionEventKind.Quit => new(kind),
            SessionEventKind.Key => new(kind, reader.Read7BitEncodedInt()),
            SessionEventKind.WindowSize or SessionEventKind.ArtLook => new(kind, reader.Read7BitEncodedInt(), reader.Read7BitEncodedInt()),
            SessionEventKind.NativeMessage => new(kind, Text: reader.ReadString()),
            _ => throw new FormatException($"an event of unknown kind {(byte)kind}"),
        };
    }

    /// <summary>Puts the starting files into a data folder for a replay.</summary>
    public void WriteFiles(string dataDirectory)
    {
        Directory.CreateDirectory(dataDirectory);
        foreach (var (name, content) in Header.Files)
        {
            if (Path.GetFileName(name) != name) throw new RecordingRefusedException($"The recording's starting file \"{name}\" is not a plain file name");
            File.WriteAllBytes(Path.Combine(dataDirectory, name), Convert.FromBase64String(content));
        }
    }
}

/// <summary>Hands a playback's frames to a game one at a time: the clock and the raw pointer as recorded.</summary>
public sealed class SessionFeed(SessionPlayback playback)
{
    private int _next;

    public SessionPlayback Playback => playback;
    /// <summary>The frame being played; none before the first.</summary>
    public SessionFrame? Current { get; private set; }
    public bool Ended => _next >= playback.Frames.Count;
    /// <summary>Frames handed over so far.</summary>
    public int Played => _next;

    /// <summary>The native messages the game had in the frame being played, for the native layer to hand over in their place.</summary>
    public IEnumerable<string> NativeMessages => Current?.NativeMessages ?? [];

    /// <summary>The look at the pictures' work the game took in the frame being played, for the game to take the same one.</summary>
    public (bool Taken, float Progress)? ArtLook => Current?.ArtLook;

    /// <summary>Moves to the next frame, setting the clock and the pointer and handing its events to <paramref name="inputs"/>; null at the end.</summary>
    public SessionFrame? Next(ManualClock clock, ScriptedPointer pointer, ISessionInputs inputs)
    {
        if (Ended) return Current = null;
        var frame = Current = playback.Frames[_next++];
        clock.Set(new DateTime(frame.UtcTicks, DateTimeKind.Utc));
        pointer.Position = frame.Pointer;
        pointer.ButtonHeld = frame.Held;
        frame.ApplyEvents(inputs);
        return frame;
    }
}
