/*
 * Checks how the simulator's arguments become options. Parse runs the definition the tool itself
 * exposes, and its result carries either Options or an Error. Two tests compare values, one with
 * the options given and one with none; the theory pairs each bad argument list with the start of
 * the message it must produce.
 */
using Shoal.Sim;
using Shoal.Simulation;

namespace Shoal.CommandLine.Tests;

public class SimCommandLineTests
{
    private static CommandLineRead<SimCommandLine> Parse(params string[] args) => SimCommandLine.Definition.Parse(args);

    [Fact]
    public void Every_option_is_read()
    {
        // Strategy names are taken in any case and may be separated by a comma or a bar, and the
        // negative seed is a value although it starts with a dash.
        var o = Parse("--hours", "0.5", "--strategy", "Greedy,idle|cheapest", "--csv", "o.csv", "--plot", "o.png", "--soak-plot", "s.png", "--seed", "-3", "--profile").Options!;

        Assert.Equal((0.5, -3, "o.csv", "o.png", "s.png", true), (o.Hours, o.Seed, o.Csv, o.Plot, o.SoakPlot, o.Profile));
        // The order typed is kept: idle comes before cheapest here, while the enum declares them
        // the other way round.
        Assert.Equal([Strategy.Greedy, Strategy.Idle, Strategy.Cheapest], o.Strategies);
        // Read apart from the rest, with --plot beside it, because --plot-csv alone is refused.
        Assert.Equal(["a.csv", "b.csv"], Parse("--plot-csv", "a.csv,b.csv", "--plot", "p.png").Options!.FromCsv);
    }

    [Fact]
    public void Defaults_are_one_hour_seed_one_and_no_files()
    {
        var o = Parse().Options!;

        // No strategy given leaves the list empty; the parser does not fill in one of its own.
        Assert.Equal((1.0, 1, 0, null, null, 0, false), (o.Hours, o.Seed, o.Strategies.Count, o.Csv, o.Plot, o.FromCsv.Count, o.Profile));
    }

    /// <summary>
    /// The cases sit at the edges: 0 is outside the hours range and 1000 is its last allowed value,
    /// 2147483648 is one more than an int holds, and a strategy may not be given by its number. An
    /// empty entry, as in "greedy,,idle" or "a.csv,", spoils the whole list and is not skipped.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--hours" }, "--hours needs a value: a number of hours above 0 and up to 1000")]
    [InlineData(new[] { "--hours", "0" }, "--hours wants a number of hours above 0 and up to 1000, not \"0\"")]
    [InlineData(new[] { "--hours", "-2" }, "--hours wants a number of hours")]
    [InlineData(new[] { "--hours", "1001" }, "--hours wants a number of hours")]
    [InlineData(new[] { "--hours", "1e9" }, "--hours wants a number of hours")]
    [InlineData(new[] { "--hours", "Infinity" }, "--hours wants a number of hours")]
    [InlineData(new[] { "--hours", "four" }, "--hours wants a number of hours")]
    [InlineData(new[] { "--hours", "" }, "--hours wants a number of hours")]
    [InlineData(new[] { "--hours", "1", "--hours", "2" }, "--hours is given twice: give it once, with a number of hours")]
    [InlineData(new[] { "--strategy", "fast" }, "--strategy wants greedy, cheapest, idle, videowatcher or returner, comma-separated for several, not \"fast\"")]
    [InlineData(new[] { "--strategy", "1" }, "--strategy wants greedy, cheapest, idle, videowatcher or returner")]
    [InlineData(new[] { "--strategy", "greedy,,idle" }, "--strategy wants greedy, cheapest, idle, videowatcher or returner")]
    [InlineData(new[] { "--strategy", "" }, "--strategy wants greedy, cheapest, idle, videowatcher or returner")]
    [InlineData(new[] { "--strategy" }, "--strategy needs a value: greedy, cheapest, idle, videowatcher or returner")]
    [InlineData(new[] { "--strategy", "idle", "--strategy", "greedy" }, "--strategy is given twice")]
    [InlineData(new[] { "--csv", "" }, "--csv wants a file name, not \"\"")]
    [InlineData(new[] { "--plot", "--csv", "o.csv" }, "--plot needs a value: a file name")]
    [InlineData(new[] { "--soak-plot" }, "--soak-plot needs a value: a file name")]
    [InlineData(new[] { "--seed", "2147483648" }, "--seed wants a whole number, not \"2147483648\"")]
    [InlineData(new[] { "--seed", "x" }, "--seed wants a whole number")]
    [InlineData(new[] { "--profile", "--profile" }, "--profile is given twice: give it once")]
    [InlineData(new[] { "--plot-csv", "a.csv,", "--plot", "p.png" }, "--plot-csv wants CSV file names, comma-separated, not \"a.csv,\"")]
    [InlineData(new[] { "--plot-csv", "a.csv" }, "--plot-csv draws only with --plot FILE")]
    [InlineData(new[] { "--hour", "4" }, "Unknown option: --hour; the options are --hours, --strategy,")]
    [InlineData(new[] { "4" }, "Unknown option: 4;")]
    public void Bad_arguments_say_on_one_line_what_the_option_allows(string[] args, string message)
    {
        var read = Parse(args);

        Assert.Null(read.Options);
        // Only the beginning is compared, so a case can stop before the quoted value or the list
        // of options.
        Assert.StartsWith(message, read.Error);
        Assert.DoesNotContain('\n', read.Error!);
    }
}
