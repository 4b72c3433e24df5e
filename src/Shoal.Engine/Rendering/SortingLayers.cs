using Shoal.Engine.Logging;

namespace Shoal.Engine.Rendering;

/// <summary>
/// The named sorting layers of one host, bottom to top. A renderer's <see cref="Renderer.SortingLayer"/> is an
/// index into this list. Only "Default" is built in: the game names its own layers at start-up
/// (<see cref="Define"/>).
/// </summary>
/// <param name="log">Where a look-up of an unknown layer is reported.</param>
public sealed class SortingLayers(Log log)
{
    public const string Default = "Default";

    private readonly List<string> _names = [Default];

    public IReadOnlyList<string> All => _names;

    /// <summary>Index of a named layer; an unknown name is logged and reads as "Default".</summary>
    public int IndexOf(string name)
    {
        var index = _names.IndexOf(name);
        if (index >= 0) return index;
        log.Warning($"Sorting layer not found: {name}");
        return 0;
    }

    public string NameOf(int index) => index >= 0 && index < _names.Count ? _names[index] : _names[0];

    /// <summary>Adds a layer on top of the others (or returns the index it already has).</summary>
    public int Add(string name)
    {
        var index = _names.IndexOf(name);
        if (index >= 0) return index;
        _names.Add(name);
        return _names.Count - 1;
    }

    /// <summary>Replaces the layers above "Default" with these, bottom to top.</summary>
    public void Define(IEnumerable<string> bottomToTop)
    {
        _names.RemoveRange(1, _names.Count - 1);
        foreach (var name in bottomToTop) Add(name);
    }
}
