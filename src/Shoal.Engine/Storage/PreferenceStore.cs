using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Shoal.Engine.Logging;

namespace Shoal.Engine.Storage;

/// <summary>
/// Strings and floats under string keys, kept in one JSON file. Saving never leaves a half-written
/// file behind: it writes a temporary file, flushes it to disk, keeps the current file as the
/// previous good copy and renames the new one over it. A file that cannot be read is moved aside,
/// never deleted, and the previous copy is used in its place; the log says which.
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
    private volatile bool _dirty;
    private long _snapshots;
    private long _written;
    private Task? _backgroundWrite;

    private readonly Log _log;

    /// <summary>A store that lives in memory only (tests, tools).</summary>
    public PreferenceStore()
    {
        FilePath = null;
        _log = new Log();
    }

    /// <summary>A store kept in <paramref name="filePath"/>; loads it now, reporting a damaged file to <paramref name="log"/>.</summary>
    public PreferenceStore(string filePath, Log log)
    {
        _log = log;
        FilePath = Path.GetFullPath(filePath);
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        Load();
        _previousStrings = ReadPreviousCopy();
    }

    public string? FilePath { get; }
    public string? PreviousCopyPath => FilePath == null ? null : FilePath + ".prev";
    private string? TempPath => FilePath == null ? null : FilePath + ".tmp";

    /// <summary>True when the store came up from the previous copy because the main file was unreadable.</summary>
    public bool RecoveredFromPreviousCopy { get; private set; }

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
    /// player saved is ever lost; returns that file's path (none for an in-memory store).
    /// </summary>
    public string? SetAside(string key, string value)
    {
        if (FilePath == null) return null;
        var folder = FilePath + ".damaged";
        Directory.CreateDirectory(folder);
        var file = UniquePath(Path.Combine(folder, $"{Sanitize(key)}-{Stamp()}.txt"));
        File.WriteAllText(file, value);
        return file;
    }

    /// <summary>
    /// Writes the store to its file if anything changed since the last save. A disk that refuses the
    /// write is logged and the values stay in memory, marked for the next save.
    /// </summary>
    public void Save()
    {
        if (!_dirty || FilePath == null) return;
        var snapshot = TakeSnapshot();
        Write(snapshot.Bytes, snapshot.Number);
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
        if (!_dirty || FilePath == null || Writing) return false;
        var snapshot = TakeSnapshot();
        _backgroundWrite = Task.Run(() => Write(snapshot.Bytes, snapshot.Number));
        return true;
    }

    /// <summary>Waits until a running background write has reached the disk (or failed and been logged).</summary>
    public void WaitForWrites() => _backgroundWrite?.Wait();

    private (byte[] Bytes, long Number) TakeSnapshot()
    {
        var bytes = Serialize();
        _dirty = false;
        return (bytes, ++_snapshots);
    }

    private void Write(byte[] bytes, long snapshot)
    {
        lock (_writeGate)
        {
            // A later snapshot already on disk wins over this one.
            if (snapshot <= _written) return;
            try
            {
                using (var stream = new FileStream(TempPath!, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }
                if (File.Exists(FilePath)) File.Copy(FilePath, PreviousCopyPath!, overwrite: true);
                File.Move(TempPath!, FilePath!, overwrite: true);
                _written = snapshot;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _dirty = true;
                _log.Error($"Preferences could not be saved to {FilePath} ({e.Message}); the file on disk is unchanged.");
            }
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            if (File.Exists(PreviousCopyPath)) RecoverFromPreviousCopy($"{FilePath} is missing");
            return;
        }
        if (TryRead(FilePath!, out var error)) return;

        var aside = MoveAside(FilePath!);
        _log.Error($"Preferences file {FilePath} cannot be read ({error}); moved aside to {aside}.");
        RecoverFromPreviousCopy("the main file was unreadable");
    }

    private void RecoverFromPreviousCopy(string why)
    {
        _strings.Clear();
        _floats.Clear();
        var error = "";
        if (File.Exists(PreviousCopyPath) && TryRead(PreviousCopyPath!, out error))
        {
            _log.Warning($"Preferences loaded from the previous copy {PreviousCopyPath} because {why}.");
            RecoveredFromPreviousCopy = true;
            _dirty = true;
            return;
        }
        if (File.Exists(PreviousCopyPath))
        {
            var aside = MoveAside(PreviousCopyPath!);
            _log.Error($"Previous preferences copy {PreviousCopyPath} cannot be read either ({error}); moved aside to {aside}. Starting with no preferences.");
        }
        else
        {
            _log.Error($"No previous preferences copy to fall back on ({why}). Starting with no preferences.");
        }
    }

    private Dictionary<string, string> ReadPreviousCopy()
    {
        if (PreviousCopyPath == null || !File.Exists(PreviousCopyPath)) return new(StringComparer.Ordinal);
        if (TryParse(PreviousCopyPath, out var strings, out _, out var error)) return strings;
        _log.Warning($"Previous preferences copy {PreviousCopyPath} cannot be read: {error}");
        return new(StringComparer.Ordinal);
    }

    private bool TryRead(string path, out string error)
    {
        if (!TryParse(path, out var strings, out var floats, out var dropped, out error)) return false;
        // The next save would drop those values for good: the file as it was goes aside first.
        if (dropped > 0)
        {
            var copy = UniquePath($"{path}.damaged-{Stamp()}");
            File.Copy(path, copy);
            _log.Warning($"Preferences file {path} held {dropped} value(s) of the wrong type; the file as it was is kept in {copy}.");
        }
        foreach (var (k, v) in strings) _strings[k] = v;
        foreach (var (k, v) in floats) _floats[k] = v;
        return true;
    }

    private bool TryParse(string path, out Dictionary<string, string> strings, out Dictionary<string, float> floats, out string error) =>
        TryParse(path, out strings, out floats, out _, out error);

    private bool TryParse(string path, out Dictionary<string, string> strings, out Dictionary<string, float> floats, out int dropped, out string error)
    {
        dropped = 0;
        strings = new Dictionary<string, string>(StringComparer.Ordinal);
        floats = new Dictionary<string, float>(StringComparer.Ordinal);
        try
        {
            if (StrictJson.Parse(File.ReadAllText(path)) is not JsonObject root)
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
            dropped = ReadSection(root, StringsKey, strings, ReadString) + ReadSection(root, FloatsKey, floats, ReadFloat);
            error = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or FormatException)
        {
            error = e.Message;
            return false;
        }
    }

    private static bool ReadString(JsonNode node, out string value)
    {
        var ok = node.GetValueKind() == JsonValueKind.String;
        value = ok ? node.GetValue<string>() : "";
        return ok;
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
                _log.Warning($"Preferences: value of \"{key}\" in \"{section}\" has the wrong type and is ignored: {node?.ToJsonString() ?? "null"}");
            }
        }
        return dropped;
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteStartObject(StringsKey);
            foreach (var (key, value) in _strings.OrderBy(p => p.Key, StringComparer.Ordinal)) writer.WriteString(key, value);
            writer.WriteEndObject();
            writer.WriteStartObject(FloatsKey);
            foreach (var (key, value) in _floats.OrderBy(p => p.Key, StringComparer.Ordinal)) writer.WriteNumber(key, value);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static string MoveAside(string path)
    {
        var target = UniquePath($"{path}.unreadable-{Stamp()}");
        File.Move(path, target);
        return target;
    }

    private static string UniquePath(string path)
    {
        var candidate = path;
        for (var i = 1; File.Exists(candidate); i++) candidate = $"{path}.{i}";
        return candidate;
    }

    private static string Stamp() => DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    private static string Sanitize(string key)
    {
        var sb = new StringBuilder(key.Length);
        foreach (var c in key) sb.Append(char.IsLetterOrDigit(c) || c is '-' or '_' ? c : '_');
        return sb.ToString();
    }
}
