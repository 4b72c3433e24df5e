using System.Globalization;
using Shoal.SaveDrill;

// Shoal.SaveDrill --kills N [--dir DIR] [--seed S]   kill a saving child N times, check every load
// Shoal.SaveDrill --child DIR                        (what the drill starts) save a changing state forever
if (args is ["--child", var childDirectory]) return KillDrill.RunChild(childDirectory);

var kills = 100;
var seed = Environment.TickCount;
string? directory = null;
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--kills": kills = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--dir": directory = args[i + 1]; break;
        default:
            Console.Error.WriteLine($"Unknown option {args[i]}; use --kills N, --dir DIR, --seed S");
            return 2;
    }
}
var result = KillDrill.Run(kills, directory, seed, Console.WriteLine);
Console.WriteLine(result.Summary);
return result.Failures.Count == 0 ? 0 : 1;
