using Shoal.Simulation;
using Shoal.Tests.Support;

namespace Shoal.Game.Tests.Data;

public sealed class BalanceDocumentTests
{
    /// <summary>
    /// The unlock figures on docs/balance.md are the tables' own. After changing a table, rewrite the
    /// section with: SHOAL_WRITE_BALANCE=1 dotnet test tests/Shoal.Game.Tests --filter BalanceDocument
    /// </summary>
    [Fact]
    public void The_balance_page_shows_the_unlock_figures_of_the_tables()
    {
        var root = Repository.Root;
        var page = Path.Combine(root, "docs", "balance.md");
        var section = BalanceDocument.Section(Path.Combine(root, "assets", "Configs"));
        var text = File.ReadAllText(page);
        var expected = BalanceDocument.Rewrite(text, section);
        if (Environment.GetEnvironmentVariable("SHOAL_WRITE_BALANCE") == "1") File.WriteAllText(page, expected);
        else Assert.True(expected == text, "docs/balance.md does not match the tables; rewrite it with SHOAL_WRITE_BALANCE=1 dotnet test tests/Shoal.Game.Tests --filter BalanceDocument");
    }

    [Fact]
    public void Rewriting_replaces_only_the_generated_section()
    {
        var page = $"# Balance\nby hand\n{BalanceDocument.Begin}\nold\n{BalanceDocument.End}\nafter\n";
        var section = $"{BalanceDocument.Begin}\nnew\n{BalanceDocument.End}\n";

        Assert.Equal($"# Balance\nby hand\n{section}after\n", BalanceDocument.Rewrite(page, section));
    }

    /// <summary>
    /// The simulated figures on docs/balance.md are those of the stored runs in docs/figures, and those
    /// runs were played with the balance tables as they are. After changing a table play them again:
    /// the commands are on the page.
    /// </summary>
    [Fact]
    public void The_balance_page_shows_the_simulated_runs_played_with_the_tables_as_they_are()
    {
        var root = Repository.Root;
        var text = File.ReadAllText(Path.Combine(root, "docs", "balance.md"));
        var hash = BalanceReport.TablesHash(Path.Combine(root, "assets", "Configs"));

        Assert.True(BalanceReport.HashIn(text) == hash, $"the simulated runs on docs/balance.md were played with other balance tables ({BalanceReport.HashIn(text)}, now {hash}): play them again as the page says");
        var expected = BalanceReport.Rewrite(text, BalanceReport.Section(StoredRuns(root), hash));
        Assert.True(expected == text, "the simulated section of docs/balance.md differs from the stored runs in docs/figures: write it again with --write-balance as the page says");
    }

    /// <summary>
    /// Rules the tables do not meet yet, each with what stands in its way. A rule listed here must
    /// still fail, so the list shrinks as the tables (or the game) get there.
    /// </summary>
    private static readonly Dictionary<string, string> OpenRules = [];

    /// <summary>Every reward in proportion to the prices, the monster beaten in time, the pace of the maps: on the stored runs.</summary>
    [Fact]
    public void The_balance_rules_hold_on_the_stored_runs()
    {
        var checks = BalanceRules.Check(StoredRuns(Repository.Root));

        Assert.NotEmpty(checks);
        Assert.All(checks.Where(c => !OpenRules.ContainsKey(c.Rule)), c => Assert.True(c.Holds, $"{c.Rule}: {c.Detail}"));
        Assert.All(checks.Where(c => OpenRules.ContainsKey(c.Rule)), c => Assert.False(c.Holds, $"{c.Rule} holds now ({c.Detail}): take it off the open rules"));
    }

    [Fact]
    public void A_reward_is_judged_against_the_ten_purchases_after_it()
    {
        static Purchase Buy(double s, int units) => new(s, "track 0", units * 1000, units * 1000);
        var purchases = Enumerable.Range(0, 12).Select(i => Buy(100 + i, i == 0 ? 50 : 10)).Prepend(Buy(1, 1_000_000)).ToList();
        var run = new RunLog(Strategy.VideoWatcher, 1, purchases, [new Reward(99, "monster kill", 140_000), new Reward(105, "monster kill", 1_000)], [(0, 0)], [], []);

        var r = Assert.Single(BalanceRules.Ratios(run));

        Assert.Equal((14.0, 1.0), (Math.Round(r.ToNext, 3), Math.Round(r.ToNextTen, 3)));
    }

    private static List<RunLog> StoredRuns(string root)
    {
        var data = Path.Combine(root, "docs", "figures", "balance.csv");
        return RunLog.Read(Path.Combine(root, "docs", "figures", "balance-log.csv"), data);
    }
}
