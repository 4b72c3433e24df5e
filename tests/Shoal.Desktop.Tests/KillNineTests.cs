using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;
using CommonWorkFlow;
using Xunit.Abstractions;

namespace Shoal.Desktop.Tests;

/// <summary>
/// The whole executable, killed without warning (SIGKILL) at a random moment of an autosave's half
/// minute while the crew earn: started again, it holds the money and level of the last autosave before
/// the kill (or of the one before, when the kill caught that write on its way). Each autosave logs what it
/// kept, so the check holds in the game's own time however slowly a loaded machine runs it. The moment
/// comes from a seed, written to the test's output; <c>SHOAL_KILL_SEED=n</c> repeats a run.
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

    private sealed record Kept(TimeSpan At, BigInteger Money, int Level);

    [Fact]
    public void A_killed_game_comes_back_with_the_progress_of_its_last_autosave()
    {
        // A write that the kill may have caught on its way started at most this long before it.
        var inFlight = TimeSpan.FromSeconds(2);
        var seed = int.TryParse(Environment.GetEnvironmentVariable(SeedVariable), out var given) ? given : Random.Shared.Next();
        var killAfter = TimeSpan.FromSeconds(1 + new Random(seed).NextDouble() * (AutoSave.IntervalSeconds - 1));
        output.WriteLine($"seed {seed}: the kill comes {killAfter.TotalSeconds:F3} s after the first autosave ({SeedVariable}={seed} repeats it)");
        Directory.CreateDirectory(_data);
        var clock = Stopwatch.StartNew();
        var kept = new List<Kept>();
        using var game = Start("--data-dir", _data, "--language", "EN");
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.IndexOf(AutoSave.SavedLine, StringComparison.Ordinal) is var at and >= 0)
            {
                var words = line[(at + AutoSave.SavedLine.Length)..].Split(' ');
                lock (kept) kept.Add(new Kept(clock.Elapsed, BigInteger.Parse(words[0]), int.Parse(words[^1])));
            }
        };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();

        TimeSpan? firstSave = null;
        while (firstSave == null || clock.Elapsed < firstSave + killAfter)
        {
            Assert.False(game.HasExited, "the game ended by itself");
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(180), "no autosave within three minutes");
            lock (kept) firstSave ??= kept.Count > 0 ? kept[0].At : null;
            Thread.Sleep(50);
        }
        var killedAt = clock.Elapsed;
        game.Kill();
        game.WaitForExit();
        Kept[] before;
        lock (kept) before = kept.Where(k => k.At <= killedAt).ToArray();
        output.WriteLine($"killed {killedAt.TotalSeconds:F3} s after the start; autosaves: {string.Join(", ", before.Select(k => $"{k.At.TotalSeconds:F1} s (money {k.Money})"))}");

        var export = Path.Combine(_data, "export.json");
        using (var again = Start("--data-dir", _data, "--export-save", export))
        {
            again.WaitForExit();
            Assert.Equal(0, again.ExitCode);
        }
        var userData = JsonNode.Parse(File.ReadAllText(export))!["strings"]![DBManager.UserDataKey]!;
        var onDisk = (Money: BigInteger.Parse(userData["m_CurrentMoney"]!.GetValue<string>()), Level: userData["m_CurrentLevel"]!.GetValue<int>());

        var last = before[^1];
        var acceptable = killedAt - last.At < inFlight && before.Length > 1 ? new[] { last, before[^2] } : [last];
        Assert.True(acceptable.Any(k => k.Money == onDisk.Money && k.Level == onDisk.Level),
            $"the save on disk (money {onDisk.Money}, level {onDisk.Level}) is not the last autosave before the kill (money {last.Money}, level {last.Level}; seed {seed})");
        Assert.True(onDisk.Money > 0, "the crew earned nothing that reached the disk");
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
