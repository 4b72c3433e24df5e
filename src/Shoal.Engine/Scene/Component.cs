using Shoal.Engine.Logging;

namespace Shoal.Engine.Scene;

/// <summary>Something attached to a node. Behaviours add a lifecycle; plain components hold data.</summary>
public abstract class Component
{
    private Node? _node;

    public Node Node => _node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node.");
    public bool IsAttached => _node != null;
    public World? World => _node?.World;
    /// <summary>The log of the world this component is in.</summary>
    public Log Log => (World ?? throw new InvalidOperationException($"{GetType().Name} is not in a world.")).Log;

    /// <summary>
    /// Works out ahead, once the node is placed, what the draw list would otherwise work out (see
    /// <see cref="Node.WorkOutWorldMatrices"/>); nothing for most kinds. Writes only the component's own state.
    /// </summary>
    internal virtual void WorkOutPlacing() { }

    /// <summary>Sets a switch that decides what is drawn; the draw list is gathered again only when it changes.</summary>
    protected void SetDrawnSwitch(ref bool field, bool value)
    {
        if (field == value) return;
        field = value;
        World?.TreeChanged();
    }

    internal void Attach(Node node) => _node = node;

    internal virtual void NodeActivated() { }
    internal virtual void NodeDeactivated() { }
    internal virtual void Destroyed() { }

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();
}
