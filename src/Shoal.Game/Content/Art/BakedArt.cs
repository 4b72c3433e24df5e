using Shoal.Engine.Rendering;
using Shoal.Engine.Resources;

namespace Shoal.Game.Content.Art;

/// <summary>The baked atlas pages and the sprite sets cut from them.</summary>
public sealed class BakedArt
{
    private readonly Dictionary<string, Sprite> _byName;

    internal BakedArt(IReadOnlyList<Texture> textures, IReadOnlyList<Sprite> sprites, IReadOnlyList<string> setOfEach)
    {
        Textures = textures;
        All = [.. sprites];
        SetOfEach = setOfEach;
        _byName = All.ToDictionary(s => s.Name, StringComparer.Ordinal);
        var sets = new Dictionary<string, Sprite[]>(StringComparer.Ordinal) { [ArtSets.Packer] = All };
        foreach (var set in setOfEach.Distinct())
            sets[set] = sprites.Where((_, i) => setOfEach[i] == set).ToArray();
        Sets = sets;
    }

    public IReadOnlyList<Texture> Textures { get; }

    /// <summary>The kind of picture (its set's path) of each sprite of <see cref="All"/>, in the same order.</summary>
    internal IReadOnlyList<string> SetOfEach { get; }

    /// <summary>Every sprite; this is also the set "TexturesOnLoad/Packer".</summary>
    public Sprite[] All { get; }

    /// <summary>Resource path → sprites, the atlas set first and then one set per kind of picture.</summary>
    public IReadOnlyDictionary<string, Sprite[]> Sets { get; }

    public Sprite? Find(string name) => _byName.GetValueOrDefault(name);

    public void Register(ResourceStore store)
    {
        foreach (var (path, sprites) in Sets) store.Register(path, sprites);
    }
}
