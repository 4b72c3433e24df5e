using System.Numerics;

namespace CommonWorkFlow.UIBase;

/// <summary>Leaving a panel the way a phone player expects: the back button, or a tap beside the panel.</summary>
public sealed partial class PanelManager
{
    private bool _pressedBesideTopPanel;

    /// <summary>
    /// The phone's back button (Esc on the desktop): presses the top panel's close button, so the
    /// panel closes its own way. The main panel and a panel without a close button stay; false then.
    /// </summary>
    public bool Back()
    {
        if (TopClosablePanel() is not { } view) return false;
        view.BackButton!.OnClick.Invoke();
        return true;
    }

    /// <summary>A tap that starts and ends beside the top panel's frame closes it, where it has a close button.</summary>
    protected override void Update()
    {
        var input = Host.Input;
        if (input.ButtonDown) _pressedBesideTopPanel = IsBesideTopPanel(input.Position);
        else if (input.ButtonUp)
        {
            if (_pressedBesideTopPanel && IsBesideTopPanel(input.Position)) Back();
            _pressedBesideTopPanel = false;
        }
    }

    private bool IsBesideTopPanel(Vector2 screen) =>
        TopClosablePanel() is { Frame: { } frame } view
        && !frame.ContainsScreenPoint(screen)
        && !view.BackButton!.RectTransform.ContainsScreenPoint(screen);

    /// <summary>The top panel when it has a close button that can be pressed (the main panel has one only while a dialog of its own shows).</summary>
    private BaseView? TopClosablePanel()
    {
        var top = Windowswitch.CurPanel;
        if (top?.obj == null || !top.obj.ActiveInHierarchy) return null;
        var view = top.t ?? top.obj.GetComponent<BaseView>();
        return view?.BackButton is { } close && close.IsInteractable() ? view : null;
    }
}
