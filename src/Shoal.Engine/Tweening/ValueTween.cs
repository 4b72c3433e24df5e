/*
 * Supplies the tweens that write a value through a delegate, plus one that only lets time pass.
 * Setup stores the endpoints, Begin may replace the start with a fresh reading, and Apply blends
 * the two by eased progress using one interpolator cached per value type.
 */
using Shoal.Engine.Mathematics;

namespace Shoal.Engine.Tweening;

/// <summary>Linear interpolation for the value types a tween can animate.</summary>
internal static class TweenLerp<T> where T : struct
{
    public static readonly Func<T, T, float, T> Lerp = Create();

    private static Func<T, T, float, T> Create()
    {
        // Held as object because a concrete delegate type can't be cast straight to one over T.
        // Ints subtract as double, so distant endpoints don't overflow, and halves round to even:
        // 0 to 5 at 0.5 gives 2.
        object lerp = typeof(T) switch
        {
            var t when t == typeof(float) => (Func<float, float, float, float>)((a, b, k) => a + (b - a) * k),
            var t when t == typeof(int) => (Func<int, int, float, int>)((a, b, k) => (int)Math.Round(a + ((double)b - a) * k)),
            var t when t == typeof(Vector2) => (Func<Vector2, Vector2, float, Vector2>)((a, b, k) => a + (b - a) * k),
            var t when t == typeof(Vector3) => (Func<Vector3, Vector3, float, Vector3>)((a, b, k) => a + (b - a) * k),
            var t when t == typeof(Color) => (Func<Color, Color, float, Color>)Color.Lerp,
            _ => throw new NotSupportedException($"Tweens cannot animate {typeof(T).Name}."),
        };
        return (Func<T, T, float, T>)lerp;
    }
}

/// <summary>Animates a value read through a getter (or given) and written through a setter.</summary>
internal sealed class ValueTween<T> : Tween where T : struct
{
    private Func<T>? _getter;
    private Action<T>? _setter;
    private T _from;
    private T _to;

    public void Setup(Func<T>? getter, Action<T> setter, T from, T to, float duration)
    {
        _getter = getter;
        _setter = setter;
        _from = from;
        _to = to;
        Duration = duration;
    }

    protected override void Begin()
    {
        // Replaces the start given to Setup; without a getter, as in FromTo, that start stands.
        if (_getter != null) _from = _getter();
    }

    protected override void Apply(float eased) => _setter!(TweenLerp<T>.Lerp(_from, _to, eased));

    protected override void Clear()
    {
        // Dropping the delegates keeps a pooled tween from holding on to whatever they captured.
        _getter = null;
        _setter = null;
        _from = default;
        _to = default;
    }
}

/// <summary>A tween that animates nothing: a timer for delayed calls.</summary>
internal sealed class IntervalTween : Tween
{
    protected override void Apply(float eased) { }
}
