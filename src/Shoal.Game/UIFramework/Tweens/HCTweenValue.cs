using Shoal.Engine.Tweening;

namespace CommonWorkFlow.UIBase;

/// <summary>
/// The four play styles over one value, shared by the whole family; each member names its
/// property, its fields and where it differs (the loop's target and restart, the return of
/// <see cref="DoTweener.Style.Repeatedly"/>, which styles ignore the time scale).
/// </summary>
public abstract class HCTweenValue<T> : DoTweener where T : struct
{
    protected abstract T PlayFrom { get; }
    protected abstract T PlayTo { get; }
    protected abstract float PlayTime { get; }

    /// <summary>The animated property of the object.</summary>
    protected abstract T Value { get; set; }

    /// <summary>A tween of the property from its current value to <paramref name="to"/>.</summary>
    protected abstract TweenHandle TweenTo(T to, float time);

    /// <summary>Whether there is something to animate; a member may react to a missing target.</summary>
    protected virtual bool HasTarget() => true;

    protected virtual T LoopTarget(T to) => to;
    protected virtual T LoopRestart(T from) => from;
    protected virtual T RepeatedlyReturn(T from) => from;
    protected virtual bool IgnoresTimeScale(Style played) => false;

    public override void PlayForward() => StyleFunction(PlayFrom, PlayTo, PlayTime, style);

    public override void PlayReverse() => StyleFunction(PlayTo, PlayFrom, PlayTime, style);

    protected void StyleFunction(T from, T to, float time, Style played)
    {
        if (!HasTarget()) return;
        switch (played)
        {
            case Style.Once: One(from, to, time); break;
            case Style.Loop: Loop(from, to, time); break;
            case Style.Repeatedly: Repeatedly(from, to, time); break;
            case Style.PingPong: PingPong(from, to, time); break;
        }
    }

    private void One(T from, T to, float time)
    {
        Value = from;
        SetingTweener(Make(to, time, Style.Once).OnComplete(() => OnComplete?.Invoke()));
    }

    private void Loop(T from, T to, float time)
    {
        Value = from;
        SetingTweener(Make(LoopTarget(to), time, Style.Loop).OnComplete(() => Loop(LoopRestart(from), to, time)));
    }

    private void Repeatedly(T from, T to, float time)
    {
        Value = from;
        var back = RepeatedlyReturn(from);
        SetingTweener(Make(to, time, Style.Repeatedly).OnComplete(() => SetingTweener(Make(back, time, Style.Repeatedly))));
    }

    private void PingPong(T from, T to, float time) =>
        SetingTweener(Make(to, time, Style.PingPong).OnComplete(() => PingPong(to, from, time)));

    private TweenHandle Make(T to, float time, Style played)
    {
        var tween = TweenTo(to, time);
        return IgnoresTimeScale(played) ? tween.SetIgnoreTimeScale() : tween;
    }
}
