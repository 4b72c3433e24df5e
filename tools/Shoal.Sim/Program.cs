using System.Globalization;
using Shoal.Sim;
using Shoal.Simulation;

// dotnet run --project tools/Shoal.Sim -c Release -- --hours 4 --strategy greedy,cheapest,idle --csv out.csv --plot out.png [--seed N]
//   [--soak-plot soak.png]                      the process's resources over the run (first strategy)
// dotnet run --project tools/Shoal.Sim -c Release -- --plot-csv a.csv,b.csv --plot out.png   draw earlier runs together
var hours = 1.0;
var seed = 1;
var strategies = new List<Strategy>();
string? csv = null, plot = null, soakPlot = null;
var fromCsv = new List<string>();
var profiling = false;
const int WarmUpMinutes = 10;
for (var i = 0; i < args.Length; i++)
{
    var value = i + 1 < args.Length ? args[i + 1] : null;
    switch (args[i])
    {
        case "--hours" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var h) && h > 0: hours = h; i++; break;
        case "--seed" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s): seed = s; i++; break;
        case "--csv" when value != null: csv = value; i++; break;
        case "--plot" when value != null: plot = value; i++; break;
        case "--soak-plot" when value != null: soakPlot = value; i++; break;
        case "--profile": profiling = true; break;
        case "--plot-csv" when value != null: fromCsv.AddRange(value.Split(',')); i++; break;
        case "--strategy" when value != null:
            foreach (var name in value.Split(',', '|'))
            {
                if (!Enum.TryParse<Strategy>(name, ignoreCase: true, out var strategy))
                    return Fail($"Unknown strategy \"{name}\": use greedy, cheapest or idle");
                strategies.Add(strategy);
            }
            i++;
            break;
        default:
            return Fail($"Cannot use \"{args[i]}\"{(value == null ? "" : " " + value)}. Options: --hours H, --strategy greedy|cheapest|idle (comma-separated for several), --csv FILE, --plot FILE, --soak-plot FILE (resources of the first strategy), --seed N, --profile (where the frame time goes); or --plot-csv A.csv,B.csv --plot FILE to draw earlier runs");
    }
}
if (fromCsv.Count > 0)
{
    // Runs made by separate processes (one game per process), drawn together.
    var runs = fromCsv.SelectMany(Recorder.ReadCsv)
        .Select(r => new SimResult(r.Strategy, r.Samples, [], [], [], r.Samples[^1].Minutes * 60, 1, 1)).ToList();
    if (plot != null) Plot.Write(plot, runs);
    return 0;
}
if (strategies.Count == 0) strategies.Add(Strategy.Greedy);

var results = new List<SimResult>();
foreach (var strategy in strategies)
{
    var bar = new ProgressBar(strategy.ToString().ToLowerInvariant(), hours);
    var profile = profiling ? new FrameProfile() : null;
    var result = SimRun.Play(strategy, hours, seed, bar.Show, profile);
    bar.Done(result);
    if (profile != null) Console.WriteLine(profile.Report());
    foreach (var v in result.Violations) Console.Error.WriteLine("RULE BROKEN: " + v);
    foreach (var (map, minutes) in result.MapsOpened) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  map {map} open at {minutes:F0} min"));
    if (result.Samples.Count(s => s.Minutes >= WarmUpMinutes) >= 6) Console.WriteLine($"  growth after minute {WarmUpMinutes}:{Environment.NewLine}{Soak.Report(result.Samples, WarmUpMinutes)}");
    results.Add(result);
}
if (csv != null) Recorder.WriteCsv(csv, results);
if (plot != null) Plot.Write(plot, results);
if (soakPlot != null) Plot.WriteResources(soakPlot, results[0].Samples, WarmUpMinutes);
return results.Any(r => r.Violations.Count > 0) ? 1 : 0;

static int Fail(string message)
{
    Console.Error.WriteLine(message);
    return 2;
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
