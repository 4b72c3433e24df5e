using System.Text.Json.Nodes;

namespace Shoal.Engine.Storage;

/// <summary>
/// What the program that keeps a <see cref="PreferenceStore"/> expects its file to hold. A file that
/// parses but misses what it should hold (its progress empty, a group gone) is damage like a file
/// that does not parse, and a file without progress never replaces a previous copy that has it.
/// </summary>
public interface IPreferenceCheck
{
    /// <summary>What is wrong with a file's "strings" section (none when nothing is), and whether it holds the program's progress.</summary>
    string? Check(JsonObject strings, out bool holdsProgress);

    /// <summary>
    /// Whether the strings a store is about to write pass <see cref="Check"/> and hold the progress:
    /// asked at every save, so a check may answer it without building the section.
    /// </summary>
    bool Passes(IReadOnlyDictionary<string, string> strings)
    {
        var section = new JsonObject();
        foreach (var (k, v) in strings) section[k] = v;
        return Check(section, out var holds) == null && holds;
    }
}
