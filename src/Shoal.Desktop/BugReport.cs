using System.IO.Compression;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using CommonWorkFlow;

namespace Shoal.Desktop;

/// <summary>
/// A bug report: one zip with what it takes to see what the player saw: the log, the save, the
/// session's recordings, the native layer's parameters and the machine's facts. It is only written
/// to the player's disk; nothing is sent anywhere. Its entries always carry the same names, and
/// <see cref="FactsEntry"/> names the ones that were missing.
/// </summary>
public static class BugReport
{
    public const string FactsEntry = "report.json";
    public const int Refused = 2;
    /// <summary>A log that has grown over many sessions goes in by its end: the latest sessions are the ones that matter.</summary>
    public const long LogTail = 4 * 1024 * 1024;
    private const string LogEntry = "shoal.log";
    /// <summary>As the window writes it in the log at its start (the renderer can only be asked with a window open).</summary>
    private const string RendererLine = "Graphics renderer: ";

    /// <summary>Each entry's fixed name and the data folder's file it holds.</summary>
    public static readonly IReadOnlyList<(string Entry, string File)> Entries =
    [
        (LogEntry, "shoal.log"),
        (PlayerPrefs.FileName, PlayerPrefs.FileName),
        (PlayerPrefs.FileName + ".prev", PlayerPrefs.FileName + ".prev"),
        (Native.NativeParams.FileName, Native.NativeParams.FileName),
        ("recording.shoalrec", Path.Combine(SessionFiles.RecordingsFolder, SessionFiles.SessionRecording)),
        ("previous-recording.shoalrec", Path.Combine(SessionFiles.RecordingsFolder, SessionFiles.PreviousRecording)),
    ];

    /// <summary>Writes the report of <paramref name="dataDirectory"/> into <paramref name="zip"/>; returns the entries that were missing.</summary>
    /// <param name="reason">Why it was made: asked for, or the fault with its stack.</param>
    public static IReadOnlyList<string> Write(Stream zip, string dataDirectory, string reason, DateTime madeUtc)
    {
        var missing = new List<string>();
        var notes = new JsonObject();
        string? renderer = null;
        using (var archive = new ZipArchive(zip, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (entry, file) in Entries)
            {
                var bytes = ReadShared(Path.Combine(dataDirectory, file), entry == LogEntry ? LogTail : long.MaxValue, out var whole);
                if (bytes == null)
                {
                    missing.Add(entry);
                    continue;
                }
                if (entry == LogEntry) renderer = LastRenderer(bytes);
                if (!whole) notes[entry] = $"its last {bytes.Length / 1024} KB only";
                using var stream = archive.CreateEntry(entry, CompressionLevel.Optimal).Open();
                stream.Write(bytes);
            }
            var facts = new JsonObject
            {
                ["game"] = AppVersion.Line,
                ["version"] = AppVersion.Version,
                ["commit"] = AppVersion.Commit,
                ["system"] = $"{RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}",
                ["runtime"] = RuntimeInformation.FrameworkDescription,
                ["processors"] = Environment.ProcessorCount,
                ["renderer"] = renderer ?? "unknown (the log names none)",
                ["made"] = madeUtc.ToString("O"),
                ["reason"] = reason,
                ["missing"] = new JsonArray([.. missing.Select(m => JsonValue.Create(m))]),
                ["notes"] = notes,
            };
            using var factsStream = archive.CreateEntry(FactsEntry, CompressionLevel.Optimal).Open();
            factsStream.Write(Encoding.UTF8.GetBytes(facts.ToJsonString(new JsonSerializerOptions { WriteIndented = true })));
        }
        return missing;
    }

    /// <summary>
    /// --export-report FILE: writes the report to a new file and prints one line; a file already there is
    /// never written over, and a place that cannot be written is refused with exit code 2.
    /// </summary>
    public static int Export(string file, string dataDirectory, TextWriter output, TextWriter errors)
    {
        var target = Path.GetFullPath(file);
        if (File.Exists(target) || Directory.Exists(target))
        {
            errors.WriteLine($"Shoal is not exporting a report: {target} is already there, and a report never writes over a file; give a new file name");
            return Refused;
        }
        if (SaveFiles.OneOfTheGamesFiles(target, dataDirectory))
        {
            errors.WriteLine($"Shoal is not exporting a report: {target} would be one of the files the game keeps in its data folder {dataDirectory}; choose a place outside it");
            return Refused;
        }
        var written = false;
        try
        {
            using var zip = new FileStream(target, FileMode.CreateNew, FileAccess.Write);
            written = true;
            var missing = Write(zip, dataDirectory, "asked for with --export-report", DateTime.UtcNow);
            output.WriteLine($"Report written to {target}{(missing.Count == 0 ? "" : $" (missing: {string.Join(", ", missing)})")}; nothing was sent anywhere");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Half a zip helps nobody.
            if (written) File.Delete(target);
            errors.WriteLine($"Shoal is not exporting a report: {target} cannot be written: {e.Message}");
            return Refused;
        }
    }

    /// <summary>The file's bytes (its last <paramref name="tail"/> ones, from a line's start), read beside a game that may be writing it; null when it is not there.</summary>
    private static byte[]? ReadShared(string path, long tail, out bool whole)
    {
        whole = true;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var length = stream.Length;
            if (length > tail)
            {
                whole = false;
                stream.Position = length - tail;
            }
            var bytes = new byte[length - stream.Position];
            stream.ReadExactly(bytes);
            if (whole) return bytes;
            var line = Array.IndexOf(bytes, (byte)'\n');
            return line < 0 ? bytes : bytes[(line + 1)..];
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or EndOfStreamException)
        {
            return null;
        }
    }

    private static string? LastRenderer(byte[] log)
    {
        var text = Encoding.UTF8.GetString(log);
        var at = text.LastIndexOf(RendererLine, StringComparison.Ordinal);
        if (at < 0) return null;
        var start = at + RendererLine.Length;
        var end = text.IndexOf('\n', start);
        return text[start..(end < 0 ? text.Length : end)].TrimEnd('\r');
    }
}
