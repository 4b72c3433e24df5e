/*
 * Checks how the save drill's arguments are read. Each test hands an argument list to the tool's
 * own definition through Parse and looks at what comes back: Options when the arguments are good,
 * Error when they are not. The good case compares parsed values and the defaults; the bad cases
 * compare the start of the message.
 */
using Shoal.SaveDrill;

namespace Shoal.CommandLine.Tests;

public class DrillCommandLineTests
{
    private static CommandLineRead<DrillCommandLine> Parse(params string[] args) => DrillCommandLine.Definition.Parse(args);

    [Fact]
    public void Every_option_is_read_and_the_defaults_are_a_hundred_kills_in_a_fresh_folder()
    {
        // The seed's value begins with a dash and must still be taken as a value, whereas --dir
        // followed by --kills counts as having none.
        var o = Parse("--kills", "7", "--dir", "/tmp/drill", "--seed", "-18").Options!;

        Assert.Equal((7, "/tmp/drill", (int?)-18), (o.Kills, o.Directory, o.Seed));
        // Whole objects are compared, so with no arguments every option but Kills must hold what a
        // newly made DrillCommandLine holds.
        Assert.Equal(new DrillCommandLine { Kills = 100 }, Parse().Options);
    }

    /// <summary>
    /// 1000001 is one past the upper bound and 99999999999 does not fit an int; both must give the
    /// range message.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--kills", "x" }, "--kills wants a whole number from 1 to 1000000, not \"x\"")]
    [InlineData(new[] { "--kills", "" }, "--kills wants a whole number from 1 to 1000000, not \"\"")]
    [InlineData(new[] { "--kills", "0" }, "--kills wants a whole number from 1 to 1000000")]
    [InlineData(new[] { "--kills", "-5" }, "--kills wants a whole number from 1 to 1000000")]
    [InlineData(new[] { "--kills", "1000001" }, "--kills wants a whole number from 1 to 1000000")]
    [InlineData(new[] { "--kills", "99999999999" }, "--kills wants a whole number from 1 to 1000000")]
    [InlineData(new[] { "--kills" }, "--kills needs a value: a whole number from 1 to 1000000")]
    [InlineData(new[] { "--kills", "5", "--kills", "6" }, "--kills is given twice: give it once, with a whole number from 1 to 1000000")]
    [InlineData(new[] { "--dir", "" }, "--dir wants a folder, not \"\"")]
    [InlineData(new[] { "--dir", "--kills", "3" }, "--dir needs a value: a folder")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed wants a whole number, not \"1.5\"")]
    [InlineData(new[] { "--seed" }, "--seed needs a value: a whole number")]
    [InlineData(new[] { "--child", "a", "b" }, "Unknown option: --child; the options are --kills, --dir, --seed, --full-disk, --saves, --two-copies and --help")]
    public void Bad_arguments_say_on_one_line_what_the_option_allows(string[] args, string message)
    {
        var read = Parse(args);

        Assert.Null(read.Options);
        Assert.StartsWith(message, read.Error);
        Assert.DoesNotContain('\n', read.Error!);
    }
}
