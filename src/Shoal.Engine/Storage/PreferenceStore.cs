using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Shoal.Engine.Logging;
using Shoal.Engine.Time;

namespace Shoal.Engine.Storage;

/// <summary>
/// Strings and floats under string keys, kept in one JSON file. Saving never leaves a half-written
/// file behind: it writes a new temporary file, flushes it to disk, makes the current file the
/// previous good copy by a rename and renames the new one over it. A file that cannot be read (or
/// lacks what its check expects) is moved aside, never deleted, and the previous copy is used in its
/// place; the log says which. Only regular files of bounded size are read; a link or a pipe in place
/// of a file of the store is reported and moved aside.
/// A save can also be taken in the background: the values are serialised at once on the caller's
/// thread and the file is written on a worker, one write at a time, never an older state over a newer.
/// </summary>
public sealed class PreferenceStore
{
    private const string StringsKey = "strings";
    private const string FloatsKey = "floats";

    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string>? _previousStrings;
    private readonly object _writeGate = new();
    private readonly IPreferenceCheck? _check;
    private readonly bool _readOnly;
    private volatile bool _dirty;
    private long _snapshots;
    private long _written;
    private Task? _backgroundWrite;
    // What the two files on disk hold: a file without progress never replaces a previous copy with it.
    private bool _mainHoldsProgress;
    private bool _previousHoldsProgress;
    // A damaged file that could not be moved aside stays where it is, and nothing is written over it.
    private string? _keepMain;
    private volatile bool _saveFailing;

    private readonly Log _log;

    // Kept from save to save, so that a save in steady play allocates only for values that changed:
    // the file's text, the keys in file order, the snapshot handed to the writer, and a scratch for
    // comparing a value given as UTF-8 with the one held.
    private readonly ArrayBufferWriter<byte> _text = new(16 * 1024);
    private Utf8JsonWriter? _textWriter;
    private readonly List<string> _orderedKeys = [];
    private byte[] _snapshotBytes = [];
    private byte[] _compare = [];

    /// <summary>A store that lives in memory only (tests, tools).</summary>
    public PreferenceStore()
    {
        FilePath = null;
        _log = new Log();
    }

    /// <summary>
    /// A store kept in <paramref name="filePath"/>; loads it now, reporting a damaged file to <paramref name="log"/>.
    /// <paramref name="check"/> says what a whole file holds; a read-only store (an export while the game
    /// runs) moves nothing aside and never writes.
    /// </summary>
    public PreferenceStore(string filePath, Log log, IPreferenceCheck? check = null, bool readOnly = false)
    {
        _log = log;
        _check = check;
        _readOnly = readOnly;
        FilePath = Path.GetFullPath(filePath);
        if (!readOnly) Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        Load();
        _previousStrings = ReadPreviousCopy();
    }

    public string? FilePath { get; }
    public string? PreviousCopyPath => FilePath == null ? null : FilePath + ".prev";
    private string? TempPath => FilePath == null ? null : FilePath + ".tmp";
    private string? PreviousTempPath => FilePath == null ? null : FilePath + ".prev.tmp";

    /// <summary>True when the store came up from the previous copy because the main file was unreadable.</summary>
    public bool RecoveredFromPreviousCopy { get; private set; }

    /// <summary>Whether what the store loaded holds the progress its check looks for (always, without a check).</summary>
    public bool HoldsProgress { get; private set; }

    /// <summary>True from a save that could not reach the disk until one that does: the game says so on screen.</summary>
    public bool SaveFailing => _saveFailing;

    public bool HasKey(string key) => _strings.ContainsKey(key) || _floats.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        _strings.TryGetValue(key, out var value) ? value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _floats.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetString(string key, string value)
    {
        if (_strings.TryGetValue(key, out var old) && old == value) return;
        _floats.Remove(key);
        _strings[key] = value;
        _dirty = true;
    }

    /// <summary>
    /// Sets a string given as UTF-8 (a JSON text the caller wrote into a buffer of its own): a new
    /// string is made only when it differs from the value held.
    /// </summary>
    public void SetString(string key, ReadOnlySpan<byte> utf8)
    {
        if (_strings.TryGetValue(key, out var old) && SameText(old, utf8)) return;
        SetString(key, Encoding.UTF8.GetString(utf8));
    }

    private bool SameText(string text, ReadOnlySpan<byte> utf8)
    {
        // Every char takes at most three bytes; an unpaired surrogate would not survive the round trip, so it reads as different.
        if (text.Length > utf8.Length || utf8.Length > text.Length * 3) return false;
        if (_compare.Length < utf8.Length) _compare = new byte[Math.Max(utf8.Length, _compare.Length * 2)];
        return Encoding.UTF8.TryGetBytes(text, _compare, out var written) && _compare.AsSpan(0, written).SequenceEqual(utf8);
    }

    public void SetFloat(string key, float value)
    {
        if (_floats.TryGetValue(key, out var old) && old.Equals(value)) return;
        _strings.Remove(key);
        _floats[key] = value;
        _dirty = true;
    }

    /// <summary>Every string value, by key (a save's export reads them all).</summary>
    public IReadOnlyDictionary<string, string> Strings => _strings;

    /// <summary>Every float value, by key.</summary>
    public IReadOnlyDictionary<string, float> Floats => _floats;

    /// <summary>Puts these values in place of all the store holds; the next save keeps the old file as the previous copy.</summary>
    public void ReplaceAll(IReadOnlyDictionary<string, string> strings, IReadOnlyDictionary<string, float> floats)
    {
        _strings.Clear();
        _floats.Clear();
        foreach (var (k, v) in strings) _strings[k] = v;
        foreach (var (k, v) in floats) _floats[k] = v;
        _dirty = true;
    }

    public void DeleteKey(string key)
    {
        _dirty |= _strings.Remove(key) | _floats.Remove(key);
    }

    /// <summary>
    /// The string <paramref name="key"/> held in the previous good copy of the file as it was when
    /// the store was opened, for a caller that found the current value unusable.
    /// </summary>
    public bool TryGetPreviousString(string key, out string value)
    {
        value = "";
        return _previousStrings != null && _previousStrings.TryGetValue(key, out value!);
    }

    /// <summary>
    /// Keeps a value the caller cannot use in a file of its own beside the store, so that nothing a
    /// player saved is ever lost; returns that file's path (none for an in-memory or read-only store).
    /// </summary>
    public string? SetAside(string key, string value)
    {
        if (FilePath == null || _readOnly) return null;
        var folder = FilePath + ".damaged";
        Directory.CreateDirectory(folder);
        var file = UniquePath(Path.Combine(folder, $"{Sanitize(key)}-{Stamp()}.txt"));
        WriteNew(file, Encoding.UTF8.GetBytes(value));
        return file;
    }

    /// <summary>
    /// Writes the store to its file if anything changed since the last save. A disk that refuses the
    /// write is logged once and the values stay in memory, marked for the next save.
    /// </summary>
    public void Save()
    {
        if (!_dirty || FilePath == null || _readOnly) return;
        // The snapshot's buffer is the one a background write may still be reading.
        WaitForWrites();
        var snapshot = TakeSnapshot();
        Write(snapshot);
    }

    /// <summary>True while a background write has not reached the disk yet.</summary>
    public bool Writing => _backgroundWrite is { IsCompleted: false };

    /// <summary>
    /// Serialises the store now and writes the file on a worker thread, so a frame pays only for the
    /// serialising. Does nothing (false) when nothing changed or the previous background write is
    /// still running: the values stay marked for the next call.
    /// </summary>
    public bool SaveInBackground()
    {
        if (!_dirty || FilePath == null || _readOnly || Writing) return false;
        var snapshot = TakeSnapshot();
        _backgroundWrite = Task.Run(() => Write(snapshot));
        return true;
    }

    /// <summary>Waits until a running background write has reached the disk (or failed and been logged).</summary>
    public void WaitForWrites() => _backgroundWrite?.Wait();

    /// <summary>The file's bytes (the first <see cref="Length"/> of <see cref="Bytes"/>), its number in save order, and whether it holds progress.</summary>
    private readonly record struct Snapshot(byte[] Bytes, int Length, long Number, bool HoldsProgress);

    private Snapshot TakeSnapshot()
    {
        var text = Serialize();
        if (_snapshotBytes.Length < text.Length) _snapshotBytes = new byte[Math.Max(text.Length, _snapshotBytes.Length * 2)];
        text.CopyTo(_snapshotBytes);
        _dirty = false;
        return new Snapshot(_snapshotBytes, text.Length, ++_snapshots, Inspect(_strings));
    }

    /// <summary>
    /// The new file is written to a temporary file created afresh (never through whatever stood there),
    /// the current file becomes the previous copy by a rename, and the new one is renamed over it: a
    /// failure at any point leaves both files on disk as they were.
    /// </summary>
    private void Write(Snapshot snapshot)
    {
        lock (_writeGate)
        {
            // A later snapshot already on disk wins over this one.
            if (snapshot.Number <= _written) return;
            try
            {
                if (_keepMain != null) throw new IOException($"the damaged file could not be moved aside ({_keepMain}) and is not written over");
                foreach (var path in new[] { TempPath!, PreviousTempPath!, PreviousCopyPath!, FilePath! }) SetAsideIfNotOurs(path);
                // Left over from a write that was cut short.
                File.Delete(TempPath!);
                File.Delete(PreviousTempPath!);
                WriteNew(TempPath!, snapshot.Bytes.AsSpan(0, snapshot.Length));
                if (File.Exists(FilePath) && (_mainHoldsProgress || !_previousHoldsProgress))
                {
                    WriteNew(PreviousTempPath!, ReadCurrentFile());
                    File.Move(PreviousTempPath!, PreviousCopyPath!, overwrite: true);
                    _previousHoldsProgress = _mainHoldsProgress;
                }
                File.Move(TempPath!, FilePath!, overwrite: true);
                _mainHoldsProgress = snapshot.HoldsProgress;
                _written = snapshot.Number;
                if (_saveFailing) _log.Info($"Preferences are saved to {FilePath} again.");
                _saveFailing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryDelete(TempPath!);
                TryDelete(PreviousTempPath!);
                _dirty = true;
                if (!_saveFailing)
                    _log.Error($"Progress cannot be saved to {FilePath} ({e.Message}); the file and its previous copy on disk are as they were. The game tries again at every save.");
                _saveFailing = true;
            }
        }
    }

    /// <summary>The game never writes through a link it did not make: one in place of a file of the store goes aside.</summary>
    private void SetAsideIfNotOurs(string path)
    {
        var kind = InputFile.KindOf(path);
        if (kind is not (FileKind.Link or FileKind.Other)) return;
        var aside = UniquePath($"{path}.not-a-file-{Stamp()}");
        File.Move(path, aside);
        _log.Error($"Preferences: {path} is {Describe(kind)}, not a file the game wrote; moved aside to {aside}, nothing was written through it.");
    }

    // The current file as read to become the previous copy; used only under the write gate.
    private byte[] _currentFile = [];

    private ReadOnlySpan<byte> ReadCurrentFile()
    {
        using var stream = new FileStream(FilePath!, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        var length = checked((int)stream.Length);
        if (_currentFile.Length < length) _currentFile = new byte[Math.Max(length, _currentFile.Length * 2)];
        stream.ReadExactly(_currentFile, 0, length);
        return _currentFile.AsSpan(0, length);
    }

    private static void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        // CreateNew fails on anything already there, a link included.
        // Written in one piece: no buffer of the stream's own.
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (InputFile.KindOf(path) == FileKind.Regular) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>One file as read: its values, how many had to be left out, and what its check says.</summary>
    private sealed record ReadFile(Dictionary<string, string> Strings, Dictionary<string, float> Floats, int Dropped, string? Problem, bool HoldsProgress);

    private void Load()
    {
        var kind = InputFile.KindOf(FilePath!);
        if (kind == FileKind.Missing)
        {
            if (File.Exists(PreviousCopyPath)) RecoverFromPreviousCopy($"{FilePath} is missing");
            else HoldsProgress = _check == null;
            return;
        }
        if (!TryParse(FilePath!, out var file, out var error))
        {
            var aside = MoveAside(FilePath!);
            _log.Error($"Preferences file {FilePath} cannot be read ({error}); {aside}.");
            RecoverFromPreviousCopy("the main file was unreadable");
            return;
        }
        _mainHoldsProgress = file.HoldsProgress;
        if (file.Problem != null || !file.HoldsProgress)
        {
            // A file that parses but lacks the progress it should hold is damage when a whole previous copy exists.
            if (TryParse(PreviousCopyPath!, out var previous, out _) && previous.Problem == null && previous.HoldsProgress)
            {
                var aside = MoveAside(FilePath!);
                _log.Error($"Preferences file {FilePath} {file.Problem ?? "holds no progress"}, while the previous copy does; {aside}.");
                Take(previous);
                _previousHoldsProgress = true;
                RecoveredFromPreviousCopy = true;
                _dirty = true;
                return;
            }
        }
        if (file.Dropped > 0 || file.Problem != null)
        {
            // The next save would drop or rewrite those values for good: the file as it was goes aside first.
            var copy = CopyAside(FilePath!);
            _log.Warning($"Preferences file {FilePath} " + (file.Problem ?? $"held {file.Dropped} value(s) of the wrong type") + $"; the file as it was is kept in {copy}.");
        }
        Take(file);
    }

    private void Take(ReadFile file)
    {
        foreach (var (k, v) in file.Strings) _strings[k] = v;
        foreach (var (k, v) in file.Floats) _floats[k] = v;
        HoldsProgress = file.HoldsProgress;
    }

    private void RecoverFromPreviousCopy(string why)
    {
        _strings.Clear();
        _floats.Clear();
        var error = "";
        if (InputFile.KindOf(PreviousCopyPath!) != FileKind.Missing && TryParse(PreviousCopyPath!, out var previous, out error))
        {
            _log.Warning($"Preferences loaded from the previous copy {PreviousCopyPath} because {why}" + (previous.Problem != null ? $" (it too {previous.Problem})." : "."));
            Take(previous);
            _previousHoldsProgress = previous.HoldsProgress;
            RecoveredFromPreviousCopy = true;
            _dirty = true;
            return;
        }
        if (InputFile.KindOf(PreviousCopyPath!) != FileKind.Missing)
        {
            var aside = MoveAside(PreviousCopyPath!);
            _log.Error($"Previous preferences copy {PreviousCopyPath} cannot be read either ({error}); {aside}. Starting with no preferences.");
        }
        else
        {
            _log.Error($"No previous preferences copy to fall back on ({why}). Starting with no preferences.");
        }
    }

    private Dictionary<string, string> ReadPreviousCopy()
    {
        if (PreviousCopyPath == null || InputFile.KindOf(PreviousCopyPath) == FileKind.Missing) return new(StringComparer.Ordinal);
        if (TryParse(PreviousCopyPath, out var previous, out var error))
        {
            _previousHoldsProgress = previous.HoldsProgress;
            return previous.Strings;
        }
        _log.Warning($"Previous preferences copy {PreviousCopyPath} cannot be read: {error}");
        if (InputFile.KindOf(PreviousCopyPath) is FileKind.Link or FileKind.Other && !_readOnly)
            _log.Warning($"Previous preferences copy {PreviousCopyPath}: {MoveAside(PreviousCopyPath)}.");
        return new(StringComparer.Ordinal);
    }

    /// <summary>Whether these values hold the progress the check looks for.</summary>
    private bool Inspect(IReadOnlyDictionary<string, string> strings)
    {
        return _check == null || _check.Passes(strings);
    }

    private bool TryParse(string path, out ReadFile file, out string error)
    {
        file = new ReadFile(new(StringComparer.Ordinal), new(StringComparer.Ordinal), 0, null, false);
        if (!InputFile.TryReadText(path, out var text, out error)) return false;
        try
        {
            if (StrictJson.Parse(text) is not JsonObject root)
            {
                error = "the file is not a JSON object";
                return false;
            }
            foreach (var section in new[] { StringsKey, FloatsKey })
            {
                if (root[section] is not (null or JsonObject))
                {
                    error = $"the \"{section}\" section is not a JSON object";
                    return false;
                }
            }
            var strings = file.Strings;
            var floats = file.Floats;
            var dropped = ReadSection(root, StringsKey, strings, ReadString) + ReadSection(root, FloatsKey, floats, ReadFloat);
            string? problem = null;
            var holds = true;
            if (_check != null) problem = _check.Check(root[StringsKey] as JsonObject ?? [], out holds);
            file = file with { Dropped = dropped, Problem = problem, HoldsProgress = holds };
            error = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            error = e.Message;
            return false;
        }
    }

    private static bool ReadString(JsonNode node, out string value)
    {
        value = "";
        if (node.GetValueKind() != JsonValueKind.String) return false;
        try
        {
            value = node.GetValue<string>();
            return true;
        }
        catch (InvalidOperationException)
        {
            // Half of a surrogate pair ("\ud800"): no text the store could ever write back.
            return false;
        }
    }

    private static bool ReadFloat(JsonNode node, out float value)
    {
        value = node.GetValueKind() == JsonValueKind.Number ? node.GetValue<float>() : float.NaN;
        return float.IsFinite(value);
    }

    private delegate bool ValueReader<T>(JsonNode node, out T value);

    /// <summary>Reads one section; the number of values it had to leave out.</summary>
    private int ReadSection<T>(JsonObject root, string section, Dictionary<string, T> into, ValueReader<T> read)
    {
        if (root[section] is not JsonObject values) return 0;
        var dropped = 0;
        foreach (var (key, node) in values)
        {
            if (node != null && read(node, out var value)) into[key] = value;
            else
            {
                dropped++;
                // The value itself may be huge or no text at all: its kind is enough to name it.
                _log.Warning($"Preferences: value of \"{key}\" in \"{section}\" is {(node == null ? "null" : "a JSON " + node.GetValueKind().ToString().ToLowerInvariant())} where {(section == StringsKey ? "well-formed text" : "a finite number")} belongs, and is ignored.");
            }
        }
        return dropped;
    }

    private ReadOnlySpan<byte> Serialize()
    {
        _text.ResetWrittenCount();
        if (_textWriter == null) _textWriter = new Utf8JsonWriter(_text, new JsonWriterOptions { Indented = true });
        else _textWriter.Reset(_text);
        var writer = _textWriter;
        writer.WriteStartObject();
        writer.WriteStartObject(StringsKey);
        foreach (var key in OrderedKeys(_strings.Keys)) writer.WriteString(key, _strings[key]);
        writer.WriteEndObject();
        writer.WriteStartObject(FloatsKey);
        foreach (var key in OrderedKeys(_floats.Keys)) writer.WriteNumber(key, _floats[key]);
        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
        return _text.WrittenSpan;
    }

    private List<string> OrderedKeys(IEnumerable<string> keys)
    {
        _orderedKeys.Clear();
        _orderedKeys.AddRange(keys);
        _orderedKeys.Sort(StringComparer.Ordinal);
        return _orderedKeys;
    }

    /// <summary>Moves a damaged file aside; says where, or why it stays (a read-only store, a folder that cannot be written).</summary>
    private string MoveAside(string path)
    {
        if (_readOnly) return "left where it is (read only)";
        var target = UniquePath($"{path}.unreadable-{Stamp()}");
        try
        {
            File.Move(path, target);
            return "moved aside to " + target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (path == FilePath) _keepMain = e.Message;
            return $"it cannot be moved aside ({e.Message}), so it stays where it is and the game writes nothing over it";
        }
    }

    private string CopyAside(string path)
    {
        if (_readOnly) return "the file itself (read only, left as it is)";
        try
        {
            var copy = UniquePath($"{path}.damaged-{Stamp()}");
            WriteNew(copy, File.ReadAllBytes(path));
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _keepMain = e.Message;
            return $"the file itself, which the game will not write over (no copy could be made: {e.Message})";
        }
    }

    private static string Describe(FileKind kind) => kind switch
    {
        FileKind.Link => "a link",
        FileKind.Directory => "a folder",
        _ => "a pipe, a device or a socket",
    };

    private static string UniquePath(string path)
    {
        var candidate = path;
        for (var i = 1; File.Exists(candidate); i++) candidate = $"{path}.{i}";
        return candidate;
    }

    private static string Stamp() => ClockRange.Clamp(DateTime.UtcNow).ToLocalTime().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    private static string Sanitize(string key)
    {
        var sb = new StringBuilder(key.Length);
        foreach (var c in key) sb.Append(char.IsLetterOrDigit(c) || c is '-' or '_' ? c : '_');
        return sb.ToString();
    }
}
