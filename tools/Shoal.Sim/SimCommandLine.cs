using Shoal.CommandLine;
using Shoal.Simulation;

namespace Shoal.Sim;

/// <summary>What a simulator run was asked for on the command line.</summary>
public sealed record SimCommandLine
{
    public double Hours { get; init; } = 1;
    public int Seed { get; init; } = 1;
    /// <summary>The strategies to play one after the other; none given plays the greedy one.</summary>
    public IReadOnlyList<Strategy> Strategies { get; init; } = [];
    public string? Csv { get; init; }
    public string? Plot { get; init; }
    public string? SoakPlot { get; init; }
    /// <summary>Earlier runs to draw together instead of playing.</summary>
    public IReadOnlyList<string> FromCsv { get; init; } = [];
    public bool Profile { get; init; }
    /// <summary>The balance page whose simulated section is rewritten from the runs, with their data and plot beside it.</summary>
    public string? WriteBalance { get; init; }

    private const double MaxHours = 1000;

    // Before the definition, which reads it as it is built.
    private static readonly IReadOnlyList<string> StrategyNames = Enum.GetNames<Strategy>().Select(n => n.ToLowerInvariant()).ToList();

    /// <summary>Every option the simulator takes: the parser and --help are both read from here.</summary>
    public static CommandLineDefinition<SimCommandLine> Definition { get; } = new(
        "Usage: Shoal.Sim [options]   play the game headless and record how it goes",
        new SimCommandLine(),
        [
            CommandOption.Number<SimCommandLine>("--hours", "H", $"hours of play for each strategy, above 0 and up to {MaxHours} (default 1)",
                $"a number of hours above 0 and up to {MaxHours}", h => h is > 0 and <= MaxHours, (o, h) => o with { Hours = h }),
            CommandOption.SomeOf<SimCommandLine>("--strategy", "NAMES", $"{CommandOption.Either(StrategyNames)}, comma-separated for several (default {StrategyNames[0]})",
                $"{CommandOption.Either(StrategyNames)}, comma-separated for several", StrategyNames,
                (o, names) => o with { Strategies = names.Select(n => Enum.Parse<Strategy>(n, ignoreCase: true)).ToList() }),
            CommandOption.Path<SimCommandLine>("--csv", "FILE", "write every sample of every run as CSV", "a file name", (o, v) => o with { Csv = v }),
            CommandOption.Path<SimCommandLine>("--plot", "FILE", "draw the runs as a PNG", "a file name", (o, v) => o with { Plot = v }),
            CommandOption.Path<SimCommandLine>("--soak-plot", "FILE", "draw the process's resources over the first strategy's run as a PNG",
                "a file name", (o, v) => o with { SoakPlot = v }),
            CommandOption.WholeNumber<SimCommandLine>("--seed", "N", "seed of the game's random numbers (any whole number, default 1)", (o, n) => o with { Seed = n }),
            CommandOption.Switch<SimCommandLine>("--profile", "say where a frame's time goes", o => o with { Profile = true }),
            CommandOption.Path<SimCommandLine>("--write-balance", "PAGE",
                "rewrite the simulated section of a balance page (docs/balance.md) from the runs played or read with --plot-csv; their data and plot go to figures/ beside it",
                "a file name", (o, v) => o with { WriteBalance = v }),
            CommandOption.Paths<SimCommandLine>("--plot-csv", "A.csv,B.csv", "draw runs written earlier with --csv together, with --plot FILE or --write-balance PAGE, instead of playing",
                "CSV file names, comma-separated", (o, files) => o with { FromCsv = files }),
        ],
        o => o.FromCsv.Count > 0 && o.Plot == null && o.WriteBalance == null ? "--plot-csv draws only with --plot FILE or --write-balance PAGE: give both" : null);
}
