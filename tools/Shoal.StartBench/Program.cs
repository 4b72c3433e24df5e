/*
 * Checks the build folders, measures them in interleaved runs, and prints two Markdown-style
 * summaries from the collected figures. StartRun.Run does each start and hands back its data
 * folder; the cache left there by a fresh start feeds the warm start that follows. Results are
 * kept per build in a fresh and a warm list, which Row and Spread turn into table cells and
 * StartSteps.Medians into step lines. The exit code is 2 for a folder without Shoal.dll.
 */
using System.Globalization;
using Shoal.StartBench;

// Shoal.StartBench [--build DIR] [--against DIR] [--runs N] [--play S] [--language CODE]
// Starts the game N times per build (a build folder with `dotnet Shoal.dll`, a package folder with its own
// executable) with no art cache and N times with a kept one,
// the builds in turn so that both see the same machine, and prints min / median / max of its figures.
if (!BenchCommandLine.Definition.TryRead(args, out var options, out var exitCode)) return exitCode;

var builds = new List<string> { options.Build };
if (options.Against != null) builds.Add(options.Against);
// Both folders are checked before the first start, so a mistyped second path does not surface
// halfway through the runs. Packages need Shoal.dll here too, although they start through their
// own executable.
foreach (var build in builds)
{
    if (File.Exists(Path.Combine(build, "Shoal.dll"))) continue;
    Console.Error.WriteLine($"--build/--against: no Shoal.dll in {build} (a build folder, or a package folder made by tools/package.sh)");
    return 2;
}

Console.WriteLine($"Load before: {LoadAverage()}");
var results = builds.ToDictionary(b => b, _ => (Fresh: new List<StartFigures>(), Warm: new List<StartFigures>()));
var folders = new List<string>();
for (var run = 1; run <= options.Runs; run++)
{
    foreach (var build in builds)
    {
        var fresh = StartRun.Run(build, options.Language, options.PlaySeconds, cache: null, out var data);
        folders.Add(data);
        // The warm start copies this folder, so the fresh start must come first and its data must
        // still be there. Without a cache folder null is passed, since copying from a missing one
        // would throw.
        var cache = Path.Combine(data, "cache");
        var warm = StartRun.Run(build, options.Language, options.PlaySeconds, Directory.Exists(cache) ? cache : null, out var warmData);
        folders.Add(warmData);
        results[build].Fresh.Add(fresh);
        results[build].Warm.Add(warm);
        Console.WriteLine($"run {run} {build}: fresh {Brief(fresh)}; warm {Brief(warm)}");
    }
}
Console.WriteLine($"Load after: {LoadAverage()}");
// Deleted after the last start, which also keeps this disk work out of the measured runs.
foreach (var folder in folders) Directory.Delete(folder, recursive: true);

Console.WriteLine();
Console.WriteLine($"{options.Runs} starts each, language {options.Language}; figures min / median / max; times in ms from the game's start (its log) and from the process's launch (seen here), memory in MB");
Console.WriteLine("| Build | Art cache | First frame (log) | Main thread's CPU to it | First frame (seen) | First game frame (log) | First game frame (seen) | Resident at game frame | Resident at " + (options.PlaySeconds > 0 ? $"{options.PlaySeconds} s" : "game frame") + " | Peak |");
Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
foreach (var (build, (fresh, warm)) in results)
{
    var name = StartRun.IsPackage(build) ? $"{build} (package)" : build;
    Console.WriteLine(Row(name, "none", fresh));
    Console.WriteLine(Row(name, "kept", warm));
}
Console.WriteLine();
Console.WriteLine("Steps to the first frame, median time / main thread's CPU in ms:");
foreach (var (build, (fresh, warm)) in results)
{
    Console.WriteLine($"- {build}, none: {StartSteps.Medians(fresh.Select(r => r.Steps))}");
    Console.WriteLine($"- {build}, kept: {StartSteps.Medians(warm.Select(r => r.Steps))}");
}
return 0;

static string Row(string build, string cache, List<StartFigures> runs) =>
    $"| {build} | {cache} | {Spread(runs, r => r.FirstFrame)} | {Spread(runs, r => r.MainThreadCpu)} | {Spread(runs, r => r.FirstFrameSeen)} | {Spread(runs, r => r.GameFrame)} | {Spread(runs, r => r.GameFrameSeen)} | {Spread(runs, r => r.ResidentAtGameFrame)} | {Spread(runs, r => r.Resident)} | {Spread(runs, r => r.Peak)} |";

static string Spread(List<StartFigures> runs, Func<StartFigures, double?> figure)
{
    // OfType drops the nulls of starts that never logged the figure. Sorting puts the minimum
    // first and the maximum last: 1100, 900, none, 1000, 950 gives "900 / 975 / 1100 (1 missing)".
    var values = runs.Select(figure).OfType<double>().Order().ToList();
    // Also guards the indexing below against an empty list.
    if (StartSteps.Median(values) is not { } median) return "none";
    var missing = runs.Count - values.Count;
    return string.Create(CultureInfo.InvariantCulture, $"{values[0]:F0} / {median:F0} / {values[^1]:F0}{(missing > 0 ? $" ({missing} missing)" : "")}");
}

// A figure that is null prints as nothing, leaving only its unit.
static string Brief(StartFigures f) => string.Create(CultureInfo.InvariantCulture,
    $"first {f.FirstFrameSeen:F0} ms, game {f.GameFrameSeen:F0} ms, {f.ResidentAtGameFrame:F0} MB, then {f.Resident:F0} MB (peak {f.Peak:F0})");

static string LoadAverage()
{
    // A missing file or folder raises a kind of IOException, so a system without /proc reports
    // "unknown".
    try { return File.ReadAllText("/proc/loadavg").Trim(); }
    catch (IOException) { return "unknown"; }
}
