using Shoal.SaveDrill;

// Shoal.SaveDrill --kills N [--dir DIR] [--seed S]   kill a saving child N times, check every load (--help lists the options)
// Shoal.SaveDrill --full-disk DIR [--saves N]        save on a small file system filled to a random byte
// Shoal.SaveDrill --two-copies N                     start two copies on one folder N times
// Shoal.SaveDrill --child DIR / --copy DIR           (what the drills start) save a changing state
if (args is ["--child", var childDirectory]) return KillDrill.RunChild(childDirectory);
if (args is ["--copy", var copyDirectory]) return TwoCopiesDrill.RunCopy(copyDirectory);

if (!DrillCommandLine.Definition.TryRead(args, out var options, out var exitCode)) return exitCode;
var seed = options.Seed ?? Environment.TickCount;
if (options.FullDisk is { } small)
{
    var full = FullDiskDrill.Run(small, options.Saves, seed, Console.WriteLine);
    Console.WriteLine(full.Summary);
    return full.Failures.Count == 0 ? 0 : 1;
}
if (options.TwoCopies is { } pairs)
{
    var two = TwoCopiesDrill.Run(pairs, Console.WriteLine);
    Console.WriteLine(two.Summary);
    return two.Failures.Count == 0 ? 0 : 1;
}
var result = KillDrill.Run(options.Kills, options.Directory, seed, Console.WriteLine);
Console.WriteLine(result.Summary);
return result.Failures.Count == 0 ? 0 : 1;
