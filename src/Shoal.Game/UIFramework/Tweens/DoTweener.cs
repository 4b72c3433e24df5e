using Shoal.Engine.Scene;
using Shoal.Engine.Tweening;

namespace CommonWorkFlow.UIBase;

/// <summary>What a tween component calls when a <see cref="DoTweener.Style.Once"/> play completes.</summary>
public delegate void DoTweenerComplete();

/// <summary>
/// A behaviour that animates one property of its own object between two set values, in one of four
/// play styles, through the host's tween engine. It never stops a running tween: a new play while
/// one runs lets both run.
/// </summary>
public abstract class DoTweener : Behaviour
{
    public enum Style
    {
        Once = 0,
        Loop = 1,
        Repeatedly = 2,
        PingPong = 3,
    }

    public Ease easeStyle = Ease.Linear;

    /// <summary>Plays forward by itself: once when the object starts and once more in its first frame.</summary>
    public bool IsStartRun = true;

    public Style style = Style.Once;

    /// <summary>Listeners called once, at the end of the first completed <see cref="Style.Once"/> play.</summary>
    public List<Action>? OnCompleted = [];

    public DoTweenerComplete? OnComplete;

    protected TweenEngine Tweens => Host.GetService<TweenEngine>();

    protected override void Awake()
    {
        OnComplete ??= TweenAnim;
        DoAwake();
    }

    protected override void Start()
    {
        if (IsStartRun) PlayForward();
    }

    protected override void Update()
    {
        if (!IsStartRun) return;
        PlayForward();
        IsStartRun = false;
    }

    /// <summary>Takes the object's current value as both ends (what resetting the component in the editor does).</summary>
    public void Reset()
    {
        StartValue();
        EndValue();
    }

    /// <summary>Calls the set listeners, then forgets them: they fire once.</summary>
    public virtual void TweenAnim()
    {
        if (OnCompleted == null) return;
        var listeners = OnCompleted.ToArray();
        OnCompleted.Clear();
        foreach (var listener in listeners) listener();
    }

    public virtual void DoAwake() { }
    public virtual void DoStart() { }
    public virtual void PlayForward() { }
    public virtual void PlayReverse() { }
    public virtual void StartValue() { }
    public virtual void EndValue() { }
    public virtual void SetAlpha(float startalpha, float alpha, float animTime, Style style) { }
    public virtual void InitHCTweener() { }

    /// <summary>Every tween the component makes takes its easing from here.</summary>
    public virtual void SetingTweener(TweenHandle tween)
    {
        if (tween.IsActive) tween.SetEase(easeStyle);
    }
}
