using Shoal.Engine.Scene;

namespace Shoal.Engine.UI;

/// <summary>
/// A control the pointer can press. While pressed it draws at <see cref="PressScale"/> about its
/// pivot. It reacts only while <see cref="IsInteractable"/>; a greyed look does not switch it off.
/// </summary>
public abstract class Selectable : Component
{
    public bool Enabled { get; set; } = true;
    public bool Interactable { get; set; } = true;

    /// <summary>Scale drawn while the pointer holds the control down (1 = no feedback).</summary>
    public float PressScale { get; set; } = 0.95f;

    public bool IsPressed { get; internal set; }

    public RectTransform RectTransform => Node.GetOrAddComponent<RectTransform>();

    /// <summary>Interactable, enabled, and no canvas group above forbids it.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !Enabled || !IsAttached || !Node.ActiveInHierarchy) return false;
        for (Node? n = Node; n != null; n = n.Parent)
        {
            var group = n.GetComponent<CanvasGroup>();
            if (group != null && !group.Interactable) return false;
        }
        return true;
    }

    /// <param name="screen">The pointer in virtual-screen pixels (y down).</param>
    internal virtual void PointerDown(Vector2 screen) { }
    internal virtual void Drag(Vector2 screen) { }
    internal virtual void Click() { }

    internal override void NodeDeactivated() => IsPressed = false;
}

/// <summary>Fires <see cref="OnClick"/> when pressed and released over itself.</summary>
public sealed class Button : Selectable
{
    public Button() => OnClick = new(this);

    public UIEvent OnClick { get; }

    internal override void Click() => OnClick.Invoke();
}
