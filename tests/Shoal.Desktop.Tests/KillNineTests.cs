using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;
using CommonWorkFlow;
using Shoal.Engine.Logging;
using Shoal.Engine.Storage;
using Xunit.Abstractions;

namespace Shoal.Desktop.Tests;

/// <summary>
/// The whole executable, killed without warning (SIGKILL) at a random moment while the crew earn:
/// started again, it holds the money and levels of at most 30 s before the kill. The moment comes from a
/// seed, written to the test's output; <c>SHOAL_KILL_SEED=n</c> repeats a run.
/// </summary>
[Trait("Category", "Slow")]
public class KillNineTests(ITestOutputHelper output) : IDisposable
{
    public const string SeedVariable = "SHOAL_KILL_SEED";

    private readonly string _data = Path.Combine(Path.GetTempPath(), "shoal-kill9-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private sealed record Seen(TimeSpan At, BigInteger Money, int Level);

    [Fact]
    public void A_killed_game_comes_back_with_the_progress_of_at_most_30_seconds_before()
    {
        // Real-time play (no screenshot mode), so that game seconds are wall seconds; the slack covers polling and a loaded machine.
        var slack = TimeSpan.FromSeconds(4);
        var seed = int.TryParse(Environment.GetEnvironmentVariable(SeedVariable), out var given) ? given : Random.Shared.Next();
        var killAfter = TimeSpan.FromSeconds(AutoSave.IntervalSeconds + 2 + new Random(seed).NextDouble() * 10);
        output.WriteLine($"seed {seed}: the kill comes {killAfter.TotalSeconds:F3} s after the game scene opens ({SeedVariable}={seed} repeats it)");
        Directory.CreateDirectory(_data);
        var file = Path.Combine(_data, PlayerPrefs.FileName);
        var sinceGameScene = new Stopwatch();
        using var game = Start("--data-dir", _data, "--language", "EN");
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.Contains("First game-scene frame", StringComparison.Ordinal) == true) sinceGameScene.Start();
        };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();

        var seen = new List<Seen>();
        var started = Stopwatch.StartNew();
        while (!sinceGameScene.IsRunning || sinceGameScene.Elapsed < killAfter)
        {
            Assert.False(game.HasExited, "the game ended by itself");
            Assert.True(started.Elapsed < TimeSpan.FromSeconds(90), "the game scene never opened");
            if (Read(file, sinceGameScene.Elapsed) is { } now && (seen.Count == 0 || now.Money != seen[^1].Money || now.Level != seen[^1].Level)) seen.Add(now);
            Thread.Sleep(100);
        }
        var killedAt = sinceGameScene.Elapsed;
        game.Kill();
        game.WaitForExit();
        output.WriteLine($"killed {killedAt.TotalSeconds:F3} s after the game scene opened; saves seen: {string.Join(", ", seen.Select(s => $"{s.At.TotalSeconds:F1} s"))}");
        if (Read(file, killedAt) is { } last && (last.Money != seen[^1].Money || last.Level != seen[^1].Level)) seen.Add(last);

        var newest = seen[^1];
        Assert.True(newest.At >= killedAt - TimeSpan.FromSeconds(AutoSave.IntervalSeconds) - slack,
            $"the newest save on disk appeared {killedAt - newest.At} before the kill at {killedAt} (seed {seed})");
        Assert.True(newest.Money > 0, "the crew earned nothing that reached the disk");

        var export = Path.Combine(_data, "export.json");
        using (var again = Start("--data-dir", _data, "--export-save", export))
        {
            again.WaitForExit();
            Assert.Equal(0, again.ExitCode);
        }
        var userData = JsonNode.Parse(File.ReadAllText(export))!["strings"]![DBManager.UserDataKey]!;
        Assert.Equal(newest.Money, BigInteger.Parse(userData["m_CurrentMoney"]!.GetValue<string>()));
        Assert.Equal(newest.Level, userData["m_CurrentLevel"]!.GetValue<int>());
    }

    private static Seen? Read(string file, TimeSpan at)
    {
        if (!File.Exists(file)) return null;
        var text = new PreferenceStore(file, new Log()).GetString(DBManager.UserDataKey);
        if (text.Length == 0) return null;
        var o = JsonNode.Parse(text)!;
        return new Seen(at, BigInteger.Parse(o["m_CurrentMoney"]!.GetValue<string>()), o["m_CurrentLevel"]!.GetValue<int>());
    }

    private static Process Start(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Shoal.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["SDL_VIDEODRIVER"] = "offscreen";
        info.Environment["ALSOFT_DRIVERS"] = "null";
        return Process.Start(info)!;
    }
}
