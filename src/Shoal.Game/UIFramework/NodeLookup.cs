using Shoal.Engine.Logging;
using Shoal.Engine.Scene;
using Shoal.Engine.UI;

namespace CommonWorkFlow.UIBase;

/// <summary>How panels find their widgets by child path once, when they are created, and set the ones that may be missing.</summary>
public static class NodeLookup
{
    /// <summary>The node at <paramref name="path"/> below <paramref name="root"/>; a missing one is logged with the panel's name.</summary>
    public static Node? FindNode(this Node root, string path)
    {
        var node = root.Find(path);
        if (node == null) root.World?.Log.Warning($"{root.Name}: no child \"{path}\"");
        return node;
    }

    /// <summary>The component on the node at <paramref name="path"/>; a missing node or component is logged.</summary>
    public static T? FindComp<T>(this Node root, string path) where T : class
    {
        var node = root.FindNode(path);
        if (node == null) return null;
        var component = node.GetComponent<T>();
        if (component == null) root.World?.Log.Warning($"{root.Name}: \"{path}\" has no {typeof(T).Name}");
        return component;
    }

    /// <summary>Sets the active flag only when it differs, as the panels' refresh loops do.</summary>
    public static void Show(this Node? node, bool show)
    {
        if (node != null && node.ActiveSelf != show) node.SetActive(show);
    }

    /// <summary>Sets the text of a widget the panel may not have found.</summary>
    public static void SetText(this Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
