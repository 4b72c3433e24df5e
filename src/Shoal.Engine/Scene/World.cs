using Shoal.Engine.Host;
using Shoal.Engine.Logging;
using Shoal.Engine.Rendering;

namespace Shoal.Engine.Scene;

/// <summary>
/// The live scene graph: its root nodes, the enabled behaviours, pending Start calls and the
/// routine runner. One world per host; a world built on its own (a scene-graph test) has none.
/// <para>
/// Structural changes in a host's frame follow one rule. A destroy is queued and carried out at
/// the settling point, <see cref="ApplyStructuralChanges"/>, at the end of the update, before any
/// picture is drawn. A behaviour enabled during the frame starts at the top of the next behaviour
/// updates, <see cref="UpdateBehaviours"/>: one enabled before them (by the pointer, a logic tick, or
/// between frames) starts and updates in the same frame; one enabled by an update, a routine or a
/// system starts in the next frame, after that frame's settling point, so a behaviour destroyed in
/// the frame it was added never starts. Both points come once a frame, in this order.
/// </para>
/// </summary>
public sealed class World
{
    private readonly GameHost? _host;

    private readonly List<Node> _roots = [];
    private readonly List<Behaviour> _behaviours = [];
    private readonly List<Behaviour> _pendingStart = [];
    private Behaviour[] _snapshot = [];
    private int _snapshotCount;
    private bool _behavioursChanged = true;
    private readonly List<Node> _pendingDestroy = [];

    /// <summary>
    /// Counts changes to what a walk of the active tree finds: a node put elsewhere, switched on or off,
    /// reordered or taken down, a component added or removed, a renderer or camera switched. The
    /// draw-list builder walks the tree again only when it moved on.
    /// </summary>
    internal int TreeVersion { get; private set; }

    internal void TreeChanged() => TreeVersion++;

    // Whether a kind of behaviour has an Update of its own: the others are left out of the frame's walk.
    private readonly Dictionary<Type, bool> _updates = [];

    /// <summary>The virtual screen, in pixels, that the world's cameras and canvases lay out on.</summary>
    public Vector2 ScreenSize { get; set; }

    /// <summary>A world of its own, with no host, and a log and sorting layers of its own (scene-graph tests).</summary>
    public World() : this(new Log()) { }

    private World(Log log) : this(log, new SortingLayers(log)) { }

    private World(Log log, SortingLayers layers)
    {
        Log = log;
        SortingLayers = layers;
        Routines = new RoutineRunner(log);
    }

    internal World(GameHost host) : this(host.Log, host.SortingLayers) => _host = host;

    /// <summary>The host that runs this world, with its clock, input, resources and services.</summary>
    public GameHost Host => _host ?? throw new InvalidOperationException("This world runs without a host.");

    /// <summary>The log of this world's host (or its own, without one).</summary>
    public Log Log { get; }
    /// <summary>The sorting layers of this world's host (or its own, without one).</summary>
    public SortingLayers SortingLayers { get; }
    public RoutineRunner Routines { get; }

    /// <summary>The enabled components of each kind that a stage walks (see <see cref="WorldRegistry{T}"/>).</summary>
    internal Dictionary<Type, object> Registries { get; } = [];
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
        if (_roots.Contains(node)) return;
        _roots.Add(node);
        TreeChanged();
    }

    internal void RemoveRoot(Node node)
    {
        if (_roots.Remove(node)) TreeChanged();
    }

    /// <summary>First root, or descendant of a root, at the given path ("Root/Child").</summary>
    public Node? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name != rootName || root.IsDestroyed) continue;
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
            // so that a frame which changes the set does not allocate. It holds only behaviours
            // with an Update of their own (most of the fish render slots have none).
            if (_snapshot.Length < _behaviours.Count) _snapshot = new Behaviour[Math.Max(_behaviours.Count, _snapshot.Length * 2)];
            var count = 0;
            foreach (var b in _behaviours)
            {
                if (HasUpdate(b)) _snapshot[count++] = b;
            }
            if (_snapshotCount > count) Array.Clear(_snapshot, count, _snapshotCount - count);
            _snapshotCount = count;
            _behavioursChanged = false;
        }
        for (var i = 0; i < _snapshotCount; i++)
        {
            var b = _snapshot[i];
            // Registered means active and enabled, without walking up the tree for every behaviour.
            if (!b.Registered || !b.Started || b.Node.IsDestroyed) continue;
            try { b.Update(); }
            catch (Exception e) { Log.Error($"{b.GetType().Name}.Update on {b.Node}", e); }
        }
    }

    private bool HasUpdate(Behaviour behaviour)
    {
        var type = behaviour.GetType();
        if (_updates.TryGetValue(type, out var has)) return has;
        const System.Reflection.BindingFlags declared = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
            | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
        // An override anywhere between the kind and Behaviour counts, whatever hides it further down.
        for (var t = type; t != null && t != typeof(Behaviour) && !has; t = t.BaseType)
        {
            var update = t.GetMethod("Update", declared, Type.EmptyTypes);
            has = update != null && update.GetBaseDefinition().DeclaringType == typeof(Behaviour);
        }
        return _updates[type] = has;
    }

    public void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            using var batch = new ListSnapshot<Behaviour>(_pendingStart);
            _pendingStart.Clear();
            foreach (var b in batch.Items)
            {
                if (b.Started || !b.IsActiveAndEnabled || b.Node.IsDestroyed) continue;
                try { b.RunStart(); }
                catch (Exception e) { Log.Error($"{b.GetType().Name}.Start on {b.Node}", e); }
            }
        }
    }

    public void NotifyFocus(bool focused) => Broadcast(Notification.Focus, focused);
    public void NotifyPause(bool paused) => Broadcast(Notification.Pause, paused);
    public void NotifyQuit() => Broadcast(Notification.Quit, false);

    private enum Notification { Focus, Pause, Quit }

    private void Broadcast(Notification notification, bool value)
    {
        using var behaviours = new ListSnapshot<Behaviour>(_behaviours);
        foreach (var b in behaviours.Items)
        {
            try
            {
                switch (notification)
                {
                    case Notification.Focus: b.OnFocus(value); break;
                    case Notification.Pause: b.OnPause(value); break;
                    default: b.OnQuit(); break;
                }
            }
            catch (Exception e) { Log.Error($"{b.GetType().Name} on {b.Node}", e); }
        }
    }

    /// <summary>
    /// While set (the host sets it for the length of a frame), <see cref="Node.Destroy"/> only marks
    /// the subtree and queues it; <see cref="ApplyStructuralChanges"/> carries the queue out.
    /// </summary>
    public bool DefersStructuralChanges { get; set; }

    internal void QueueDestroy(Node node) => _pendingDestroy.Add(node);

    /// <summary>
    /// The frame's settling point: destroys what was queued, including what the OnDestroy calls queue
    /// in turn, so that drawing and the next frame's input see one settled tree.
    /// </summary>
    public void ApplyStructuralChanges()
    {
        for (var i = 0; i < _pendingDestroy.Count; i++)
        {
            // A node already taken down with a destroyed ancestor has left the world.
            var node = _pendingDestroy[i];
            if (node.World == this) node.DestroyNow();
        }
        _pendingDestroy.Clear();
    }

    /// <summary>Destroys every root that is not marked to survive scene loads, at once: the new scene is built right after.</summary>
    public void DestroySceneRoots()
    {
        using var roots = new ListSnapshot<Node>(_roots);
        foreach (var root in roots.Items)
        {
            if (!root.DontDestroyOnLoad) root.DestroyNow();
        }
    }
}
