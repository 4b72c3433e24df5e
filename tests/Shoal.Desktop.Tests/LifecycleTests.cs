/*
 * Tests how the game hears about focus, pause and quit, first on the bridge alone and then on the
 * running executable. The bridge tests feed window states to Observe and compare the recorded
 * callbacks. The process tests start Shoal.dll through env on a fresh temporary data directory,
 * then judge it by its exit code, its log lines and the prefs.json it leaves behind. Both process
 * tests build their command in Game, and the offline one relies on its two runs sharing that
 * directory.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Shoal.Engine.Logging;

namespace Shoal.Desktop.Tests;

public sealed class LifecycleBridgeTests
{
    /// <summary>
    /// All three callbacks write to one list, so a test checks the order between focus, pause and
    /// quit as well as their number.
    /// </summary>
    private static (LifecycleBridge Bridge, List<string> Seen) Bridge()
    {
        var seen = new List<string>();
        var bridge = new LifecycleBridge(f => seen.Add(f ? "focus" : "blur"), p => seen.Add(p ? "pause" : "resume"), () => seen.Add("quit"), new Log());
        return (bridge, seen);
    }

    /// <summary>Window states as "shown,active" pairs after the start; what the game hears.</summary>
    public static TheoryData<string, string> Sequences => new()
    {
        { "11 11 11", "" },
        { "11 10 11", "blur focus" },
        { "11 00 10 11", "blur pause resume focus" },
        { "11 01 11", "blur pause resume focus" },
        { "11 00 00 01 11", "blur pause resume focus" },
        { "10 00 10", "pause resume" },
        { "00 11 10", "blur" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Each_change_of_the_window_reaches_the_game_once_and_in_order(string states, string expected)
    {
        var (bridge, seen) = Bridge();
        // The first digit is "shown", the second "active". A hidden window counts as out of focus
        // even while active, so "11 01 11" gives blur and pause, then resume and focus. Starting
        // from "00", the first showing is silent.
        foreach (var state in states.Split(' ')) bridge.Observe(state[0] == '1', state[1] == '1');
        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Fact]
    public void Quitting_happens_once_and_nothing_is_heard_after_it()
    {
        var (bridge, seen) = Bridge();
        bridge.Observe(true, true);
        bridge.Quit();
        bridge.Observe(false, false);
        bridge.Quit();
        // The hidden, inactive state observed after Quit would otherwise add a blur and a pause,
        // and the second Quit another entry.
        Assert.Equal(["quit"], seen);
        Assert.True(bridge.HasQuit);
    }
}

/// <summary>The executable itself: started on a data directory, stopped, and started again an hour later.</summary>
[Trait("Category", "Slow")]
public sealed class OfflineProcessTests : IDisposable
{
    /// <summary>
    /// The random name keeps runs apart; each test gets its own instance of the class, so none
    /// starts with another's saved progress.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "shoal-process-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private ProcessStartInfo Game(params string[] args)
    {
        // A test run started in the background or under nohup passes on SIGINT or SIGHUP as ignored, and
        // the game rightly keeps them ignored; env gives the game the signals a terminal would send.
        var info = new ProcessStartInfo("env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var arg in new[] { "--default-signal=HUP,INT,TERM", "dotnet", Path.Combine(AppContext.BaseDirectory, "Shoal.dll"), "--data-dir", _data, "--language", "EN" }.Concat(args))
            info.ArgumentList.Add(arg);
        info.Environment["SDL_VIDEODRIVER"] = "offscreen";
        info.Environment["ALSOFT_DRIVERS"] = "null";
        return info;
    }

    /// <summary>
    /// Plays a fixed number of frames, waits for a clean exit and returns the standard output. The
    /// screenshot goes into the data directory and is deleted with it.
    /// </summary>
    private string Run(int frames)
    {
        using var process = Process.Start(Game("--screenshot", Path.Combine(_data, "shot.png"), "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture)))!;
        // Standard error is drained in the background while standard output is read to its end;
        // read one after the other, a full error pipe would block the game and this call with it.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(120_000), "the game did not stop");
        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}: {output}{errors.Result}");
        return output;
    }

    [Fact]
    public void Started_again_an_hour_after_it_was_left_the_game_offers_half_an_hour_of_earnings()
    {
        // The first run has to leave both GatherImdex and UserData in prefs.json, because the
        // lines below edit them.
        Run(110);
        var prefsPath = Path.Combine(_data, "prefs.json");
        var prefs = JsonNode.Parse(File.ReadAllText(prefsPath))!;
        var strings = prefs["strings"]!;
        var left = long.Parse(strings["GatherImdex"]!.GetValue<string>(), System.Globalization.CultureInfo.InvariantCulture);
        // Moving the stored reading back 3600 seconds stands in for an hour's wait.
        strings["GatherImdex"] = (left - 3600).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // A returning player: the new-player guide is behind them.
        var user = JsonNode.Parse(strings["UserData"]!.GetValue<string>())!;
        user["IsNewPlayerGuide"] = false;
        // UserData is JSON held as a string inside the JSON file, so it is parsed and turned back
        // into text separately from the outer document.
        strings["UserData"] = user.ToJsonString();
        File.WriteAllText(prefsPath, prefs.ToJsonString());

        var output = Run(130);

        // The offer stops at 1800 s although more than 3600 s went by. Ending the match at "36"
        // accepts 3600 to 3699 s, which leaves room for the time the two runs take.
        Assert.Contains("Offline earnings offered for 1800 s after 36", output);
        // The design events go to the second analytics service's file.
        Assert.Contains("OfflineReward_Appear", File.ReadAllText(Path.Combine(_data, "analytics", "analytics-two.jsonl")));
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void Told_to_stop_the_game_quits_once_through_its_quit_and_keeps_the_reading(string signal)
    {
        using var process = Process.Start(Game())!;
        var output = new System.Text.StringBuilder();
        var inGame = new ManualResetEventSlim();
        process.OutputDataReceived += (_, e) =>
        {
            // Output and error lines arrive on different threads and StringBuilder is not
            // thread-safe, hence the lock. Data is null when a stream ends, which the next line
            // has to allow for.
            lock (output) output.AppendLine(e.Data);
            if (e.Data?.Contains("First game-scene frame", StringComparison.Ordinal) == true) inGame.Set();
        };
        process.ErrorDataReceived += (_, e) =>
        {
            lock (output) output.AppendLine(e.Data);
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            // The signal waits for the first game-scene frame, so that it reaches a game in play
            // and not a runtime still starting.
            Assert.True(inGame.Wait(TimeSpan.FromSeconds(60)), "the game scene did not open");
            // env replaces itself with dotnet and keeps the process id, so the signal goes
            // straight to the game.
            using (var kill = Process.Start("kill", ["-" + signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
            if (!process.WaitForExit(30_000))
            {
                lock (output) Assert.Fail($"the game did not stop after SIG{signal}; its output:\n{output}");
            }
        }
        finally
        {
            // A failed assertion above must not leave the game running on a directory that Dispose
            // is about to delete.
            if (!process.HasExited) process.Kill();
        }
        // The wait with a timeout can return before the last output lines are delivered; this one
        // without a limit also waits for the handlers, so the log is complete when it is read.
        process.WaitForExit();

        var log = output.ToString();
        Assert.Equal(0, process.ExitCode);
        Assert.Contains("Quitting: SIG" + signal, log);
        Assert.Single(log.Split('\n'), l => l.Contains("Life cycle: quit", StringComparison.Ordinal));
        var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(_data, "prefs.json")))!;
        // The data directory started empty, so the reading can only have been written by this run.
        Assert.NotNull(prefs["strings"]!["GatherImdex"]);
    }
}
