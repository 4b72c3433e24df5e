/*
 * Checks the desktop game's command line from the argument list to the options, and the help and
 * README that describe them. Good arguments go through Read, which fails the test on a parse error
 * and returns the options; bad ones and requests for help call the definition directly, because
 * they need the Error or Help part of its result. The last test compares the README's table with
 * the one generated from the definition, so a changed option fails here until the README follows.
 */
using Shoal.Tests.Support;

namespace Shoal.Desktop.Tests;

public class CommandLineTests
{
    private static CommandLineOptions Read(params string[] args)
    {
        var read = CommandLineOptions.Definition.Parse(args);
        // Checked before Options is used, so a refused argument shows its message instead of a
        // null reference.
        Assert.Null(read.Error);
        return read.Options!;
    }

    [Fact]
    public void Every_option_is_read()
    {
        var o = Read("--data-dir", "/tmp/d", "--language", "CN", "--window", "600x1000", "--seed", "-7", "--ad-seconds", "2.5", "--ads", "unrewarded", "--screenshot", "s.png", "--frames", "12");

        Assert.Equal(("/tmp/d", "CN", 600, 1000, -7, 2.5f, Native.AdsMode.Unrewarded, "s.png", 12),
            (o.DataDirectory, o.Language, o.WindowWidth, o.WindowHeight, o.Seed, o.AdSeconds, o.Ads, o.ScreenshotFile, o.Frames));
        // Parsed in separate calls, because the two options together are refused.
        Assert.Equal(("e.json", "i.json"), (Read("--export-save", "e.json").ExportSaveFile, Read("--import-save", "i.json").ImportSaveFile));
    }

    [Fact]
    public void Defaults_are_a_540_by_960_window_and_no_screenshot()
    {
        var o = Read();

        // WindowGiven stays false although the size is set, so the default can be told from the
        // same size typed by the player.
        Assert.Equal((540, 960, false, null, Native.AdsMode.Available), (o.WindowWidth, o.WindowHeight, o.WindowGiven, o.ScreenshotFile, o.Ads));
    }

    /// <summary>
    /// In the last case --frames without --screenshot would be an error by itself; asking for help
    /// must win over it.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames", "30", "--help")]
    public void Help_is_asked_for_and_wins_over_options_that_disagree(params string[] args)
    {
        // The "is var r" always matches and only gives the result a name inside the expression, so
        // the default branch is not reached. Options and Error must both be null when help is
        // asked for.
        Assert.Equal((null, true, null), CommandLineOptions.Definition.Parse(args) is var r ? (r.Options, r.Help, r.Error) : default);
    }

    /// <summary>
    /// Three kinds of case are mixed here: a value missing, a value out of form or range, and
    /// options that do not go together. Among the values, 2147483648 is one more than an int holds,
    /// NaN and 1e400 are no finite number of seconds, and "2,5" must fail whatever the machine's
    /// decimal sign. "1" and "available,none" are forms that .NET's own enum parsing would accept,
    /// so they guard against relying on it alone.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--fullscreen" }, "Unknown option: --fullscreen; the options are --data-dir, --language,")]
    [InlineData(new[] { "-x" }, "Unknown option: -x;")]
    [InlineData(new[] { "--seed" }, "--seed needs a value: a whole number")]
    [InlineData(new[] { "--seed", "--frames", "3" }, "--seed needs a value: a whole number")]
    [InlineData(new[] { "--seed", "abc" }, "--seed wants a whole number, not \"abc\"")]
    [InlineData(new[] { "--seed", "" }, "--seed wants a whole number, not \"\"")]
    [InlineData(new[] { "--seed", "2147483648" }, "--seed wants a whole number")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed wants a whole number")]
    [InlineData(new[] { "--seed", "1", "--seed", "2" }, "--seed is given twice: give it once, with a whole number")]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs a value: a folder")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir wants a folder, not \"\"")]
    [InlineData(new[] { "--data-dir", "a", "--data-dir", "b" }, "--data-dir is given twice")]
    [InlineData(new[] { "--language", "XX" }, "--language wants one of EN, CN, FR, DE, not \"XX\"")]
    [InlineData(new[] { "--language", "" }, "--language wants one of EN, CN, FR, DE, not \"\"")]
    [InlineData(new[] { "--language" }, "--language needs a value: one of EN, CN, FR, DE")]
    [InlineData(new[] { "--window", "540" }, "--window wants WIDTHxHEIGHT (each 100..10000), not \"540\"")]
    [InlineData(new[] { "--window", "-5x900" }, "--window wants WIDTHxHEIGHT")]
    [InlineData(new[] { "--window", "50x90" }, "--window wants WIDTHxHEIGHT")]
    [InlineData(new[] { "--window", "10001x900" }, "--window wants WIDTHxHEIGHT")]
    [InlineData(new[] { "--window", "99999999999x900" }, "--window wants WIDTHxHEIGHT")]
    [InlineData(new[] { "--window", "600x900x2" }, "--window wants WIDTHxHEIGHT")]
    [InlineData(new[] { "--window" }, "--window needs a value: WIDTHxHEIGHT (each 100..10000)")]
    [InlineData(new[] { "--ad-seconds", "-1" }, "--ad-seconds wants a number of seconds from 0 to 600, not \"-1\"")]
    [InlineData(new[] { "--ad-seconds", "601" }, "--ad-seconds wants a number of seconds from 0 to 600")]
    [InlineData(new[] { "--ad-seconds", "NaN" }, "--ad-seconds wants a number")]
    [InlineData(new[] { "--ad-seconds", "1e400" }, "--ad-seconds wants a number")]
    [InlineData(new[] { "--ad-seconds", "2,5" }, "--ad-seconds wants a number")]
    [InlineData(new[] { "--ads", "1" }, "--ads wants available, none or unrewarded, not \"1\"")]
    [InlineData(new[] { "--ads", "available,none" }, "--ads wants available, none or unrewarded")]
    [InlineData(new[] { "--ads" }, "--ads needs a value: available, none or unrewarded")]
    [InlineData(new[] { "--screenshot", "" }, "--screenshot wants a file name for the PNG, not \"\"")]
    [InlineData(new[] { "--screenshot" }, "--screenshot needs a value")]
    [InlineData(new[] { "--frames", "0", "--screenshot", "s.png" }, "--frames wants a whole number from 1 to 1000000, not \"0\"")]
    [InlineData(new[] { "--frames", "-3", "--screenshot", "s.png" }, "--frames wants a whole number from 1 to 1000000")]
    [InlineData(new[] { "--frames", "1000001", "--screenshot", "s.png" }, "--frames wants a whole number from 1 to 1000000")]
    [InlineData(new[] { "--frames", "30" }, "--frames only counts with --screenshot FILE")]
    [InlineData(new[] { "--export-save", "" }, "--export-save wants a file name, not \"\"")]
    [InlineData(new[] { "--import-save" }, "--import-save needs a value: a file name")]
    [InlineData(new[] { "--import-save", "" }, "--import-save wants a file name, not \"\"")]
    [InlineData(new[] { "--export-save", "e.json", "--import-save", "i.json" }, "--export-save and --import-save do opposite things")]
    [InlineData(new[] { "--export-report", "r.zip", "--replay", "s.rec" }, "--export-report only reads the data folder and exits")]
    [InlineData(new[] { "--export-report", "" }, "--export-report wants a new file name for the .zip, not \"\"")]
    public void Bad_arguments_say_on_one_line_what_the_option_allows(string[] args, string message)
    {
        var read = CommandLineOptions.Definition.Parse(args);

        Assert.Null(read.Options);
        // Only the start is compared, so a case may leave out the quoted value. A null error fails
        // here too.
        Assert.StartsWith(message, read.Error);
        Assert.DoesNotContain('\n', read.Error!);
    }

    [Fact]
    public void Words_are_read_in_any_case()
    {
        // The language comes out in capitals however it was typed, so later code can compare it
        // with the listed codes directly.
        Assert.Equal(("CN", Native.AdsMode.None), (Read("--language", "cn").Language, Read("--ads", "NONE").Ads));
    }

    [Fact]
    public void An_explicit_data_directory_wins_and_is_made_absolute()
    {
        // A relative folder is resolved against the current directory, as Path.GetFullPath does.
        Assert.Equal(Path.GetFullPath("rel/dir"), Read("--data-dir", "rel/dir").ResolveDataDirectory());
        // Without the option only the end of the path is checked, since what comes before it
        // depends on the machine and user.
        Assert.EndsWith(Path.Combine("", "shoal"), new CommandLineOptions().ResolveDataDirectory());
    }

    [Fact]
    public void The_help_names_every_option_and_the_readme_table_is_the_one_the_options_give()
    {
        var expected = CommandLineOptions.Definition.MarkdownTable;
        var readme = File.ReadAllLines(Path.Combine(Repository.Root, "README.md"));
        // Takes the first run of lines starting with a bar after the "## Command line" heading. If
        // the heading or the table is missing, the result is empty and the comparison below fails.
        var table = readme.SkipWhile(l => l != "## Command line").Skip(1).SkipWhile(l => !l.StartsWith('|')).TakeWhile(l => l.StartsWith('|'));

        // The two spaces before and the one after match the synopsis as the help lays it out, not
        // a mention in running text.
        Assert.All(CommandLineOptions.Definition.Options, o => Assert.Contains($"  {o.Synopsis} ", CommandLineOptions.Definition.HelpText));
        // ReadAllLines drops the line endings, so a README saved with Windows endings still
        // matches. The message prints the whole expected table, ready to be pasted in.
        Assert.True(expected == string.Join("\n", table), $"The README's command-line table is out of date; it should read:\n{expected}");
    }
}
