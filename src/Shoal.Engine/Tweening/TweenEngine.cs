using Shoal.Engine.Host;
using Shoal.Engine.Logging;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Scene;
using Shoal.Engine.Time;

namespace Shoal.Engine.Tweening;

/// <summary>
/// Runs every tween of the game, stepped once per frame with the frame's delta time. Tween objects
/// are pooled and reused, so a game that keeps starting tweens settles at no allocation of its own.
/// Tweens started during a step (from a callback) take their first step in the next frame; tweens
/// that end in the same step fire their callbacks in the order they were started.
/// </summary>
public sealed class TweenEngine(IRandomSource random, Log log)
{
    public const Ease DefaultEase = Ease.OutQuad;

    private readonly List<Tween> _active = [];
    private readonly Dictionary<Type, Stack<Tween>> _pools = [];

    /// <summary>Creates the engine for a host, registers it as a service and steps it in the animation stage.</summary>
    public static TweenEngine Install(GameHost host)
    {
        var engine = new TweenEngine(host.Random, host.Log);
        host.SetService(engine);
        host.AddStage(FrameStage.Animation, engine.Step);
        return engine;
    }

    /// <summary>Where shakes draw their directions from.</summary>
    public IRandomSource Random { get; set; } = random;

    /// <summary>Multiplies the time of every tween that does not ignore the time scale.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Tweens started and not yet ended (killed tweens leave at the end of the step).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _active) if (!t.IsDead) n++;
            return n;
        }
    }

    public TweenHandle To(Func<float> getter, Action<float> setter, float endValue, float duration) => Value(getter, setter, default, endValue, duration);
    public TweenHandle To(Func<int> getter, Action<int> setter, int endValue, float duration) => Value(getter, setter, default, endValue, duration);
    public TweenHandle To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) => Value(getter, setter, default, endValue, duration);
    public TweenHandle To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) => Value(getter, setter, default, endValue, duration);
    public TweenHandle To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) => Value(getter, setter, default, endValue, duration);

    /// <summary>Animates from a given start value; the setter is first called on the first step.</summary>
    public TweenHandle FromTo(float from, float to, float duration, Action<float> setter) => Value(null, setter, from, to, duration);
    public TweenHandle FromTo(int from, int to, float duration, Action<int> setter) => Value(null, setter, from, to, duration);
    public TweenHandle FromTo(Vector2 from, Vector2 to, float duration, Action<Vector2> setter) => Value(null, setter, from, to, duration);
    public TweenHandle FromTo(Vector3 from, Vector3 to, float duration, Action<Vector3> setter) => Value(null, setter, from, to, duration);
    public TweenHandle FromTo(Color from, Color to, float duration, Action<Color> setter) => Value(null, setter, from, to, duration);

    public TweenHandle MoveLocal(Node node, Vector3 endValue, float duration) => NodeValue(node, NodeProperty.LocalPosition, endValue, duration);

    /// <summary>Moves the node's world position.</summary>
    public TweenHandle Move(Node node, Vector3 endValue, float duration) => NodeValue(node, NodeProperty.Position, endValue, duration);

    public TweenHandle ScaleLocal(Node node, Vector3 endValue, float duration) => NodeValue(node, NodeProperty.LocalScale, endValue, duration);

    /// <summary>Turns the node about z to <paramref name="degrees"/>, the shortest way round.</summary>
    public TweenHandle RotateZ(Node node, float degrees, float duration) => NodeValue(node, NodeProperty.LocalAngle, new Vector3(degrees, 0, 0), duration);

    /// <summary>
    /// Shakes the node's local position: <paramref name="vibrato"/> jolts a second, each up to
    /// <paramref name="strength"/> per axis, turned from the last by up to <paramref name="randomness"/>
    /// degrees off the opposite direction. The node ends where it started, also when the shake is killed.
    /// </summary>
    public TweenHandle Shake(Node node, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var tween = Rent<ShakeTween>();
        tween.Setup(node, Random, duration, strength, vibrato, randomness, fadeOut);
        return Start(tween);
    }

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="seconds"/> of tween time.</summary>
    public TweenHandle DelayedCall(float seconds, Action callback)
    {
        var tween = Rent<IntervalTween>();
        tween.Duration = seconds;
        tween.Ease = Ease.Linear;
        return Start(tween).OnComplete(callback);
    }

    /// <summary>Kills every tween targeting <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        var count = 0;
        // Completion callbacks may start new tweens on the same target; those are left running.
        var end = _active.Count;
        for (var i = 0; i < end; i++)
        {
            var t = _active[i];
            if (t.IsDead || !ReferenceEquals(t.Target, target)) continue;
            if (complete) t.Complete();
            else t.Kill();
            count++;
        }
        return count;
    }

    /// <summary>Kills every tween, without completing them.</summary>
    public void KillAll()
    {
        foreach (var t in _active) t.Kill();
    }

    /// <summary>Advances every tween by <paramref name="deltaTime"/> seconds and recycles the ended ones.</summary>
    public void Step(float deltaTime)
    {
        var scaled = deltaTime * TimeScale;
        var end = _active.Count;
        for (var i = 0; i < end; i++)
        {
            var t = _active[i];
            t.Step(t.IgnoreTimeScale ? deltaTime : scaled);
        }
        RecycleDead();
    }

    private void RecycleDead()
    {
        var write = 0;
        for (var read = 0; read < _active.Count; read++)
        {
            var t = _active[read];
            if (t.IsDead) { Return(t); continue; }
            _active[write++] = t;
        }
        _active.RemoveRange(write, _active.Count - write);
    }

    private TweenHandle Value<T>(Func<T>? getter, Action<T> setter, T from, T to, float duration) where T : struct
    {
        var tween = Rent<ValueTween<T>>();
        tween.Setup(getter, setter, from, to, duration);
        return Start(tween);
    }

    private TweenHandle NodeValue(Node node, NodeProperty property, Vector3 to, float duration)
    {
        var tween = Rent<NodeTween>();
        tween.Setup(node, property, to, duration);
        return Start(tween);
    }

    private TweenHandle Start(Tween tween)
    {
        tween.Log = log;
        _active.Add(tween);
        return new TweenHandle(tween);
    }

    private T Rent<T>() where T : Tween, new()
    {
        if (_pools.TryGetValue(typeof(T), out var pool) && pool.Count > 0) return (T)pool.Pop();
        return new T();
    }

    private void Return(Tween tween)
    {
        var type = tween.GetType();
        tween.Recycle();
        if (!_pools.TryGetValue(type, out var pool)) _pools[type] = pool = new Stack<Tween>();
        pool.Push(tween);
    }
}
