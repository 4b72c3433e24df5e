using Shoal.Engine.Animation;

namespace CommonWorkFlow.UIBase;

/// <summary>
/// The animated close of a panel whose closing is its opening clip played backwards: the clip's end
/// completes the close. Opening again while the clip runs keeps the panel up, and the window stack
/// still hears that the close is over.
/// </summary>
public sealed class ClosingClip(BaseView view, Animator? animator, string clip)
{
    private int _closeCount;
    private bool _closePending;

    /// <summary>For the view's <see cref="BaseView.OnExit"/>.</summary>
    public void Exit(GameController? controller)
    {
        var closing = ++_closeCount;
        _closePending = true;
        if (controller == null || animator == null || !animator.HasState(clip))
        {
            view.OnAnimationEnd();
            return;
        }
        controller.PlayBackwardAnimation(animator, clip, () =>
        {
            if (closing != _closeCount) return;
            _closePending = false;
            view.OnAnimationEnd();
        });
    }

    /// <summary>For the view's <see cref="BaseView.OnEnter"/>, before the base opens it.</summary>
    public void Enter()
    {
        if (_closePending) view.OnAnimEnd?.Invoke();
        _closePending = false;
        ++_closeCount;
    }
}
