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
}
