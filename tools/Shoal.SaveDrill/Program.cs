using Shoal.SaveDrill;

// Shoal.SaveDrill --kills N [--dir DIR] [--seed S]   kill a saving child N times, check every load (--help lists the options)
// Shoal.SaveDrill --child DIR                        (what the drill starts) save a changing state forever
if (args is ["--child", var childDirectory]) return KillDrill.RunChild(childDirectory);

if (!DrillCommandLine.Definition.TryRead(args, out var options, out var exitCode)) return exitCode;
var result = KillDrill.Run(options.Kills, options.Directory, options.Seed ?? Environment.TickCount, Console.WriteLine);
Console.WriteLine(result.Summary);
return result.Failures.Count == 0 ? 0 : 1;
