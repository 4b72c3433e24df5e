using Shoal.Engine.Mathematics;

namespace Shoal.Engine.Rendering;

/// <summary>
/// A shader name with named colour, float and vector properties and an optional main texture.
/// Renderers read the properties they understand; a material shared by many renderers changes all
/// of them at once.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    // "_Color" is read by every tinted sprite every frame: kept beside the table so that reading it hashes nothing.
    private Color _color;
    private bool _hasColor;

    public Material(string shader, string name = "Material")
    {
        Shader = shader;
        Name = name;
    }

    /// <summary>A copy with its own properties (what an instance of a shared material starts as).</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name;
        MainTexture = source.MainTexture;
        _colors = new(source._colors, StringComparer.Ordinal);
        _floats = new(source._floats, StringComparer.Ordinal);
        _vectors = new(source._vectors, StringComparer.Ordinal);
        _hasColor = source._hasColor;
        _color = source._color;
    }

    public string Shader { get; }
    public string Name { get; set; }
    public Texture? MainTexture { get; set; }

    /// <summary>The "_Color" property; white when it was never set.</summary>
    public Color Color
    {
        get => _hasColor ? _color : Color.White;
        set => SetColor(ColorProperty, value);
    }

    public bool HasProperty(string name) => _colors.ContainsKey(name) || _floats.ContainsKey(name) || _vectors.ContainsKey(name);

    public void SetColor(string name, Color value)
    {
        _colors[name] = value;
        if (name == ColorProperty) (_color, _hasColor) = (value, true);
    }

    public Color GetColor(string name) => TryGetColor(name, out var value) ? value : Color.Clear;

    public bool TryGetColor(string name, out Color value)
    {
        if (name == ColorProperty)
        {
            value = _color;
            return _hasColor;
        }
        return _colors.TryGetValue(name, out value);
    }

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public void SetVector(string name, Vector4 value) => _vectors[name] = value;
    public Vector4 GetVector(string name) => _vectors.GetValueOrDefault(name);

    public override string ToString() => $"{Name} ({Shader})";
}
