/*
 * Tests two desktop services without touching the real system. The browser tests swap the process
 * launcher for one that records what it was asked to start, so both accepted and refused addresses
 * can be seen. The analytics tests send calls to DesktopAnalytics under a fixed clock and a
 * temporary data folder, then read back the line-by-line JSON files it leaves there.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Shoal.Desktop;
using Shoal.Desktop.Analytics;
using Shoal.Engine.Logging;

namespace Shoal.Desktop.Tests;

public sealed class SystemBrowserTests
{
    private readonly List<ProcessStartInfo> _started = [];

    /// <summary>
    /// Stands in for starting a process: the request is kept and null is returned, so no browser
    /// opens during the tests.
    /// </summary>
    private SystemBrowser Browser() => new(new Log(), info =>
    {
        _started.Add(info);
        return null;
    });

    [Fact]
    public void An_address_goes_to_xdg_open_as_its_only_argument_without_a_shell()
    {
        Browser().Open(new Uri("https://example.com/shoal/store?from=game"));

        var info = Assert.Single(_started);
        Assert.Equal(SystemBrowser.Opener, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal(["https://example.com/shoal/store?from=game"], info.ArgumentList);
        // The address must travel in ArgumentList, where it stays one argument whatever characters
        // it holds; Arguments would be split on spaces and quotes.
        Assert.Equal("", info.Arguments);
    }

    /// <summary>
    /// Each of these parses as a Uri, so it is Open that has to refuse it: one for its scheme, one
    /// for the semicolon, one for the user name before the host.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("https://example.com/a;reboot")]
    [InlineData("https://user@example.com/")]
    public void An_address_that_slipped_past_the_game_is_checked_again_and_nothing_starts(string address)
    {
        Browser().Open(new Uri(address));

        Assert.Empty(_started);
    }
}

public sealed class AnalyticsFileTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("shoal-analytics-file-").FullName;
    /// <summary>
    /// Fixed, so the time written on each line can be compared exactly.
    /// </summary>
    private static readonly DateTime At = new(2026, 12, 23, 10, 30, 0, DateTimeKind.Utc);

    public void Dispose() => Directory.Delete(_data, true);

    private string FileOf(string service) => Path.Combine(_data, DesktopAnalytics.Folder, service + ".jsonl");

    [Fact]
    public void Each_started_service_writes_one_json_object_a_line_to_its_own_file()
    {
        var sinks = new DesktopAnalytics(_data, new Log(), () => At);
        // The order of calls matters: the level calls come before service two is started, so they
        // may reach only the first file, and the design event must appear only in the second.
        sinks.StartServiceOne("local-one", "desktop");
        sinks.LevelStart("0_1");
        sinks.SetUserLevel(3);
        sinks.StartServiceTwo("local-two", "s3cr3t-value");
        sinks.DesignEvent("Level_Reach_3");

        var one = File.ReadAllLines(FileOf(DesktopAnalytics.ServiceOne)).Select(l => JsonNode.Parse(l)!.AsObject()).ToList();
        var two = File.ReadAllLines(FileOf(DesktopAnalytics.ServiceTwo)).Select(l => JsonNode.Parse(l)!.AsObject()).ToList();
        Assert.Equal(["start", "startLevel", "setUserLevel"], one.Select(o => (string)o["call"]!));
        Assert.All(one, o => Assert.Equal(("2026-12-23T10:30:00.000Z", DesktopAnalytics.ServiceOne), ((string)o["time"]!, (string)o["service"]!)));
        Assert.Equal("0_1", (string)one[1]["values"]!["level"]!);
        Assert.Equal(3, (int)one[2]["values"]!["level"]!);
        Assert.Equal("Level_Reach_3", (string)two[1]["values"]!["eventId"]!);
        // The second start argument must not be written to disk.
        Assert.DoesNotContain("s3cr3t-value", File.ReadAllText(FileOf(DesktopAnalytics.ServiceTwo)));
    }

    [Fact]
    public void A_service_never_started_writes_nothing()
    {
        // Only service two is started, so the later calls may not create a file for service one.
        var sinks = new DesktopAnalytics(_data, new Log(), () => At);
        sinks.StartServiceTwo("local-two", "");
        sinks.LevelStart("0_1");
        sinks.OnPause();

        Assert.False(File.Exists(FileOf(DesktopAnalytics.ServiceOne)));
        Assert.True(File.Exists(FileOf(DesktopAnalytics.ServiceTwo)));
    }

    [Fact]
    public void At_the_size_limit_the_file_moves_aside_once_and_a_new_one_begins()
    {
        var sinks = new DesktopAnalytics(_data, new Log(), () => At, sizeLimit: 1000);
        sinks.StartServiceTwo("local-two", "");
        // Forty lines come to well over twice the limit, so the file has to move aside more than
        // once.
        for (var i = 0; i < 40; i++) sinks.DesignEvent("Event_" + i);

        var path = FileOf(DesktopAnalytics.ServiceTwo);
        Assert.InRange(new FileInfo(path).Length, 1, 1000);
        Assert.InRange(new FileInfo(path + ".1").Length, 1, 1000);
        Assert.EndsWith("Event_39\"}}", File.ReadAllLines(path)[^1]);
        // Every line in both files must parse on its own, which shows the move falls between
        // records and does not cut one in half.
        Assert.All(File.ReadAllLines(path + ".1").Concat(File.ReadAllLines(path)), l => JsonNode.Parse(l));
        // Still two files after several moves: an earlier .1 is replaced, not numbered onward.
        Assert.Equal(2, Directory.GetFiles(Path.GetDirectoryName(path)!).Length);
    }
}
