namespace CommonWorkFlow;

/// <summary>A configuration table the game cannot start with: names the table, the row and the field.</summary>
public sealed class ConfigTableException(string table, string? row, string? field, string problem)
    : Exception(Describe(table, row, field, problem))
{
    public string Table { get; } = table;
    public string? Row { get; } = row;
    public string? Field { get; } = field;

    private static string Describe(string table, string? row, string? field, string problem)
    {
        var where = table;
        if (row != null) where += $", row {row}";
        if (field != null) where += $", field \"{field}\"";
        return $"{where}: {problem}";
    }
}
