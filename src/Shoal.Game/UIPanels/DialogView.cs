using CommonWorkFlow.UIBase;
using Shoal.Engine.Animation;

namespace CommonWorkFlow;

/// <summary>
/// A small dialog that plays its opening clip when it opens and the same clip backwards when the
/// window stack closes it with animation; the end of that clip completes the close.
/// </summary>
public abstract class DialogView : BaseView
{
    protected GameController? TempGC;
    protected Animator? PanelAnim;
    private ClosingClip? _closing;

    /// <summary>The name of the dialog's opening clip on its root.</summary>
    protected abstract string DialogClip { get; }

    protected override void Awake()
    {
        TempGC = GameController._instance;
        PanelAnim = Node.GetComponent<Animator>();
    }

    protected void PlayOpenClip() => TempGC?.PlayForwardAnimation(PanelAnim, DialogClip, null);

    private ClosingClip Closing => _closing ??= new ClosingClip(this, PanelAnim, DialogClip);

    public override void OnExit() => Closing.Exit(TempGC);

    /// <summary>Opening again while the closing clip runs keeps the dialog up; the window stack still hears that the close is over.</summary>
    public override void OnEnter()
    {
        Closing.Enter();
        base.OnEnter();
    }
}
