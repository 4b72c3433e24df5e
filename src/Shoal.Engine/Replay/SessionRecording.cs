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
    /// <summary>The loading screen looked at the pictures' work on its worker thread: A is 1 when it took them, B the share done (the bits of a float).</summary>
    ArtLook = 7,
}

/// <summary>One outside event of a frame: a focus or pause change (A is 1 or 0), a key (A), a window size (A x B), a native message (Text) or a look at the pictures' work (A, B).</summary>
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

    /// <summary>The frame's look at the pictures' work (whether they were taken, the share done); none when the game did not look.</summary>
    public (bool Taken, float Progress)? ArtLook =>
        Events.FirstOrDefault(e => e.Kind == SessionEventKind.ArtLook) is { Kind: SessionEventKind.ArtLook } e ? (e.A != 0, BitConverter.Int32BitsToSingle(e.B)) : null;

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
    // 2: the loading screen's looks at the pictures' work are kept; without them a replay opens the game scene at another frame.
    public const int Version = 2;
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

