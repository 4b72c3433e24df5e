/*
 * Loads build settings from a shipped file and an optional local file, and checks the merged
 * values and the log. The constructor writes the shipped file into a temporary assets folder; each
 * test then writes the file it needs, calls BuildSettings.Load and reads the result. Two tests put
 * a secret into unusable files and use AssertNotQuoted to prove that the log names the problem
 * without the content.
 */
using CommonWorkFlow;
using CommonWorkFlow.SDKManager;
using Shoal.Engine.Logging;

namespace Shoal.Game.Tests.Services;

/// <summary>The shipped build settings, a local override in the data directory, and files that cannot be used.</summary>
public sealed class BuildSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the folders and the captured log are never
    /// shared between tests.
    /// </summary>
    private readonly string _assets = Directory.CreateTempSubdirectory("shoal-settings-assets").FullName;
    private readonly string _data = Directory.CreateTempSubdirectory("shoal-settings-data").FullName;
    private readonly CapturingLogSink _log = new();

    public BuildSettingsTests()
    {
        Directory.CreateDirectory(Path.Combine(_assets, BuildSettings.ShippedFolder));
        // The key "b" exists only in this file, so a test can tell merging by key from replacing
        // the whole file.
        File.WriteAllText(Path.Combine(_assets, BuildSettings.ShippedFolder, BuildSettings.FileName), "{\"_comment\":\"x\",\"a\":\"shipped\",\"b\":\"kept\"}");
    }

    public void Dispose()
    {
        Directory.Delete(_assets, true);
        Directory.Delete(_data, true);
    }

    [Fact]
    public void A_local_file_overrides_single_values_and_comments_are_not_settings()
    {
        File.WriteAllText(Path.Combine(_data, BuildSettings.FileName), "{\"a\":\"local\",\"n\":5}");
        var settings = BuildSettings.Load(_assets, _data, new Log(_log));
        Assert.Equal("local", settings.Get("a"));
        Assert.Equal("kept", settings.Get("b"));
        Assert.False(settings.Has("_comment"));
        // A number is not converted to text: "n" is left out and reported, while "a" from the same
        // file still applies.
        Assert.False(settings.Has("n"));
        Assert.Contains(_log.Messages(LogLevel.Warning), m => m.Contains("\"n\" is not a string"));
    }

    /// <summary>
    /// The first text does not parse; the second is valid JSON, but a list and not an object.
    /// </summary>
    [Theory]
    [InlineData("{ broken")]
    [InlineData("[\"a\"]")]
    public void A_local_file_that_cannot_be_read_is_logged_and_the_shipped_values_stay(string text)
    {
        File.WriteAllText(Path.Combine(_data, BuildSettings.FileName), text);
        var settings = BuildSettings.Load(_assets, _data, new Log(_log));
        Assert.Equal("shipped", settings.Get("a"));
        Assert.Contains(_log.Messages(LogLevel.Error), m => m.Contains(Path.Combine(_data, BuildSettings.FileName)));
        // The unreadable file must still be there after loading, so the user's text is not lost.
        Assert.True(File.Exists(Path.Combine(_data, BuildSettings.FileName)));
    }

    /// <summary>
    /// AssertNotQuoted searches for the digits just after the underscore, so the two must be
    /// changed together.
    /// </summary>
    private const string Secret = "_0123456789abcdef0123456789abcdef";

    /// <summary>The salt typed as something other than a string, in the shipped file or the local one, and a file broken just after it.</summary>
    [Theory]
    [InlineData(false, "[\"" + Secret + "\"]", "a list")]
    [InlineData(true, "{\"value\":\"" + Secret + "\"}", "an object")]
    [InlineData(true, "[[{\"v\":[\"" + Secret + "\"]}]]", "a list")]
    [InlineData(false, "1234567890123456789", "a number")]
    [InlineData(true, "null", "null")]
    public void A_mistyped_secret_is_named_by_its_key_and_never_quoted(bool local, string value, string kind)
    {
        var path = local ? Path.Combine(_data, BuildSettings.FileName) : Path.Combine(_assets, BuildSettings.ShippedFolder, BuildSettings.FileName);
        // For a shipped row this overwrites the constructor's file. The value goes in unquoted, so
        // it keeps its own JSON kind.
        File.WriteAllText(path, $"{{\"a\":\"x\",\"{RemoteConfigSettings.SaltKey}\":{value}}}");
        var settings = BuildSettings.Load(_assets, _data, new Log(_log));
        Assert.False(settings.Has(RemoteConfigSettings.SaltKey));
        Assert.Contains(_log.Messages(LogLevel.Warning), m => m.Contains($"\"{RemoteConfigSettings.SaltKey}\" is not a string (it is {kind})"));
        AssertNotQuoted(value);
    }

    /// <summary>
    /// A missing comma, an unquoted value and a repeated key. The first two are reported by line,
    /// the third by its reason.
    /// </summary>
    [Theory]
    [InlineData("{\"remoteConfigSalt\":\"" + Secret + "\" \"b\":\"x\"}")]
    [InlineData("{\"remoteConfigSalt\":" + Secret + "}")]
    [InlineData("{\"remoteConfigSalt\":\"" + Secret + "\",\"remoteConfigSalt\":\"" + Secret + "\"}", "a key written twice")]
    public void A_broken_file_around_a_secret_is_reported_by_its_place_only(string text, string place = "line 1")
    {
        File.WriteAllText(Path.Combine(_data, BuildSettings.FileName), text);
        var settings = BuildSettings.Load(_assets, _data, new Log(_log));
        // One error rejects the whole local file, so the shipped "a" stays.
        Assert.Equal("shipped", settings.Get("a"));
        Assert.Contains(_log.Messages(LogLevel.Error), m => m.Contains($"is not valid JSON ({place}"));
        AssertNotQuoted(Secret);
    }

    /// <summary>No line holds any run of the secret long enough to matter.</summary>
    private void AssertNotQuoted(string value)
    {
        // The slice is "01234567", which also occurs inside the long number row. The full value is
        // searched for only above 8 characters, because the short value null appears in its own
        // warning.
        var digits = Secret[1..9];
        Assert.DoesNotContain(_log.Lines, l => l.Text.Contains(digits) || (value.Length > 8 && l.Text.Contains(value)));
    }
}
