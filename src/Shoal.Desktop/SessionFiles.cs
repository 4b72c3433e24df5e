using System.Globalization;
using Shoal.Engine.Logging;
using Shoal.Engine.Replay;

namespace Shoal.Desktop;

/// <summary>Recordings on the desktop: starting one for --record, and setting up the data folder a --replay plays in.</summary>
public static class SessionFiles
{
    /// <summary>The files of the data folder the game reads as it starts: the save, its previous copy, the native layer's parameters and the device's identity.</summary>
    public static readonly string[] StartingFiles = ["prefs.json", "prefs.json.prev", Native.NativeParams.FileName, Native.DeviceIdentity.FileName];

    /// <summary>A recorder writing to <paramref name="path"/>, none when not asked for or when the file cannot be made (the log says so).</summary>
    public static SessionRecorder? StartRecording(string? path, Func<RecordingHeader> header, Log log)
    {
        if (path == null) return null;
        var full = Path.GetFullPath(path);
        try
        {
            var recorder = SessionRecorder.Create(full, header());
            log.Info($"Recording the session to {full}");
            return recorder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The session cannot be recorded to {full}: {e.Message}; the game runs without recording");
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
