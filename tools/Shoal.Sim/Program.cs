using System.Globalization;
using Shoal.Sim;
using Shoal.Simulation;

// dotnet run --project tools/Shoal.Sim -c Release -- --hours 4 --strategy greedy,cheapest,idle --csv out.csv --plot out.png
// dotnet run --project tools/Shoal.Sim -c Release -- --plot-csv a.csv,b.csv --plot out.png   draw earlier runs together
// dotnet run --project tools/Shoal.Sim -c Release -- --plot-csv a.csv,b.csv --write-balance docs/balance.md   the page from earlier runs
// (--help lists every option)
if (!SimCommandLine.Definition.TryRead(args, out var options, out var exitCode)) return exitCode;
const int WarmUpMinutes = 10;
if (options.FromCsv.Count > 0)
{
    // Runs made by separate processes (one game per process), drawn together.
    var runs = options.FromCsv.SelectMany(Recorder.ReadCsv)
        .Select(r => new SimResult(r.Strategy, r.Samples, [], [], [], r.Samples[^1].Minutes * 60, 1, 1)).ToList();
    if (options.Plot != null) Plot.Write(options.Plot, runs);
    if (options.WriteBalance == null) return 0;
    var logs = options.FromCsv.SelectMany(f => RunLog.Read(LogPath(f), f)).ToList();
    return WriteBalance(options.WriteBalance, logs, runs);
}
var (hours, seed, csv, plot, soakPlot) = (options.Hours, options.Seed, options.Csv, options.Plot, options.SoakPlot);
var strategies = options.Strategies.Count > 0 ? options.Strategies : [Strategy.Greedy];

var results = new List<SimResult>();
foreach (var strategy in strategies)
{
    var bar = new ProgressBar(strategy.Name(), hours);
    var profile = options.Profile ? new FrameProfile() : null;
    var result = SimRun.Play(strategy, hours, seed, bar.Show, profile);
    bar.Done(result);
    if (profile != null) Console.WriteLine(profile.Report());
    foreach (var v in result.Violations) Console.Error.WriteLine("RULE BROKEN: " + v);
    foreach (var w in result.Rewards) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {w.Seconds / 60:F1} min: {w.What} {w.Amount / CommonWorkFlow.GameDataUtils.SliderPow}"));
    foreach (var f in result.MonsterFights) Console.WriteLine(f is { } left ? $"  monster killed with {left:F1} s left" : "  monster got away");
    foreach (var (map, minutes) in result.MapsOpened) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  map {map} open at {minutes:F0} min"));
    if (result.Samples.Count(s => s.Minutes >= WarmUpMinutes) >= 6) Console.WriteLine($"  growth after minute {WarmUpMinutes}:{Environment.NewLine}{Soak.Report(result.Samples, WarmUpMinutes)}");
    results.Add(result);
}
if (csv != null)
{
    Recorder.WriteCsv(csv, results);
    RunLog.Write(LogPath(csv), results.Select(RunLog.Of));
}
if (plot != null) Plot.Write(plot, results);
if (soakPlot != null) Plot.WriteResources(soakPlot, results[0].Samples, WarmUpMinutes);
var broken = results.Any(r => r.Violations.Count > 0) ? 1 : 0;
return options.WriteBalance == null ? broken : Math.Max(broken, WriteBalance(options.WriteBalance, results.Select(RunLog.Of).ToList(), results));

// Beside the samples' CSV: the purchases, rewards, maps and monster fights of the same runs.
static string LogPath(string csv) => Path.ChangeExtension(csv, null) + "-log.csv";

// The page's simulated section, and beside it in figures/ the data it was written from and the plot of the first 8 hours; 1 when a rule fails.
static int WriteBalance(string page, List<RunLog> logs, List<SimResult> results)
{
    var figures = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(page))!, "figures");
    Directory.CreateDirectory(figures);
    var data = Path.Combine(figures, "balance.csv");
    Recorder.WriteCsv(data, results);
    RunLog.Write(LogPath(data), logs);
    Plot.Write(Path.Combine(figures, "balance-8h.png"), results.Select(r => r with { Samples = r.Samples.Where(s => s.Minutes <= 8 * 60).ToList() }).ToList());
    var tables = Path.Combine(Shoal.Headless.HeadlessHost.ShippedAssets, "Configs");
    File.WriteAllText(page, BalanceReport.Rewrite(File.ReadAllText(page), BalanceReport.Section(RunLog.Read(LogPath(data), data), BalanceReport.TablesHash(tables))));
    var checks = BalanceRules.Check(logs);
    foreach (var c in checks) Console.WriteLine($"  {(c.Holds ? "holds" : "BROKEN")}: {c.Rule} ({c.Detail})");
    return checks.All(c => c.Holds) ? 0 : 1;
}

/// <summary>One line on the terminal, redrawn in place: how far the run is and how fast it goes.</summary>
sealed class ProgressBar(string name, double hours)
{
    private readonly System.Diagnostics.Stopwatch _wall = System.Diagnostics.Stopwatch.StartNew();
    private int _shown = -1;

    public void Show(double done)
    {
        var percent = (int)(done * 100);
        if (percent == _shown) return;
        _shown = percent;
        var filled = percent * 30 / 100;
        var speed = done * hours * 3600 / Math.Max(1e-3, _wall.Elapsed.TotalSeconds);
        Console.Error.Write(string.Create(CultureInfo.InvariantCulture,
            $"\r{name,-9}[{new string('#', filled)}{new string('.', 30 - filled)}] {percent,3}%  {TimeSpan.FromHours(done * hours):h\\:mm} of {hours:0.##} h  {speed:F0}x real time"));
    }

    public void Done(SimResult r) => Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"\r{name,-9}done: {r.GameSeconds / 3600:F2} h of play in {r.WallSeconds:F0} s ({r.TimesRealTime:F0}x real time, {r.MillisecondsPerFrame:F2} ms a frame of 1/30 s), {r.Purchases.Count} purchases, level {(r.Samples.Count > 0 ? r.Samples[^1].Level : 0)}"));
}
