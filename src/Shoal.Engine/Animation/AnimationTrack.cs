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
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        _times = sorted.Select(k => k.Time).ToArray();
        _values = sorted.Select(k => k.Value).ToArray();
        _apply = apply;
        _interpolate = interpolate;
    }

    /// <summary>Shape of the blend between two neighbouring keys.</summary>
    public Ease Ease { get; init; } = Ease.Linear;

    public override float EndTime => _times[^1];

    public T Evaluate(float time)
    {
        if (time <= _times[0]) return _values[0];
        var last = _times.Length - 1;
        if (time >= _times[last]) return _values[last];
        var i = 1;
        while (_times[i] < time) i++;
        if (_interpolate == null) return _values[i - 1];
        var span = _times[i] - _times[i - 1];
        var t = span <= 0f ? 1f : (time - _times[i - 1]) / span;
        return _interpolate(_values[i - 1], _values[i], Easing.Evaluate(Ease, t));
    }

    public override void Apply(Node node, float time) => _apply(node, Evaluate(time));
}
