using Shoal.Engine.Logging;

namespace Shoal.Engine.Rendering;

/// <summary>
/// The named sorting layers, bottom to top. A renderer's <see cref="Renderer.SortingLayer"/> is an
/// index into this list. Only "Default" is built in: the game names its own layers at start-up
/// (<see cref="Define"/>), and <see cref="Reset"/> goes back to "Default" alone.
/// </summary>
public static class SortingLayers
{
    public const string Default = "Default";

    private static readonly List<string> Names = [Default];

    public static IReadOnlyList<string> All => Names;

    /// <summary>Index of a named layer; an unknown name is logged and reads as "Default".</summary>
    public static int IndexOf(string name)
    {
        var index = Names.IndexOf(name);
        if (index >= 0) return index;
        Log.Warning($"Sorting layer not found: {name}");
        return 0;
    }

    public static string NameOf(int index) => index >= 0 && index < Names.Count ? Names[index] : Names[0];

    /// <summary>Adds a layer on top of the others (or returns the index it already has).</summary>
    public static int Add(string name)
    {
        var index = Names.IndexOf(name);
        if (index >= 0) return index;
        Names.Add(name);
        return Names.Count - 1;
    }

    /// <summary>Replaces the layers above "Default" with these, bottom to top.</summary>
    public static void Define(IEnumerable<string> bottomToTop)
    {
        Reset();
        foreach (var name in bottomToTop) Add(name);
    }

    public static void Reset()
    {
        Names.Clear();
        Names.Add(Default);
    }
}
