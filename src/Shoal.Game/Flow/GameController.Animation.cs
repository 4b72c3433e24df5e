using Shoal.Engine.Animation;

namespace CommonWorkFlow;

/// <summary>Named clips played forwards, backwards or held on their first frame, quicker when the player asks for less motion.</summary>
public sealed partial class GameController
{
    private float ClipSpeed => World?.Host.TryGetService<PlayerOptions>()?.ClipSpeed ?? 1f;

    /// <summary>Plays the clip from its start; the callback runs at once, not at the clip's end.</summary>
    public void PlayForwardAnimation(Animator? animation, string animationName, Action? _callBack)
    {
        if (animation != null)
        {
            animation.Speed = ClipSpeed;
            animation.Play(animationName, 0f);
        }
        _callBack?.Invoke();
    }

    /// <summary>Plays the clip from its end to its start; the callback runs when it gets there.</summary>
    public void PlayBackwardAnimation(Animator? animation, string animationName, Action? _callBack)
    {
        if (animation == null || string.IsNullOrEmpty(animationName))
        {
            _callBack?.Invoke();
            return;
        }
        var speed = ClipSpeed;
        var length = animation.GetClip(animationName)?.Length ?? 0f;
        animation.Speed = -speed;
        animation.Play(animationName, 1f);
        mLogicScheduler.Schedule(_callBack, length / speed, "");
    }

    /// <summary>Holds the clip on its first frame.</summary>
    public void StopAnimation(Animator? animation, string animationName)
    {
        if (animation == null || string.IsNullOrEmpty(animationName)) return;
        if (!animation.IsPlaying(animationName)) animation.Play(animationName, 0f);
        animation.Time = 0f;
        animation.Speed = 0f;
        animation.Sample();
    }
}
