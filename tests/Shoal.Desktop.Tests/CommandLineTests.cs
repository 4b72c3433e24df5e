namespace Shoal.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = CommandLineOptions.Parse(
            ["--data-dir", "/tmp/d", "--language", "CN", "--window", "600x1000", "--seed", "-7", "--ad-seconds", "2.5", "--ads", "unrewarded", "--screenshot", "s.png", "--frames", "12"],
            out var error)!;

        Assert.Null(error);
        Assert.Equal(("/tmp/d", "CN", 600, 1000, -7, 2.5f, Native.AdsMode.Unrewarded, "s.png", 12),
            (o.DataDirectory, o.Language, o.WindowWidth, o.WindowHeight, o.Seed, o.AdSeconds, o.Ads, o.ScreenshotFile, o.Frames));
    }

    [Fact]
    public void Defaults_are_a_540_by_960_window_and_no_screenshot()
    {
        var o = CommandLineOptions.Parse([], out _)!;

        Assert.Equal((540, 960, null, false, Native.AdsMode.Available), (o.WindowWidth, o.WindowHeight, o.ScreenshotFile, o.ShowHelp, o.Ads));
        Assert.True(CommandLineOptions.Parse(["--help"], out _)!.ShowHelp);
    }

    [Theory]
    [InlineData(new[] { "--fullscreen" }, "Unknown option: --fullscreen")]
    [InlineData(new[] { "--seed" }, "--seed needs a value")]
    [InlineData(new[] { "--window", "540" }, "--window wants WIDTHxHEIGHT")]
    [InlineData(new[] { "--window", "-5x900" }, "--window wants WIDTHxHEIGHT")]
    [InlineData(new[] { "--window", "50x90" }, "--window wants WIDTHxHEIGHT")]
    [InlineData(new[] { "--seed", "abc" }, "--seed wants a whole number")]
    [InlineData(new[] { "--ad-seconds", "-1" }, "--ad-seconds wants a number")]
    [InlineData(new[] { "--ads", "1" }, "--ads wants available, none or unrewarded")]
    [InlineData(new[] { "--ads", "available,none" }, "--ads wants available, none or unrewarded")]
    [InlineData(new[] { "--ad-seconds", "NaN" }, "--ad-seconds wants a number")]
    [InlineData(new[] { "--ad-seconds", "601" }, "--ad-seconds wants a number of seconds from 0 to 600")]
    [InlineData(new[] { "--frames", "0", "--screenshot", "s.png" }, "--frames wants a whole number from 1 to 1000000")]
    [InlineData(new[] { "--frames", "1000001", "--screenshot", "s.png" }, "--frames wants a whole number from 1 to 1000000")]
    [InlineData(new[] { "--frames", "30" }, "--frames only counts with --screenshot FILE")]
    [InlineData(new[] { "--language", "XX" }, "--language wants one of EN, CN, FR, DE, not \"XX\"")]
    public void Bad_arguments_say_what_is_wrong(string[] args, string message)
    {
        Assert.Null(CommandLineOptions.Parse(args, out var error));
        Assert.StartsWith(message, error);
    }

    [Fact]
    public void A_language_code_is_read_in_any_case()
    {
        Assert.Equal("CN", CommandLineOptions.Parse(["--language", "cn"], out _)!.Language);
    }

    [Fact]
    public void An_explicit_data_directory_wins_and_is_made_absolute()
    {
        var o = CommandLineOptions.Parse(["--data-dir", "rel/dir"], out _)!;

        Assert.Equal(Path.GetFullPath("rel/dir"), o.ResolveDataDirectory());
        Assert.EndsWith(Path.Combine("", "shoal"), new CommandLineOptions().ResolveDataDirectory());
    }
}
