namespace Shoal.Engine.Tweening;

/// <summary>
/// A game-side reference to a running tween. Tweens are recycled, so a handle remembers which use
/// of the tween object it belongs to: once that tween has ended, every call on the handle does
/// nothing and <see cref="IsActive"/> is false. The default handle refers to no tween.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly Tween? _tween;
    private readonly int _version;

    internal TweenHandle(Tween tween)
    {
        _tween = tween;
        _version = tween.Version;
    }

    private Tween? Live => _tween != null && _tween.Version == _version && !_tween.IsDead ? _tween : null;

    /// <summary>The tween has not yet completed or been killed.</summary>
    public bool IsActive => Live != null;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => Live is { Paused: false };

    /// <summary>Seconds played after the delay, over all loops; 0 once the tween has ended.</summary>
    public float Elapsed => Live?.Elapsed ?? 0f;

    public float Duration => Live?.Duration ?? 0f;

    public TweenHandle SetEase(Ease ease)
    {
        if (Live is { } t) { t.Ease = ease; t.CustomEase = null; }
        return this;
    }

    /// <summary>A custom curve from linear progress 0..1 to eased progress.</summary>
    public TweenHandle SetEase(Func<float, float> curve)
    {
        if (Live is { } t) t.CustomEase = curve;
        return this;
    }

    /// <summary>Seconds to wait before the tween starts; the start value is read when the wait is over.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Live is { } t) t.Delay = seconds;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times in all (-1 = forever); the completion callback fires after the last.</summary>
    public TweenHandle SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Live is { } t) { t.Loops = loops < 0 ? -1 : Math.Max(1, loops); t.LoopType = type; }
        return this;
    }

    /// <summary>Ties the tween to an object: <see cref="TweenEngine.Kill(object, bool)"/> finds it, and it stops quietly once a target node is destroyed.</summary>
    public TweenHandle SetTarget(object target)
    {
        if (Live is { } t) t.Target = target;
        return this;
    }

    /// <summary>Runs on real frame time, unaffected by <see cref="TweenEngine.TimeScale"/>.</summary>
    public TweenHandle SetIgnoreTimeScale(bool ignore = true)
    {
        if (Live is { } t) t.IgnoreTimeScale = ignore;
        return this;
    }

    /// <summary>Called after every step that wrote a value.</summary>
    public TweenHandle OnUpdate(Action callback)
    {
        if (Live is { } t) t.UpdateCallback = callback;
        return this;
    }

    /// <summary>Called once when the tween completes (not when it is killed without completing).</summary>
    public TweenHandle OnComplete(Action callback)
    {
        if (Live is { } t) t.CompleteCallback = callback;
        return this;
    }

    public void Pause()
    {
        if (Live is { } t) t.Paused = true;
    }

    public void Play()
    {
        if (Live is { } t) t.Paused = false;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end value and fires its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is not { } t) return;
        if (complete) t.Complete();
        else t.Kill();
    }

    public bool Equals(TweenHandle other) => _tween == other._tween && _version == other._version;
    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(_tween, _version);
    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);
    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);
}
