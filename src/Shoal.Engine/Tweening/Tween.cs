using Shoal.Engine.Logging;
using Shoal.Engine.Scene;

namespace Shoal.Engine.Tweening;

public enum LoopType
{
    /// <summary>Every loop starts again from the start value.</summary>
    Restart,
    /// <summary>Odd loops run backwards, from the end value to the start value.</summary>
    Yoyo,
}

/// <summary>
/// One running animation of a value over time. Tweens are owned and recycled by their
/// <see cref="TweenEngine"/>; game code holds a <see cref="TweenHandle"/> instead of the object.
/// </summary>
public abstract class Tween
{
    private float _delayLeft;
    private float _position;
    private int _loopsDone;
    private bool _started;

    internal int Version { get; private set; }
    internal bool IsDead { get; private set; }

    internal float Duration { get; set; }
    internal Ease Ease { get; set; } = TweenEngine.DefaultEase;
    /// <summary>The log of the engine that runs this tween, where a failing tween is reported.</summary>
    internal Log Log { get; set; } = null!;
    internal Func<float, float>? CustomEase { get; set; }
    internal float Delay { get => _delayLeft; set => _delayLeft = Math.Max(0f, value); }
    /// <summary>Number of loops; -1 loops forever.</summary>
    internal int Loops { get; set; } = 1;
    internal LoopType LoopType { get; set; }
    internal object? Target { get; set; }
    internal bool IgnoreTimeScale { get; set; }
    internal bool Paused { get; set; }
    internal Action? UpdateCallback { get; set; }
    internal Action? CompleteCallback { get; set; }

    /// <summary>Seconds played since the delay ended, over all loops.</summary>
    internal float Elapsed => _loopsDone * Duration + _position;

    /// <summary>Reads the start value; called once, when the delay is over.</summary>
    protected virtual void Begin() { }

    /// <summary>Writes the value at eased progress <paramref name="eased"/> (0 = start, 1 = end; may overshoot).</summary>
    protected abstract void Apply(float eased);

    /// <summary>Called when the tween leaves the engine, completed or killed.</summary>
    protected virtual void End(bool completed) { }

    /// <summary>Drops references so a recycled tween holds nothing alive.</summary>
    protected virtual void Clear() { }

    internal void Step(float dt)
    {
        if (IsDead || Paused) return;
        try
        {
            StepCore(dt);
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    private void StepCore(float dt)
    {
        if (TargetIsGone())
        {
            Finish(completed: false);
            return;
        }
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        StartOnce();

        _position += dt;
        var completed = false;
        if (Duration <= 0f)
        {
            _position = 0f;
            completed = Loops >= 0;
        }
        else
        {
            while (_position >= Duration)
            {
                if (Loops >= 0 && _loopsDone + 1 >= Loops)
                {
                    completed = true;
                    _position = Duration;
                    break;
                }
                _position -= Duration;
                _loopsDone++;
            }
        }

        ApplyCurrent();
        UpdateCallback?.Invoke();
        if (completed) Finish(completed: true);
    }

    private void StartOnce()
    {
        if (_started) return;
        _started = true;
        Begin();
    }

    private void ApplyCurrent()
    {
        var t = Duration <= 0f ? 1f : Math.Clamp(_position / Duration, 0f, 1f);
        if (LoopType == LoopType.Yoyo && (_loopsDone & 1) == 1) t = 1f - t;
        Apply(CustomEase?.Invoke(t) ?? Easing.Evaluate(Ease, t));
    }

    /// <summary>Jumps to the end value of the last loop and fires the completion callback.</summary>
    internal void Complete()
    {
        if (IsDead) return;
        try
        {
            StartOnce();
            if (Loops > 0) _loopsDone = Loops - 1;
            _position = Math.Max(Duration, 0f);
            ApplyCurrent();
            Finish(completed: true);
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    internal void Kill()
    {
        if (IsDead) return;
        try
        {
            Finish(completed: false);
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    private void Finish(bool completed)
    {
        if (IsDead) return;
        IsDead = true;
        End(completed);
        if (completed) CompleteCallback?.Invoke();
    }

    private bool TargetIsGone() => Target switch
    {
        Node node => node.IsDestroyed,
        Component component => component.IsAttached && component.Node.IsDestroyed,
        _ => false,
    };

    /// <summary>A throwing setter or callback is logged and its tween stops; the other tweens go on.</summary>
    private void Fail(Exception e)
    {
        Log.Error($"Tween on {Target?.ToString() ?? GetType().Name} failed and was stopped", e);
        IsDead = true;
    }

    internal void Recycle()
    {
        Version++;
        Clear();
        IsDead = false;
        _delayLeft = 0f;
        _position = 0f;
        _loopsDone = 0;
        _started = false;
        Duration = 0f;
        Ease = TweenEngine.DefaultEase;
        CustomEase = null;
        Loops = 1;
        LoopType = LoopType.Restart;
        Target = null;
        IgnoreTimeScale = false;
        Paused = false;
        UpdateCallback = null;
        CompleteCallback = null;
    }
}
