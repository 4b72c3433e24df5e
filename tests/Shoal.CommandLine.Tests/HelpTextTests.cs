/*
 * Holds the help of both command-line tools to one shape: a usage line, then one line per option,
 * with the synopses taken from the definitions that also parse the arguments.
 */
using Shoal.SaveDrill;
using Shoal.Sim;

namespace Shoal.CommandLine.Tests;

public class HelpTextTests
{
    public static TheoryData<string, string[]> Helps() => new()
    {
        { SimCommandLine.Definition.HelpText, SimCommandLine.Definition.Options.Select(o => o.Synopsis).ToArray() },
        { DrillCommandLine.Definition.HelpText, DrillCommandLine.Definition.Options.Select(o => o.Synopsis).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Helps))]
    public void The_help_starts_with_the_usage_and_names_every_option_once(string help, string[] synopses)
    {
        Assert.StartsWith("Usage: Shoal.", help);
        // The spaces around the synopsis keep a longer option with the same beginning from
        // matching.
        Assert.All(synopses.Append("--help"), s => Assert.Single(help.Split('\n'), line => line.StartsWith($"  {s} ", StringComparison.Ordinal)));
    }
}
