using System.Text;

namespace Shoal.Engine.Rendering;

/// <summary>
/// The characters of a text that changes often (a counting wallet), rewritten in place: a new figure
/// makes no new string. <see cref="Version"/> moves on with every change of characters, so whoever keeps
/// something made from them (a fitted size, a laid-out glyph run) sees the change without comparing them.
/// </summary>
public sealed class TextChars
{
    private readonly StringBuilder _chars = new(32);
    private string? _string;
    private int _stringVersion = -1;

    public int Version { get; private set; }

    public int Length => _chars.Length;

    /// <summary>The characters, for a font library that reads a builder; not to be written through.</summary>
    public StringBuilder Chars => _chars;

    public bool Contains(char c)
    {
        foreach (var chunk in _chars.GetChunks())
            if (chunk.Span.Contains(c)) return true;
        return false;
    }

    /// <summary>Writes the characters; the same characters again change nothing, not even the version.</summary>
    public void Set(ReadOnlySpan<char> text)
    {
        if (_chars.Equals(text)) return;
        _chars.Clear().Append(text);
        Version++;
    }

    /// <summary>The characters as a string, made once for each version and only when asked.</summary>
    public override string ToString()
    {
        if (_stringVersion != Version) (_string, _stringVersion) = (_chars.ToString(), Version);
        return _string!;
    }
}
