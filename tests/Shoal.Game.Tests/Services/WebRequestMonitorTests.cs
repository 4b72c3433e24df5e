/*
 * Drives WebRequestMonitor against a local server and checks which callbacks arrive, how often and
 * on which thread. Started builds a game with the time server setting and a fixed network answer;
 * Ask then starts one request and returns the Calls object that the callbacks fill in. Where a
 * request really goes out, the test must wait until RequestsUnderWay is 0 before it reads the
 * results. A missing network or an unusable setting ends inside the call itself, so those tests
 * don't wait.
 */
using CommonWorkFlow;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.Services;

/// <summary>The network time, asked of a plain HTTP server on the loopback address.</summary>
public sealed class WebRequestMonitorTests
{
    /// <summary>
    /// Ask hands this out while the request may still be running, so its fields are only final once
    /// the request has ended.
    /// </summary>
    private sealed class Calls
    {
        public int Started, Errors, Finished;
        public string? Text;
        public DateTime? Time;
        /// <summary>
        /// Counted here and compared later by the test, so that the callbacks themselves never
        /// throw into the monitor.
        /// </summary>
        public int MainThreadViolations;
    }

    /// <summary>
    /// The setting is in place before the component is created. The caller takes over the game and
    /// has to dispose it.
    /// </summary>
    private static (TestGame Game, WebRequestMonitor Monitor) Started(string timeServer, bool network = true)
    {
        var game = TestGame.Build();
        game.Host.SetService(new BuildSettings(new Dictionary<string, string> { [WebRequestMonitor.TimeServerKey] = timeServer }));
        var monitor = game.Host.World.CreateRoot("Controller").AddComponent<WebRequestMonitor>();
        monitor.NetworkReachable = () => network;
        return (game, monitor);
    }

    private static Calls Ask(WebRequestMonitor monitor, bool asText)
    {
        var calls = new Calls();
        // The thread that asks is also the one that steps the game, so every callback is expected
        // on it.
        var mainThread = Environment.CurrentManagedThreadId;
        void OnMain() { if (Environment.CurrentManagedThreadId != mainThread) calls.MainThreadViolations++; }
        void Start() { OnMain(); calls.Started++; }
        void Error() { OnMain(); calls.Errors++; }
        // The written-out lambda parameter type is what selects the overload, string here and
        // DateTime below.
        if (asText) monitor.GetGMTUniversalTime(Start, (string text) => { OnMain(); calls.Finished++; calls.Text = text; }, Error);
        else monitor.GetGMTUniversalTime(Start, (DateTime time) => { OnMain(); calls.Finished++; calls.Time = time; }, Error);
        return calls;
    }

    /// <summary>
    /// The text form has no leading zeros and uses a 12-hour clock without a morning or afternoon
    /// mark: 17:04:09 becomes 5/4/9 and midnight becomes 12/0/0.
    /// </summary>
    [Theory]
    [InlineData("Tue, 03 Feb 2026 17:04:09 GMT", "2026/2/3/5/4/9")]
    [InlineData("Sun, 09 Nov 2025 00:00:00 GMT", "2025/11/9/12/0/0")]
    [InlineData("Wed, 31 Dec 2025 11:59:59 GMT", "2025/12/31/11/59/59")]
    public void The_date_header_gives_the_server_time_in_both_forms(string header, string text)
    {
        using var server = new LoopbackServer(null, _ => "ok") { ExtraHeaders = $"Date: {header}\r\n" };
        var (game, monitor) = Started($"http://127.0.0.1:{server.Port}/");
        using var _ = game;

        var asText = Ask(monitor, asText: true);
        // The first request has to end before the second starts, so that the two don't overlap on
        // the same monitor.
        RealTime.WaitFor(game, () => monitor.RequestsUnderWay == 0, "the text request ends");
        var asTime = Ask(monitor, asText: false);
        RealTime.WaitFor(game, () => monitor.RequestsUnderWay == 0, "the date-time request ends");

        Assert.Equal((1, 0, 1, 0), (asText.Started, asText.Errors, asText.Finished, asText.MainThreadViolations));
        Assert.Equal(text, asText.Text);
        // Parsing with "r" leaves the kind unspecified, so it is set to UTC here. DateTime
        // equality ignores the kind, which is why the kind gets its own assertion below.
        var expected = DateTime.SpecifyKind(DateTime.ParseExact(header, "r", null), DateTimeKind.Utc);
        Assert.Equal(expected, asTime.Time);
        Assert.Equal(DateTimeKind.Utc, asTime.Time!.Value.Kind);
        Assert.Equal(expected, monitor.dt);
        Assert.Equal(0, asTime.MainThreadViolations);
        Assert.Equal(HttpMethod.Get, monitor._webRequest!.Method);
    }

    [Fact]
    public void Without_a_date_header_nothing_is_called_back()
    {
        using var server = new LoopbackServer(null, _ => "ok");
        var (game, monitor) = Started($"http://127.0.0.1:{server.Port}/");
        using var _ = game;
        var calls = Ask(monitor, asText: true);
        // No callback marks the end in this case, so the counter of running requests is the only
        // thing to wait for.
        RealTime.WaitFor(game, () => monitor.RequestsUnderWay == 0, "the answer is handed over");

        // Shows that the request did reach the server, so the silence comes from the missing
        // header and not from a request that was never sent.
        Assert.Single(server.Posts);
        Assert.Equal((1, 0, 0), (calls.Started, calls.Errors, calls.Finished));
    }

    [Fact]
    public void A_server_that_is_down_ends_in_the_error_callback_and_the_log()
    {
        var (game, monitor) = Started($"http://127.0.0.1:{RealTime.ClosedPort()}/");
        using var _ = game;
        var calls = Ask(monitor, asText: false);
        RealTime.WaitFor(game, () => monitor.RequestsUnderWay == 0, "the error comes");

        Assert.Equal((1, 1, 0, 0), (calls.Started, calls.Errors, calls.Finished, calls.MainThreadViolations));
        // The failure is logged as an error, and an unexpected error line would fail the test.
        game.ExpectError(WebRequestMonitor.RequestFailedError);
    }

    [Fact]
    public void Without_a_network_the_error_comes_at_once_and_nothing_is_sent()
    {
        using var server = new LoopbackServer(null, _ => "ok");
        var (game, monitor) = Started($"http://127.0.0.1:{server.Port}/", network: false);
        using var _ = game;
        var calls = Ask(monitor, asText: true);

        // No frame is stepped between asking and checking, so both callbacks must have run inside
        // the call. Start comes even though nothing can be sent.
        Assert.Equal((1, 1, 0), (calls.Started, calls.Errors, calls.Finished));
        Assert.Null(monitor._webRequest);
        game.ExpectError(WebRequestMonitor.NoNetworkError);
    }

    [Fact]
    public void Without_a_time_server_setting_the_request_ends_in_the_error_callback()
    {
        var (game, monitor) = Started("");
        using var _ = game;
        var calls = Ask(monitor, asText: true);

        // Start and Error both run before Ask returns, as with a missing network, but the log gets
        // a warning rather than an error.
        Assert.Equal((1, 1, 0), (calls.Started, calls.Errors, calls.Finished));
        game.ExpectWarning($"\"{WebRequestMonitor.TimeServerKey}\" is not an http or https address");
    }
}
