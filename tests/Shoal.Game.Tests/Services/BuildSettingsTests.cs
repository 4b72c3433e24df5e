using CommonWorkFlow;
using Shoal.Engine.Logging;

namespace Shoal.Game.Tests.Services;

/// <summary>The shipped build settings, a local override in the data directory, and files that cannot be used.</summary>
public sealed class BuildSettingsTests : IDisposable
{
    private readonly string _assets = Directory.CreateTempSubdirectory("shoal-settings-assets").FullName;
    private readonly string _data = Directory.CreateTempSubdirectory("shoal-settings-data").FullName;
    private readonly CapturingLogSink _log = new();

    public BuildSettingsTests()
    {
        Directory.CreateDirectory(Path.Combine(_assets, BuildSettings.ShippedFolder));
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
        Assert.False(settings.Has("n"));
        Assert.Contains(_log.Messages(LogLevel.Warning), m => m.Contains("\"n\" is not a string"));
    }

    [Theory]
    [InlineData("{ broken")]
    [InlineData("[\"a\"]")]
    public void A_local_file_that_cannot_be_read_is_logged_and_the_shipped_values_stay(string text)
    {
        File.WriteAllText(Path.Combine(_data, BuildSettings.FileName), text);
        var settings = BuildSettings.Load(_assets, _data, new Log(_log));
        Assert.Equal("shipped", settings.Get("a"));
        Assert.Contains(_log.Messages(LogLevel.Error), m => m.Contains(Path.Combine(_data, BuildSettings.FileName)));
        Assert.True(File.Exists(Path.Combine(_data, BuildSettings.FileName)));
    }
}
