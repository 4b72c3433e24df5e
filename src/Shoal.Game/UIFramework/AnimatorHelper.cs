using Shoal.Engine.Animation;
using Shoal.Engine.Scene;

namespace CommonWorkFlow;

public enum mAnimationStatue
{
    PlayForward = 0,
    PlayBack = 1,
    Stop = 2,
}

/// <summary>
/// Plays its animator's states forwards or backwards through the one speed parameter "snSpeed"
/// (1 forwards, −1 backwards, 0 frozen); the states' clips read it as their speed.
/// </summary>
public sealed class AnimatorHelper : Behaviour
{
    public const string SpeedParameter = "snSpeed";

    public string manimationName = "";
    public Action? OnAnimationFinish;
    public Action? AnimationFunc_1;
    private Animator? mAnimator;

    public mAnimationStatue animaStatue { get; } = mAnimationStatue.PlayForward;
    public Animator? CurentAnimator => mAnimator;

    protected override void Awake()
    {
        mAnimator = Node.GetComponent<Animator>();
        mAnimator?.SetFloat(SpeedParameter, 0f);
    }

    public void AnimationPlay(string name) => PlayAt(1f, name);

    public void AnimationPlay() => PlayAt(1f, manimationName);

    public void AnimationPlayBack() => PlayAt(-1f, manimationName);

    public void AnimsToBeginStart(string name)
    {
        PlayAt(-1f, name);
        mAnimator?.Sample();
    }

    public void AnimsToBeginStart()
    {
        if (mAnimator == null) return;
        mAnimator.SetFloat(SpeedParameter, -1f);
        mAnimator.Play(manimationName, 0f);
        mAnimator.Sample();
    }

    public void AnimatorStopALL() => mAnimator?.SetFloat(SpeedParameter, 0f);

    public void AnimatorStop(string name) => PlayAt(0f, name);

    public void AnimatorHiddle()
    {
        if (mAnimator != null) mAnimator.Enabled = false;
    }

    public mAnimationStatue PlayingMode()
    {
        var speed = mAnimator?.GetFloat(SpeedParameter) ?? 0f;
        if (speed > 0f) return mAnimationStatue.PlayForward;
        return speed == 0f ? mAnimationStatue.Stop : mAnimationStatue.PlayBack;
    }

    /// <summary>Target of the event at the end of a clip.</summary>
    public void OnAnimationClipFinish() => OnAnimationFinish?.Invoke();

    public void AnimationFunc1() => AnimationFunc_1?.Invoke();

    private void PlayAt(float speed, string name)
    {
        if (mAnimator == null) return;
        mAnimator.SetFloat(SpeedParameter, speed);
        mAnimator.Play(name);
    }
}

/// <summary>A one-shot effect: plays its animation each time it is shown and hides itself when done.</summary>
public sealed class Animator_Effect_hide : Behaviour
{
    private Animator? mAnim;

    protected override void Awake()
    {
        mAnim = Node.GetComponent<Animator>();
        if (mAnim != null) mAnim.ClipFinished += (_, _) => OnAnimatonFinish();
    }

    protected override void OnEnable()
    {
        if (mAnim?.CurrentState is { } state) mAnim.Play(state, 0f);
    }

    protected override void OnDisable() => Node.SetActive(false);

    public void OnAnimatonFinish() => Node.SetActive(false);
}

/// <summary>Hides its object <see cref="hideTime"/> seconds after each time it is shown.</summary>
public sealed class AutoHide : Behaviour
{
    public float hideTime;

    protected override void OnEnable() => GameController._instance?.mLogicScheduler.Schedule(Hdie, hideTime, "");

    public void Hdie() => Node.SetActive(false);
}
