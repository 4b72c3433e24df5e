using System.Numerics;
using Shoal.Engine.Animation;
using Shoal.Engine.Scene;
using Shoal.Engine.UI;

namespace CommonWorkFlow.UIBase;

/// <summary>
/// The root behaviour of every panel. The window stack calls its life-cycle operations; panels
/// override them to animate and refresh themselves.
/// </summary>
public class BaseView : Behaviour
{
    public static readonly Vector2 HiddenPosition = new(5000, 5000);

    private RectTransform? rect;
    public RectTransformType rectTransformType = RectTransformType.ACTIVE;
    public List<Animator> m_AllAnim = [];

    public Action? OnAnimEnd { get; set; }

    public RectTransform Rect => rect ??= Node.GetOrAddComponent<RectTransform>();

    public virtual void OnEnter()
    {
        if (rectTransformType == RectTransformType.MOVING) Rect.AnchoredPosition = Vector2.Zero;
        else Node.SetActive(true);
    }

    public virtual void OnExit() => Node.SetActive(false);

    /// <summary>
    /// The end of a closing animation: tells the window stack, hides the view and stops every
    /// animation player below it except the first (the view's own keeps its pose).
    /// </summary>
    public virtual void OnAnimationEnd()
    {
        OnAnimEnd?.Invoke();
        if (rectTransformType == RectTransformType.MOVING) Rect.AnchoredPosition = HiddenPosition;
        else Node.SetActive(false);

        var found = ActiveAnimators();
        if (found.Count != m_AllAnim.Count) m_AllAnim = found;
        for (var i = 1; i < m_AllAnim.Count; i++) m_AllAnim[i].Stop();
    }

    /// <summary>What the back button presses: the first active button named "Close…" inside the panel; none when it has none.</summary>
    public virtual Button? BackButton => Node.GetComponentsInChildren<Button>()
        .FirstOrDefault(b => b.Node.Name.Contains("Close", StringComparison.OrdinalIgnoreCase) && b.Node.ActiveInHierarchy);

    /// <summary>The panel's visible frame ("BackGroup"); a tap beside it closes a panel that has a close button.</summary>
    public virtual RectTransform? Frame => Node.Find(FrameName)?.GetComponent<RectTransform>();

    public const string FrameName = "BackGroup";

    public virtual void OnPause() { }

    public virtual void OnResume() { }

    public virtual void OnReInit() { }

    public void DestroySelf() => Node.Destroy();

    /// <summary>Animation players on the active objects of the subtree, the view's own first.</summary>
    private List<Animator> ActiveAnimators()
    {
        var list = new List<Animator>();
        foreach (var node in Node.SelfAndDescendants())
        {
            if (node != Node && !IsActiveBelowView(node)) continue;
            list.AddRange(node.GetComponents<Animator>());
        }
        return list;
    }

    private bool IsActiveBelowView(Node node)
    {
        for (var n = node; n != null && n != Node; n = n.Parent)
        {
            if (!n.ActiveSelf) return false;
        }
        return true;
    }
}
