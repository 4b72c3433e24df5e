using System.Globalization;
using Shoal.Engine.Logging;
using Shoal.Engine.Replay;

namespace Shoal.Desktop;

/// <summary>Recordings on the desktop: the session kept in the data folder, the one --record asks for, and the data folder a --replay plays in.</summary>
public static class SessionFiles
{
    /// <summary>The files of the data folder the game reads as it starts: the save, its previous copy, the native layer's parameters and the device's identity.</summary>
    public static readonly string[] StartingFiles = ["prefs.json", "prefs.json.prev", Native.NativeParams.FileName, Native.DeviceIdentity.FileName];

    /// <summary>Where the data folder keeps the recordings of this session and the one before.</summary>
    public const string RecordingsFolder = "recordings";
    public const string SessionRecording = "session.shoalrec", PreviousRecording = "previous-session.shoalrec";
    /// <summary>
    /// The kept recording's size limit: at about 45 KB a minute of busy play, some nine hours of a session.
    /// A recording replays from the start of its session only, so it is never trimmed at the front.
    /// </summary>
    public const long KeptLimit = 24 * 1024 * 1024;

    /// <summary>
    /// The session's recorder: into the data folder's recordings (the last session's kept beside it as the
    /// previous one) when <paramref name="keep"/>, and into --record's file when asked; none when neither
    /// can be written (the log says why, and the game runs without).
    /// </summary>
    public static SessionRecorder? StartRecording(string? path, string dataDirectory, bool keep, Func<RecordingHeader> header, Log log)
    {
        var targets = new List<RecordingTarget>();
        if (keep && Open(() => KeptFile(dataDirectory), "kept", KeptLimit, log) is { } kept) targets.Add(kept);
        if (path != null && Open(() => Path.GetFullPath(path), "recorded", long.MaxValue, log) is { } asked) targets.Add(asked);
        foreach (var target in targets) log.Info($"Recording the session to {target.Name}");
        return targets.Count == 0 ? null : new SessionRecorder(header(), [.. targets]);
    }

    /// <summary>The new session's file in the recordings folder, once the last session's has moved to the previous one's place.</summary>
    private static string KeptFile(string dataDirectory)
    {
        var folder = Directory.CreateDirectory(Path.Combine(dataDirectory, RecordingsFolder)).FullName;
        var current = Path.Combine(folder, SessionRecording);
        if (File.Exists(current)) File.Move(current, Path.Combine(folder, PreviousRecording), overwrite: true);
        return current;
    }

    private static RecordingTarget? Open(Func<string> place, string what, long limit, Log log)
    {
        var full = "";
        try
        {
            full = place();
            return new RecordingTarget(SessionRecorder.OpenFile(full), full, limit, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The session cannot be {what}{(full.Length > 0 ? " in " + full : "")}: {e.Message}; the game runs without that recording");
            return null;
        }
    }

    /// <summary>
    /// Reads the recording and puts its starting files into the folder the replay plays in: the one
    /// --data-dir names, which must be empty or new so no player's save is replaced, else a new
    /// temporary one. The options become the recorded ones. One line and false when refused.
    /// </summary>
    public static bool PrepareReplay(ref CommandLineOptions options, out SessionPlayback? playback, out string dataDirectory, TextWriter error)
    {
        playback = null;
        dataDirectory = options.DataDirectory is { Length: > 0 } given ? Path.GetFullPath(given)
            : Path.Combine(Path.GetTempPath(), "shoal-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var read = SessionPlayback.Open(options.ReplayFile!, AppVersion.Line);
            if (Directory.Exists(dataDirectory) && Directory.EnumerateFileSystemEntries(dataDirectory).Any())
                throw new RecordingRefusedException($"A replay plays in an empty data folder, and {dataDirectory} is not empty: give a new folder with --data-dir, or none");
            if (!Enum.TryParse<Native.AdsMode>(read.Header.Options.GetValueOrDefault(nameof(options.Ads)), out var ads)
                || !float.TryParse(read.Header.Options.GetValueOrDefault(nameof(options.AdSeconds)), CultureInfo.InvariantCulture, out var adSeconds))
                throw new RecordingRefusedException($"{options.ReplayFile} has a damaged header: its advertisement options do not read");
            read.WriteFiles(dataDirectory);
            var language = read.Header.Options.GetValueOrDefault(nameof(options.Language));
            options = options with
            {
                Seed = read.Header.Seed,
                Ads = ads,
                AdSeconds = adSeconds,
                Language = string.IsNullOrEmpty(language) ? null : language,
                DataDirectory = dataDirectory,
            };
            playback = read;
            return true;
        }
        catch (Exception e) when (e is RecordingRefusedException or IOException or UnauthorizedAccessException or FormatException)
        {
            error.WriteLine($"Shoal is not replaying: {e.Message}");
            return false;
        }
    }
}
