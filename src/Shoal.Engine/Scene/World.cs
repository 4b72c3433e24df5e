using Shoal.Engine.Logging;

namespace Shoal.Engine.Scene;

/// <summary>
/// The live scene graph: its root nodes, the enabled behaviours, pending Start calls and the
/// routine runner. One world per host.
/// </summary>
public sealed class World
{
    private readonly List<Node> _roots = [];
    private readonly List<Behaviour> _behaviours = [];
    private readonly List<Behaviour> _pendingStart = [];
    private Behaviour[] _snapshot = [];
    private int _snapshotCount;
    private bool _behavioursChanged = true;

    public RoutineRunner Routines { get; } = new();
    public IReadOnlyList<Node> Roots => _roots;

    public Node CreateRoot(string name)
    {
        var node = new Node(name);
        AddRoot(node);
        return node;
    }

    public void AddRoot(Node node)
    {
        AddRootEntry(node);
        node.AttachAsRoot(this);
    }

    internal void AddRootEntry(Node node)
    {
        if (!_roots.Contains(node)) _roots.Add(node);
    }

    internal void RemoveRoot(Node node) => _roots.Remove(node);

    /// <summary>First root, or descendant of a root, at the given path ("Root/Child").</summary>
    public Node? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name != rootName) continue;
            var found = slash < 0 ? root : root.Find(path[(slash + 1)..]);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>All behaviours of type T that are active and enabled, in registration order.</summary>
    public IEnumerable<T> FindBehaviours<T>() where T : class => _behaviours.OfType<T>();

    /// <summary>Every node of the world, depth first, roots in order.</summary>
    public IEnumerable<Node> AllNodes() => _roots.ToArray().SelectMany(r => r.SelfAndDescendants());

    internal void Register(Behaviour behaviour)
    {
        _behaviours.Add(behaviour);
        if (!behaviour.Started) _pendingStart.Add(behaviour);
        _behavioursChanged = true;
    }

    internal void Unregister(Behaviour behaviour)
    {
        _behaviours.Remove(behaviour);
        _behavioursChanged = true;
    }

    /// <summary>Runs pending Start calls (until none are left), then Update on every enabled behaviour.</summary>
    public void UpdateBehaviours()
    {
        RunPendingStarts();
        if (_behavioursChanged)
        {
            // The snapshot lets updates enable, disable and destroy behaviours; its array is reused
            // so that a frame which changes the set does not allocate.
            var count = _behaviours.Count;
            if (_snapshot.Length < count) _snapshot = new Behaviour[Math.Max(count, _snapshot.Length * 2)];
            _behaviours.CopyTo(_snapshot);
            if (_snapshotCount > count) Array.Clear(_snapshot, count, _snapshotCount - count);
            _snapshotCount = count;
            _behavioursChanged = false;
        }
        for (var i = 0; i < _snapshotCount; i++)
        {
            var b = _snapshot[i];
            if (!b.IsActiveAndEnabled || !b.Started) continue;
            try { b.Update(); }
            catch (Exception e) { Log.Error($"{b.GetType().Name}.Update on {b.Node}", e); }
        }
    }

    public void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var b in batch)
            {
                if (b.Started || !b.IsActiveAndEnabled) continue;
                try { b.RunStart(); }
                catch (Exception e) { Log.Error($"{b.GetType().Name}.Start on {b.Node}", e); }
            }
        }
    }

    public void NotifyFocus(bool focused) => Broadcast(b => b.OnFocus(focused));
    public void NotifyPause(bool paused) => Broadcast(b => b.OnPause(paused));
    public void NotifyQuit() => Broadcast(b => b.OnQuit());

    private void Broadcast(Action<Behaviour> call)
    {
        foreach (var b in _behaviours.ToArray())
        {
            try { call(b); }
            catch (Exception e) { Log.Error($"{b.GetType().Name} on {b.Node}", e); }
        }
    }

    /// <summary>Destroys every root that is not marked to survive scene loads.</summary>
    public void DestroySceneRoots()
    {
        foreach (var root in _roots.ToArray())
        {
            if (!root.DontDestroyOnLoad) root.Destroy();
        }
    }
}
