namespace Shoal.Simulation;

/// <summary>A part of a hand-written page that a program writes, between a begin and an end marker line.</summary>
public static class GeneratedSection
{
    /// <summary>The page with the section between the markers replaced by <paramref name="section"/> (markers included), or added at the end under <paramref name="heading"/>.</summary>
    public static string Replace(string page, string begin, string end, string heading, string section)
    {
        var start = page.IndexOf(begin, StringComparison.Ordinal);
        var stop = page.IndexOf(end, StringComparison.Ordinal);
        if (start < 0 || stop < start) return page.TrimEnd() + $"\n\n## {heading}\n\n" + section;
        var after = page.IndexOf('\n', stop);
        return page[..start] + section + (after < 0 ? "" : page[(after + 1)..]);
    }
}
