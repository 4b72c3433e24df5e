using System.Globalization;
using System.Text.Json.Nodes;
using Shoal.Engine.Logging;
using Shoal.Engine.Storage;

namespace Shoal.SaveDrill;

/// <summary>What the full-disk drill found.</summary>
public sealed record FullDiskResult(int Attempts, int Landed, int Refused, int ReportedOnce, IReadOnlyList<string> Failures)
{
    public string Summary => string.Create(CultureInfo.InvariantCulture,
        $"saves tried {Attempts}, landed {Landed}, refused by the disk {Refused}, refusals reported (once per run of them) {ReportedOnce}, failures {Failures.Count}");
}

/// <summary>
/// The full-disk drill, on a small file system of the caller's (a tmpfs of a few hundred KB): a filler
/// file leaves a random number of bytes free, from none to a little more than a save needs, and the
/// store saves the next state. Whatever the disk lets through, the save on disk must then hold the
/// last state that landed, whole; the previous copy must read; and a run of refused saves must be
/// reported once.
/// </summary>
public static class FullDiskDrill
{
    private const string Key = "Progress";
    private const int PaddingCharacters = 4_000;

    public static FullDiskResult Run(string folder, int attempts, int seed, Action<string> progress)
    {
        var random = new Random(seed);
        var file = Path.Combine(folder, "prefs.json");
        var filler = Path.Combine(folder, "filler");
        var failures = new List<string>();
        int landed = 0, refused = 0;
        var log = new CapturingLogSink();
        var store = new PreferenceStore(file, new Log(log), new ProgressCheck());
        long generation = 0;
        Save(store, ++generation);
        Save(store, ++generation);
        var lastLanded = generation;
        var saveBytes = new FileInfo(file).Length;
        for (var a = 1; a <= attempts; a++)
        {
            Fill(folder, filler, random.NextInt64(0, 3 * saveBytes));
            Save(store, ++generation);
            if (store.SaveFailing) refused++;
            else
            {
                landed++;
                lastLanded = generation;
            }
            var problem = Check(file, lastLanded);
            if (problem != null) failures.Add($"save {a}: {problem}");
            File.Delete(filler);
            if (a % 10 == 0 || problem != null)
                progress(string.Create(CultureInfo.InvariantCulture, $"save {a}/{attempts}: {(store.SaveFailing ? "refused" : "landed")}{(problem != null ? " FAILED: " + problem : "")}"));
        }
        Save(store, ++generation);
        if (store.SaveFailing) failures.Add("with room again the save still fails");
        var reported = log.Messages(LogLevel.Error).Count(m => m.StartsWith("Progress cannot be saved", StringComparison.Ordinal));
        return new FullDiskResult(attempts, landed, refused, reported, failures);
    }

    private static void Save(PreferenceStore store, long generation)
    {
        store.SetString(Key, generation.ToString(CultureInfo.InvariantCulture) + ":" + new string((char)('a' + generation % 26), PaddingCharacters));
        store.Save();
    }

    /// <summary>Takes the file system's free space down to about <paramref name="leave"/> bytes.</summary>
    private static void Fill(string folder, string filler, long leave)
    {
        using var stream = new FileStream(filler, FileMode.Create, FileAccess.Write);
        var chunk = new byte[4096];
        try
        {
            while (new DriveInfo(folder).AvailableFreeSpace > leave + chunk.Length) stream.Write(chunk);
            var rest = (int)Math.Max(0, new DriveInfo(folder).AvailableFreeSpace - leave);
            stream.Write(chunk, 0, Math.Min(rest, chunk.Length));
            stream.Flush(flushToDisk: true);
        }
        catch (IOException)
        {
            // Full already: that is the point.
        }
    }

    /// <summary>None when the main file holds the last state that landed, whole, and the previous copy reads.</summary>
    private static string? Check(string file, long landed)
    {
        var store = new PreferenceStore(file, new Log(), new ProgressCheck(), readOnly: true);
        if (store.RecoveredFromPreviousCopy) return "the main file did not read";
        var text = store.GetString(Key);
        var colon = text.IndexOf(':');
        if (colon < 0 || !long.TryParse(text.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out var g)) return "no state in the main file";
        if (g != landed) return $"the main file holds state {g}, the last that landed was {landed}";
        if (text.Length != colon + 1 + PaddingCharacters) return $"state {g} is cut short";
        if (!InputFile.TryReadText(file + ".prev", out var previous, out var why)) return "the previous copy does not read: " + why;
        return JsonNode.Parse(previous)?["strings"]?[Key] is null ? "the previous copy holds no state" : null;
    }

    /// <summary>The drill's progress: its one key with text in it.</summary>
    private sealed class ProgressCheck : IPreferenceCheck
    {
        public string? Check(JsonObject strings, out bool holdsProgress)
        {
            holdsProgress = strings[Key] is JsonValue v && v.GetValue<string>().Length > 0;
            return null;
        }
    }
}
