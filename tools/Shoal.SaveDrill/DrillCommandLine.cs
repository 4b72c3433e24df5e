using Shoal.CommandLine;

namespace Shoal.SaveDrill;

/// <summary>What a save drill was asked for on the command line.</summary>
public sealed record DrillCommandLine
{
    public int Kills { get; init; } = 100;
    /// <summary>Where the child saves; none given, a fresh temporary folder.</summary>
    public string? Directory { get; init; }
    /// <summary>Seed of the kill moments; none given, one from the clock.</summary>
    public int? Seed { get; init; }
    /// <summary>A small file system to run the full-disk drill on instead of the kills.</summary>
    public string? FullDisk { get; init; }
    public int Saves { get; init; } = 100;
    /// <summary>How many pairs of copies to start on one folder instead of the kills.</summary>
    public int? TwoCopies { get; init; }

    private const int MaxKills = 1_000_000;

    /// <summary>Every option the drill takes: the parser and --help are both read from here.</summary>
    public static CommandLineDefinition<DrillCommandLine> Definition { get; } = new(
        "Usage: Shoal.SaveDrill [options]   kill a saving child process again and again and check every load",
        new DrillCommandLine(),
        [
            CommandOption.WholeNumber<DrillCommandLine>("--kills", "N", $"how many times to kill the child, 1 to {MaxKills} (default 100)",
                (o, n) => o with { Kills = n }, min: 1, max: MaxKills),
            CommandOption.Path<DrillCommandLine>("--dir", "DIR", "the folder the child saves in (default a new temporary folder)",
                "a folder", (o, v) => o with { Directory = v }),
            CommandOption.WholeNumber<DrillCommandLine>("--seed", "S", "seed of the moments to kill at (any whole number; default the clock)",
                (o, n) => o with { Seed = n }),
            CommandOption.Path<DrillCommandLine>("--full-disk", "DIR",
                "instead of the kills, save again and again on the small file system DIR (a tmpfs of a few hundred KB) filled to a random byte",
                "a folder", (o, v) => o with { FullDisk = v }),
            CommandOption.WholeNumber<DrillCommandLine>("--saves", "N", $"saves the full-disk drill tries, 1 to {MaxKills} (default 100)",
                (o, n) => o with { Saves = n }, min: 1, max: MaxKills),
            CommandOption.WholeNumber<DrillCommandLine>("--two-copies", "N", $"instead of the kills, start two copies on one folder N times, 1 to {MaxKills}",
                (o, n) => o with { TwoCopies = n }, min: 1, max: MaxKills),
        ]);
}
