using System.Globalization;
using System.Numerics;
using System.Text;
using static CommonWorkFlow.GameDataUtils;

namespace Shoal.Simulation;

/// <summary>
/// What the balance rules and the balance page read of a run: the purchases, the rewards, the maps
/// opened, the monsters fought and the minute samples. Written beside the samples' CSV, so the page
/// and the rules can be checked again from the stored output without playing.
/// </summary>
public sealed record RunLog(Strategy Strategy, double Hours, IReadOnlyList<Purchase> Purchases, IReadOnlyList<Reward> Rewards,
    IReadOnlyList<(int Map, double Minutes)> MapsOpened, IReadOnlyList<double?> MonsterFights, IReadOnlyList<Sample> Samples)
{
    public static RunLog Of(SimResult r) => new(r.Strategy, r.PlayerSeconds / 3600, r.Purchases, r.Rewards, r.MapsOpened, r.MonsterFights, r.Samples);

    public const string Header = "strategy,seconds,kind,what,amount";

    /// <summary>One line per purchase (its price in units), reward, map opened, monster fought (the seconds it had left, -1 if it got away) and the run's end.</summary>
    public static void Write(string path, IEnumerable<RunLog> runs)
    {
        var csv = new StringBuilder().AppendLine(Header);
        foreach (var r in runs)
        {
            var name = r.Strategy.Name();
            void Line(double seconds, string kind, string what, string amount) =>
                csv.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{name},{seconds:F1},{kind},{what},{amount}"));
            foreach (var p in r.Purchases) Line(p.Seconds, "purchase", p.What, (p.Charged / SliderPow).ToString(CultureInfo.InvariantCulture));
            foreach (var w in r.Rewards) Line(w.Seconds, "reward", w.What, (w.Amount / SliderPow).ToString(CultureInfo.InvariantCulture));
            foreach (var (map, minutes) in r.MapsOpened) Line(minutes * 60, "map", map.ToString(CultureInfo.InvariantCulture), "0");
            foreach (var f in r.MonsterFights) Line(0, "monster", "fight", (f ?? -1).ToString("F1", CultureInfo.InvariantCulture));
            Line(r.Hours * 3600, "end", "", "0");
        }
        File.WriteAllText(path, csv.ToString());
    }

    /// <summary>Reads back what <see cref="Write"/> wrote, each run joined to its samples from the samples' CSV.</summary>
    public static List<RunLog> Read(string path, string samplesPath)
    {
        var samples = Recorder.ReadCsv(samplesPath).ToDictionary(s => s.Strategy, s => s.Samples);
        var runs = new List<RunLog>();
        List<Purchase> purchases = [];
        List<Reward> rewards = [];
        List<(int, double)> maps = [];
        List<double?> fights = [];
        foreach (var line in File.ReadLines(path).Skip(1))
        {
            var f = line.Split(',');
            var strategy = Enum.Parse<Strategy>(f[0], ignoreCase: true);
            var seconds = double.Parse(f[1], CultureInfo.InvariantCulture);
            var amount = f[4];
            BigInteger Money() => BigInteger.Parse(amount, CultureInfo.InvariantCulture) * SliderPow;
            switch (f[2])
            {
                case "purchase": purchases.Add(new Purchase(seconds, f[3], Money(), Money())); break;
                case "reward": rewards.Add(new Reward(seconds, f[3], Money())); break;
                case "map": maps.Add((int.Parse(f[3], CultureInfo.InvariantCulture), seconds / 60)); break;
                case "monster":
                    var left = double.Parse(amount, CultureInfo.InvariantCulture);
                    fights.Add(left < 0 ? null : left);
                    break;
                case "end":
                    runs.Add(new RunLog(strategy, seconds / 3600, purchases, rewards, maps, fights, samples.GetValueOrDefault(strategy) ?? []));
                    (purchases, rewards, maps, fights) = ([], [], [], []);
                    break;
                default: throw new InvalidDataException($"{path}: unknown kind '{f[2]}' in line '{line}'");
            }
        }
        return runs;
    }
}
