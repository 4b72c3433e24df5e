using Shoal.Engine.Mathematics;
using Shoal.Engine.Scene;
using Shoal.Engine.Tweening;

namespace Shoal.Engine.Animation;

/// <summary>One animated property of one node of the animated tree, found by its child path.</summary>
public abstract class AnimationTrack(string path)
{
    /// <summary>"/"-separated child path from the animator's node; empty for the node itself.</summary>
    public string Path { get; } = path;

    /// <summary>Time of the last keyframe.</summary>
    public abstract float EndTime { get; }

    /// <summary>Writes the track's value at <paramref name="time"/> seconds into <paramref name="node"/>.</summary>
    public abstract void Apply(Node node, float time);
}

/// <summary>
/// Keyframes of a value, sorted by time, written through an apply delegate. With an interpolation
/// the value blends between keys (shaped by <see cref="Ease"/>); without one it holds each key until
/// the next (sprite swaps, the active flag). Before the first key the first value holds, after the last the last.
/// </summary>
public sealed class AnimationTrack<T> : AnimationTrack
{
    private readonly float[] _times;
    private readonly T[] _values;
    private readonly Action<Node, T> _apply;
    private readonly Func<T, T, float, T>? _interpolate;

    public AnimationTrack(string path, Action<Node, T> apply, Func<T, T, float, T>? interpolate, params (float Time, T Value)[] keys)
        : base(path)
    {
        if (keys.Length == 0) throw new ArgumentException("A track needs at least one keyframe.", nameof(keys));
        Keyframes.Split(keys, out _times, out _values);
        _apply = apply;
        _interpolate = interpolate;
    }

    /// <summary>Shape of the blend between two neighbouring keys.</summary>
    public Ease Ease { get; init; } = Ease.Linear;

    public override float EndTime => _times[^1];

    public T Evaluate(float time)
    {
        var (lower, upper, fraction) = Keyframes.Locate(_times, time);
        if (lower == upper) return _values[lower];
        // Held values switch on the key's own time, not a frame after it.
        if (_interpolate == null) return _values[fraction >= 1f ? upper : lower];
        return _interpolate(_values[lower], _values[upper], Easing.Evaluate(Ease, fraction));
    }

    public override void Apply(Node node, float time) => _apply(node, Evaluate(time));
}
