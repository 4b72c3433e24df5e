using Shoal.Engine.Mathematics;
using Shoal.Engine.Time;

namespace Shoal.Engine.Particles;

/// <summary>A value drawn uniformly between two bounds for each new particle; one value when they are equal.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public float Draw(IRandomSource random) => Min == Max ? Min : random.Range(Min, Max);
}

/// <summary>A colour drawn between two colours (one blend factor for all channels) for each new particle.</summary>
public readonly record struct ColorRange(Color Min, Color Max)
{
    public static implicit operator ColorRange(Color value) => new(value, value);

    public Color Draw(IRandomSource random) => Min == Max ? Min : Color.Lerp(Min, Max, random.Value);
}

/// <summary>Colour keys over a particle's life (0 = born, 1 = dies), blended linearly.</summary>
public sealed class ColorGradient
{
    private readonly float[] _times;
    private readonly Color[] _colors;

    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        Keyframes.Split(keys, out _times, out _colors);
    }

    /// <summary>White that fades from opaque to clear.</summary>
    public static ColorGradient FadeOut() => new((0f, Color.White), (1f, Color.White.WithAlpha(0f)));

    public Color Evaluate(float t)
    {
        var (lower, upper, fraction) = Keyframes.Locate(_times, t);
        return lower == upper ? _colors[lower] : Color.Lerp(_colors[lower], _colors[upper], fraction);
    }
}

/// <summary>A number of particles emitted at once, a given time into each cycle of the system.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

public enum SimulationSpace
{
    /// <summary>Particles stay where they were born when the emitter moves.</summary>
    World,
    /// <summary>Particles move with the emitter.</summary>
    Local,
}
