namespace Shoal.Engine.Scene;

/// <summary>
/// A template built in code: every instance is a fresh tree from the builder. Instances come alive
/// (Awake, OnEnable) when attached under a parent that is in a world.
/// </summary>
public sealed class Template(string name, Func<Node> build)
{
    public string Name { get; } = name;

    public Node Instantiate(Node? parent)
    {
        var node = Build();
        if (parent != null) node.SetParent(parent);
        return node;
    }

    public Node Instantiate(World world)
    {
        var node = Build();
        world.AddRoot(node);
        return node;
    }

    private Node Build()
    {
        var node = build();
        node.Name = Name;
        return node;
    }
}
