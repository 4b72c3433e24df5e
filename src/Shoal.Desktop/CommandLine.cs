using System.Globalization;
using CommonWorkFlow;

namespace Shoal.Desktop;

/// <summary>What the player (or CI) asked for on the command line.</summary>
public sealed record CommandLineOptions
{
    public string? DataDirectory { get; init; }
    public string? Language { get; init; }
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;
    public int? Seed { get; init; }
    public float? AdSeconds { get; init; }
    public Native.AdsMode Ads { get; init; } = Native.AdsMode.Available;
    public string? ScreenshotFile { get; init; }
    public int Frames { get; init; } = 60;
    private bool FramesGiven { get; init; }
    /// <summary>The size came from the command line, so it wins over the kept one.</summary>
    public bool WindowGiven { get; init; }
    public bool ShowHelp { get; init; }
    public string? ExportSaveFile { get; init; }
    public string? ImportSaveFile { get; init; }

    public const string Usage = """
        Usage: Shoal [options]
          --data-dir DIR         where saves, settings and logs live (default $XDG_DATA_HOME/shoal)
          --language CODE        language to use before the first start's choice: EN, CN, FR or DE
          --window WxH           window size in pixels (default 540x960)
          --seed N               seed of the game's random numbers (any whole number)
          --ad-seconds S         length of a rewarded video stand-in, 0 to 600 seconds (default 5)
          --ads MODE             advertisements: available, none or unrewarded (default available)
          --screenshot FILE      run --frames frames of 1/60 s, save the screen as a PNG, exit
          --frames N             frames to run before the screenshot, 1 to 1000000 (default 60)
          --export-save FILE     write the whole save as one readable JSON file, then exit
          --import-save FILE     check an exported save and install it (the current one is kept
                                 as prefs.json.prev), then exit; exit code 2 if it is refused
          --help                 show this text
        """;

    /// <summary>Parses the arguments; on a bad argument returns null and a message saying what is wrong.</summary>
    public static CommandLineOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var options = new CommandLineOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--help" or "-h")
            {
                options = options with { ShowHelp = true };
                continue;
            }
            if (!Known.Contains(arg))
            {
                error = $"Unknown option: {arg}";
                return null;
            }
            if (i + 1 >= args.Count)
            {
                error = $"{arg} needs a value";
                return null;
            }
            var value = args[++i];
            switch (arg)
            {
                case "--data-dir": options = options with { DataDirectory = value }; break;
                case "--language":
                    var code = DBManager.LanguageCodes.FirstOrDefault(c => string.Equals(c, value, StringComparison.OrdinalIgnoreCase));
                    if (code == null) return Fail(out error, $"--language wants one of {string.Join(", ", DBManager.LanguageCodes)}, not \"{value}\"");
                    options = options with { Language = code };
                    break;
                case "--screenshot": options = options with { ScreenshotFile = value }; break;
                case "--export-save": options = options with { ExportSaveFile = value }; break;
                case "--import-save": options = options with { ImportSaveFile = value }; break;
                case "--window":
                    if (!TryParseSize(value, out var w, out var h)) return Fail(out error, $"--window wants WIDTHxHEIGHT (each 100..10000), not \"{value}\"");
                    options = options with { WindowWidth = w, WindowHeight = h, WindowGiven = true };
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) return Fail(out error, $"--seed wants a whole number, not \"{value}\"");
                    options = options with { Seed = seed };
                    break;
                case "--ad-seconds":
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !float.IsFinite(s) || s is < 0 or > MaxAdSeconds)
                        return Fail(out error, $"--ad-seconds wants a number of seconds from 0 to {MaxAdSeconds}, not \"{value}\"");
                    options = options with { AdSeconds = s };
                    break;
                case "--ads":
                    Native.AdsMode? ads = value switch
                    {
                        "available" => Native.AdsMode.Available,
                        "none" => Native.AdsMode.None,
                        "unrewarded" => Native.AdsMode.Unrewarded,
                        _ => null,
                    };
                    if (ads == null) return Fail(out error, $"--ads wants available, none or unrewarded, not \"{value}\"");
                    options = options with { Ads = ads.Value };
                    break;
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames) || frames is < 1 or > MaxFrames)
                        return Fail(out error, $"--frames wants a whole number from 1 to {MaxFrames}, not \"{value}\"");
                    options = options with { Frames = frames, FramesGiven = true };
                    break;
            }
        }
        if (options.FramesGiven && options.ScreenshotFile == null && !options.ShowHelp)
            return Fail(out error, "--frames only counts with --screenshot FILE: give both, or neither");
        return options;
    }

    private const int MaxFrames = 1_000_000;
    private const float MaxAdSeconds = 600f;

    private static readonly HashSet<string> Known = ["--data-dir", "--language", "--window", "--seed", "--ad-seconds", "--ads", "--screenshot", "--frames", "--export-save", "--import-save"];

    private static CommandLineOptions? Fail(out string error, string message)
    {
        error = message;
        return null;
    }

    private static bool TryParseSize(string value, out int width, out int height)
    {
        width = height = 0;
        var parts = value.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 100 and <= 10000 && height is >= 100 and <= 10000;
    }

    /// <summary>The data directory asked for, else $XDG_DATA_HOME/shoal, else ~/.local/share/shoal.</summary>
    public string ResolveDataDirectory()
    {
        if (!string.IsNullOrEmpty(DataDirectory)) return Path.GetFullPath(DataDirectory);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "shoal");
    }
}
