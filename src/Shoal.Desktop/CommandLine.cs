/*
 * Turns the command line into one immutable set of options and answers where the game's folders
 * are. Definition starts from a record holding the defaults; an option on the line yields a copy
 * with its own properties changed, or null from --window when the value cannot be read.
 * Disagreement is handed to the same definition to judge options that are fine alone but clash
 * together. The two Resolve methods then derive the data and cache folders from DataDirectory.
 * Static initialisers run in textual order, so AdsModes has to stay above Definition.
 */
using System.Globalization;
using CommonWorkFlow;
using Shoal.CommandLine;

namespace Shoal.Desktop;

/// <summary>What the player (or CI) asked for on the command line.</summary>
public sealed record CommandLineOptions
{
    /// <summary>
    /// Null or empty means the system's own folders. Otherwise both Resolve methods make it
    /// absolute against the current directory, and the cache moves in with it: "play" started from
    /// /home/me gives /home/me/play and /home/me/play/cache.
    /// </summary>
    public string? DataDirectory { get; init; }
    /// <summary>
    /// Null when not asked for; a recording's header writes that as an empty text.
    /// </summary>
    public string? Language { get; init; }
    /// <summary>
    /// Set together with WindowHeight and WindowGiven by --window. Without WindowGiven a kept
    /// window size replaces these defaults at start; they also serve as the size to return to from
    /// full screen when no earlier window state is at hand.
    /// </summary>
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;
    /// <summary>
    /// Null means no seed was given, which keeps 0 usable as a seed of its own.
    /// </summary>
    public int? Seed { get; init; }
    /// <summary>
    /// Null means not given, and the recording header then writes the native layer's default
    /// instead. An explicit 0 is a valid length and is kept apart from null.
    /// </summary>
    public float? AdSeconds { get; init; }
    /// <summary>
    /// Looked up by name in AdsModes, whose keys are also the accepted choices. A new mode needs an
    /// entry there, and the help sentence that explains the modes is written by hand.
    /// </summary>
    public Native.AdsMode Ads { get; init; } = Native.AdsMode.Available;
    public string? ScreenshotFile { get; init; }
    /// <summary>
    /// At 1/60 s each, the default 60 frames are one second of game time. A replay uses this number
    /// only when FramesGiven is set; otherwise it runs to the recording's end.
    /// </summary>
    public int Frames { get; init; } = 60;
    /// <summary>
    /// Tells an explicit "--frames 60" from the untouched default, which the number alone cannot.
    /// The private init leaves setting it to this record, where --frames does so along with Frames.
    /// </summary>
    public bool FramesGiven { get; private init; }
    /// <summary>The size came from the command line, so it wins over the kept one.</summary>
    public bool WindowGiven { get; init; }
    public string? ExportSaveFile { get; init; }
    public string? ImportSaveFile { get; init; }
    public bool ShowVersion { get; init; }
    /// <summary>
    /// May be combined with ReplayFile as long as the two name different files.
    /// </summary>
    public string? RecordFile { get; init; }
    public string? ReplayFile { get; init; }
    /// <summary>
    /// Null when neither switch was given. A switch that finds a value already here stores Both
    /// rather than overwriting it, so install and uninstall together are noticed in either order
    /// and Disagreement can refuse them.
    /// </summary>
    public DesktopEntryAction? DesktopEntry { get; init; }
    public bool Stats { get; init; }
    public string? ExportReportFile { get; init; }

    /// <summary>
    /// Inclusive, and about 4.6 hours of game time at 1/60 s a frame.
    /// </summary>
    private const int MaxFrames = 1_000_000;
    /// <summary>
    /// Inclusive. The range test is written as a positive match, so NaN fails it too.
    /// </summary>
    private const float MaxAdSeconds = 600f;
    /// <summary>
    /// Inclusive limits for each side separately: 100x10000 passes, 99x960 does not. The help text
    /// quotes the same constants.
    /// </summary>
    private const int MinSide = 100, MaxSide = 10000;

    // Before the definition, which reads it as it is built.
    private static readonly Dictionary<string, Native.AdsMode> AdsModes = new()
    {
        ["available"] = Native.AdsMode.Available,
        ["none"] = Native.AdsMode.None,
        ["unrewarded"] = Native.AdsMode.Unrewarded,
    };

    /// <summary>Every option the game takes: the parser, --help and the README's table are all read from here.</summary>
    public static CommandLineDefinition<CommandLineOptions> Definition { get; } = new(
        "Usage: Shoal [options]",
        new CommandLineOptions(),
        [
            CommandOption.Path<CommandLineOptions>("--data-dir", "DIR",
                $"where saves, settings and the log live (default {DataFolders.DefaultsText})",
                "a folder", (o, v) => o with { DataDirectory = v }),
            CommandOption.OneOf<CommandLineOptions>("--language", "CODE",
                $"language to use before the first start's own choice: {CommandOption.Either(DBManager.LanguageCodes)}",
                $"one of {string.Join(", ", DBManager.LanguageCodes)}", DBManager.LanguageCodes, (o, v) => o with { Language = v }),
            CommandOption.Read<CommandLineOptions>("--window", "WxH",
                $"window size in pixels, each side {MinSide} to {MaxSide} (default 540x960)",
                $"WIDTHxHEIGHT (each {MinSide}..{MaxSide})",
                (o, v) => TryParseSize(v, out var w, out var h) ? o with { WindowWidth = w, WindowHeight = h, WindowGiven = true } : null),
            CommandOption.WholeNumber<CommandLineOptions>("--seed", "N", "seed of the game's random numbers (any whole number)",
                (o, n) => o with { Seed = n }),
            CommandOption.Number<CommandLineOptions>("--ad-seconds", "S",
                $"length of the rewarded-video stand-in, 0 to {MaxAdSeconds} seconds (default {Native.NativeSdkOptions.DefaultAdSeconds.ToString(CultureInfo.InvariantCulture)})",
                $"a number of seconds from 0 to {MaxAdSeconds}", s => s is >= 0 and <= MaxAdSeconds, (o, s) => o with { AdSeconds = (float)s }),
            CommandOption.OneOf<CommandLineOptions>("--ads", "MODE",
                "the stand-in advertisement network: available (default; a video is ready a few seconds after start and after each video), none (never a video: no video offers appear) or unrewarded (videos play but never reward)",
                CommandOption.Either(AdsModes.Keys.ToList()), AdsModes.Keys.ToList(), (o, v) => o with { Ads = AdsModes[v] }),
            CommandOption.Path<CommandLineOptions>("--screenshot", "FILE",
                "run --frames frames of 1/60 s each on the game's own frame clock, save the virtual 720 x 1280 screen as a PNG and exit (works without a display)",
                "a file name for the PNG", (o, v) => o with { ScreenshotFile = v }),
            CommandOption.WholeNumber<CommandLineOptions>("--frames", "N", $"frames to run before the screenshot, 1 to {MaxFrames} (default 60)",
                (o, n) => o with { Frames = n, FramesGiven = true }, min: 1, max: MaxFrames),
            CommandOption.Path<CommandLineOptions>("--export-save", "FILE", "write the whole save as one readable JSON file and exit",
                "a file name", (o, v) => o with { ExportSaveFile = v }),
            CommandOption.Path<CommandLineOptions>("--import-save", "FILE",
                "check an exported save and install it (the current save is kept as prefs.json.prev), then exit; a damaged or foreign file is refused with exit code 2",
                "a file name", (o, v) => o with { ImportSaveFile = v }),
            CommandOption.Path<CommandLineOptions>("--record", "FILE",
                "write what the game takes from outside (seed, options, starting save, and per frame the time, pointer, keys, window and native messages) to FILE as it plays",
                "a file name for the recording", (o, v) => o with { RecordFile = v }),
            CommandOption.Path<CommandLineOptions>("--replay", "FILE",
                "play a recording back frame for frame, in the window or with --screenshot (to its end, or --frames frames), in --data-dir if empty or new, else a new temporary folder; another version's, a damaged or unreadable recording is refused with exit code 2",
                "a recording made with --record", (o, v) => o with { ReplayFile = v }),
            CommandOption.Switch<CommandLineOptions>("--version", "print the game's version and the commit it was built from, then exit",
                o => o with { ShowVersion = true }),
            CommandOption.Switch<CommandLineOptions>(InstallEntryName,
                "Linux: put the game in the desktop's menu (a .desktop file and the icon under $XDG_DATA_HOME, else ~/.local/share), then exit",
                o => o with { DesktopEntry = o.DesktopEntry == null ? DesktopEntryAction.Install : DesktopEntryAction.Both }),
            CommandOption.Switch<CommandLineOptions>(UninstallEntryName, "Linux: take the menu entry and icons that --install-desktop-entry put there away again, then exit",
                o => o with { DesktopEntry = o.DesktopEntry == null ? DesktopEntryAction.Uninstall : DesktopEntryAction.Both }),
            CommandOption.Switch<CommandLineOptions>("--stats",
                "log once a second what the frames cost: draw calls, quads and pixels drawn per frame, the main thread's time and the process's CPU",
                o => o with { Stats = true }),
            CommandOption.Path<CommandLineOptions>("--export-report", "FILE",
                "write a bug report (the log, the save, the recordings of this session and the last, the native parameters and the machine's facts) to FILE as one .zip and exit; nothing is sent anywhere, and a file already there is never written over (exit code 2)",
                "a new file name for the .zip", (o, v) => o with { ExportReportFile = v }),
        ],
        Disagreement);

    /// <summary>
    /// Being constants, these can stand below Definition, which uses them, without the ordering
    /// rule AdsModes has.
    /// </summary>
    private const string InstallEntryName = "--install-desktop-entry", UninstallEntryName = "--uninstall-desktop-entry";

    /// <summary>
    /// Gives the message of the first clash found, or null when the options fit together. A chain
    /// of ?? compared with null asks whether at least one of those files was given. Record and
    /// replay files are compared as full paths, so "a.rec" and "./a.rec" count as the same file.
    /// </summary>
    private static string? Disagreement(CommandLineOptions o) =>
        o.FramesGiven && o.ScreenshotFile == null ? "--frames only counts with --screenshot FILE: give both, or neither"
        : o.DesktopEntry == DesktopEntryAction.Both ? $"{InstallEntryName} and {UninstallEntryName} undo each other: give one of them"
        : o.ExportSaveFile != null && o.ImportSaveFile != null ? "--export-save and --import-save do opposite things: give one of them"
        : o.ReplayFile != null && (o.ExportSaveFile ?? o.ImportSaveFile) != null ? "--replay plays a recording in a folder of its own: it takes no --export-save or --import-save"
        : o.ExportReportFile != null && (o.ReplayFile ?? o.RecordFile ?? o.ExportSaveFile ?? o.ImportSaveFile ?? o.ScreenshotFile) != null ? "--export-report only reads the data folder and exits: give it alone, with --data-dir if need be"
        : o.ReplayFile != null && o.RecordFile != null && Path.GetFullPath(o.ReplayFile) == Path.GetFullPath(o.RecordFile) ? "--record would write over the recording --replay plays: give another file"
        : null;

    /// <summary>
    /// "540x960" and "540X960" give 540 and 960. NumberStyles.None takes digits only, so "-540x960"
    /// and "540 x 960" fail, as do three parts, an empty side or a number too large for an int.
    /// After a failure the out values may be half filled ("540xabc" leaves 540 and 0), so read them
    /// only when the result is true.
    /// </summary>
    private static bool TryParseSize(string value, out int width, out int height)
    {
        // The && chain below can stop before either TryParse has run, and out parameters must be
        // assigned on every path.
        width = height = 0;
        var parts = value.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= MinSide and <= MaxSide && height is >= MinSide and <= MaxSide;
    }

    /// <summary>The data directory asked for, else the system's own place for the game's data (see <see cref="DataFolders"/>).</summary>
    public string ResolveDataDirectory() =>
        !string.IsNullOrEmpty(DataDirectory) ? Path.GetFullPath(DataDirectory) : DataFolders.ForThisSystem().GameData;

    /// <summary>Where the baked art is kept between starts: "cache" in the data directory asked for, else the system's own cache folder (see <see cref="DataFolders"/>).</summary>
    public string ResolveCacheDirectory() =>
        !string.IsNullOrEmpty(DataDirectory) ? Path.Combine(Path.GetFullPath(DataDirectory), "cache") : DataFolders.ForThisSystem().GameCache;
}

/// <summary>What --install-desktop-entry and --uninstall-desktop-entry ask for; both at once is refused.</summary>
public enum DesktopEntryAction { Install, Uninstall, Both }
