/*
 * Holds the bench's options as an immutable record, together with the definition that fills it.
 * Parsing begins from a default instance, and each option's function returns a copy with one
 * property replaced, so a property initialiser is the value used when its option is absent. The
 * help texts repeat those defaults and the ranges by hand, so a change to either must be made in
 * both places.
 */
using Shoal.CommandLine;

namespace Shoal.StartBench;

/// <summary>What a start-up measurement was asked for on the command line.</summary>
public sealed record BenchCommandLine
{
    /// <summary>
    /// Relative, so it is looked up from the working directory.
    /// </summary>
    public string Build { get; init; } = Path.Combine("src", "Shoal.Desktop", "bin", "Release", "net10.0");
    /// <summary>
    /// Null means a single build is measured.
    /// </summary>
    public string? Against { get; init; }
    public int Runs { get; init; } = 5;
    /// <summary>
    /// Counted from the process's launch: with 30 and a game frame seen at 4 s, the run sleeps
    /// about 26 s more.
    /// </summary>
    public int PlaySeconds { get; init; }
    public string Language { get; init; } = "EN";

    /// <summary>Every option the bench takes: the parser and --help are both read from here.</summary>
    public static CommandLineDefinition<BenchCommandLine> Definition { get; } = new(
        "Usage: Shoal.StartBench [options]   start the game N times (fresh and warm art cache) and print its start-up figures",
        new BenchCommandLine(),
        [
            CommandOption.Path<BenchCommandLine>("--build", "DIR", "folder holding the game's Shoal.dll, or a package folder (started with its own executable; default src/Shoal.Desktop/bin/Release/net10.0)",
                "a folder", (o, v) => o with { Build = v }),
            CommandOption.Path<BenchCommandLine>("--against", "DIR", "a second build or package folder, started in turn with the first and shown beside it",
                "a folder", (o, v) => o with { Against = v }),
            CommandOption.WholeNumber<BenchCommandLine>("--runs", "N", "starts of each build for each cache state, 1 to 100 (default 5)",
                (o, n) => o with { Runs = n }, min: 1, max: 100),
            CommandOption.WholeNumber<BenchCommandLine>("--play", "S", "seconds after the start at which the resident memory and its peak are read, 0 to 3600 (default 0: at the first game frame)",
                (o, n) => o with { PlaySeconds = n }, min: 0, max: 3600),
            CommandOption.OneOf<BenchCommandLine>("--language", "CODE", "the game's language (default EN)", "EN, CN, FR or DE",
                ["EN", "CN", "FR", "DE"], (o, v) => o with { Language = v }),
        ]);
}
