namespace Shoal.Engine.Scene;

/// <summary>
/// A scene object: a name, a place in the tree, a local transform, an active flag and components.
/// Nodes built outside a world (templates) come alive when they are attached under a world's root.
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = [];
    private readonly List<Component> _components = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private bool _activeSelf = true;
    private Matrix4x4 _localToWorld;
    private bool _worldDirty = true;
    // What a child needs to place itself in world terms, kept while this node and its ancestors stay
    // put: a school's fish are all placed under one parent every frame. Made for the few nodes that
    // are asked, so that the many others stay small for the draw list's walk.
    private Placing? _placing;

    private sealed class Placing
    {
        public Matrix4x4 WorldToLocal;
        public Quaternion InverseWorldRotation;
        public bool Stale = true;
    }

    public Node(string name = "Node") => Name = name;

    public string Name { get; set; }
    public Node? Parent { get; private set; }
    public World? World { get; private set; }

    /// <summary>Layer number (0..31) used by camera culling masks and ray-test masks.</summary>
    public int Layer { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Kept when the active scene is replaced.</summary>
    public bool DontDestroyOnLoad { get; set; }
    public bool IsDestroyed { get; private set; }

    public IReadOnlyList<Node> Children => _children;
    public int ChildCount => _children.Count;
    public Node GetChild(int index) => _children[index];
    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeSelf && (Parent?.ActiveInHierarchy ?? World != null);

    public Vector3 LocalPosition { get => _localPosition; set => SetTransform(ref _localPosition, value); }
    public Quaternion LocalRotation { get => _localRotation; set => SetTransform(ref _localRotation, value); }
    public Vector3 LocalScale { get => _localScale; set => SetTransform(ref _localScale, value); }

    private void SetTransform<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        InvalidateTransform();
    }

    /// <summary>Set when this node or an ancestor moved, until its UI rectangle is worked out again.</summary>
    internal bool RectDirty { get; set; } = true;

    /// <summary>
    /// Marks the cached world matrix, the placing of children and the UI rectangle of this node
    /// and every descendant as stale. A node whose caches are all stale already has stale descendants
    /// (a cache is only refreshed after its parent's), so the walk stops there and a burst of moves
    /// costs one walk.
    /// </summary>
    internal void InvalidateTransform()
    {
        if (_worldDirty && RectDirty && (_placing == null || _placing.Stale)) return;
        _worldDirty = true;
        RectDirty = true;
        if (_placing != null) _placing.Stale = true;
        for (var i = 0; i < _children.Count; i++) _children[i].InvalidateTransform();
    }

    /// <summary>Rotation about the z axis in degrees, the only rotation a 2-D game needs.</summary>
    public float LocalAngle
    {
        get
        {
            var q = _localRotation;
            return MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z)) * 180f / MathF.PI;
        }
        set => LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
    }

    /// <summary>Scale, then rotation, then translation, written out rather than multiplied (it runs for every drawn node).</summary>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            var m = _localRotation == Quaternion.Identity ? Matrix4x4.Identity : Matrix4x4.CreateFromQuaternion(_localRotation);
            m.M11 *= _localScale.X; m.M12 *= _localScale.X; m.M13 *= _localScale.X;
            m.M21 *= _localScale.Y; m.M22 *= _localScale.Y; m.M23 *= _localScale.Y;
            m.M31 *= _localScale.Z; m.M32 *= _localScale.Z; m.M33 *= _localScale.Z;
            m.M41 = _localPosition.X; m.M42 = _localPosition.Y; m.M43 = _localPosition.Z;
            return m;
        }
    }

    /// <summary>Worked out again only after this node or an ancestor moved.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                _localToWorld = Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;
                _worldDirty = false;
            }
            return _localToWorld;
        }
    }

    /// <summary>
    /// Works out the kept world matrices of this node and its descendants now rather than at their first
    /// reading, and where their sprites will draw, for the camera each last drew for.
    /// Subtrees that share no node may be worked out on several threads at once while nothing moves,
    /// once their parents' matrices are worked out (reading a parent's <see cref="LocalToWorld"/> first
    /// does that): each thread then writes only inside its own subtree.
    /// </summary>
    public void WorkOutWorldMatrices()
    {
        _ = LocalToWorld;
        for (var i = 0; i < _components.Count; i++) _components[i].WorkOutPlacing();
        for (var i = 0; i < _children.Count; i++) _children[i].WorkOutWorldMatrices();
    }

    /// <summary>World position; setting it keeps the parent and moves the local position accordingly.</summary>
    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorld);
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            LocalPosition = Vector3.Transform(value, Parent.KeptPlacing().WorldToLocal);
        }
    }

    /// <summary>World rotation: the local rotation first, then the parent's, as <see cref="LocalToWorld"/> applies them.</summary>
    public Quaternion Rotation
    {
        get => Parent == null ? _localRotation : Parent.Rotation * _localRotation;
        set => LocalRotation = Parent == null ? value : Parent.KeptPlacing().InverseWorldRotation * value;
    }

    /// <summary>
    /// Works out now what this node's children need to be placed in world terms (<see cref="Position"/>
    /// and <see cref="Rotation"/> set), so that several threads may place different children at once
    /// while this node and its ancestors stay put.
    /// </summary>
    public void WorkOutChildPlacing() => KeptPlacing();

    /// <summary>The inverse of <see cref="LocalToWorld"/> and of <see cref="Rotation"/>, worked out again only after this node or an ancestor moved.</summary>
    private Placing KeptPlacing()
    {
        var placing = _placing ??= new Placing();
        if (placing.Stale)
        {
            Matrix4x4.Invert(LocalToWorld, out placing.WorldToLocal);
            placing.InverseWorldRotation = Quaternion.Inverse(Rotation);
            placing.Stale = false;
        }
        return placing;
    }

    /// <summary>Product of the scales up the tree (rotation ignored), enough for sprites and texts.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Finds a descendant by a "/"-separated path of child names; the first match wins at every step.</summary>
    public Node? Find(string path)
    {
        var current = this;
        // Walked over spans: animation events look parts up by path every frame they fire.
        var rest = path.AsSpan();
        foreach (var range in rest.Split('/'))
        {
            var part = rest[range];
            if (part.IsEmpty) continue;
            Node? next = null;
            foreach (var child in current._children)
            {
                if (part.SequenceEqual(child.Name) && !child.IsDestroyed) { next = child; break; }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public Node AddChild(string name)
    {
        var child = new Node(name);
        child.SetParent(this);
        return child;
    }

    /// <summary>Re-parents this node, keeping its local transform. A null parent makes it a root of its world.</summary>
    public void SetParent(Node? parent, bool keepWorldPosition = false)
    {
        for (var p = parent; p != null; p = p.Parent)
        {
            // A loop in the tree would send every upward walk round for ever.
            if (p == this) throw new InvalidOperationException($"{this} cannot be put under itself or its own descendant {parent}.");
        }
        var world = keepWorldPosition ? Position : default;
        var wasActive = ActiveInHierarchy;
        var oldWorld = World;
        Parent?._children.Remove(this);
        oldWorld?.RemoveRoot(this);
        Parent = parent;
        parent?._children.Add(this);
        InvalidateTransform();
        if (keepWorldPosition) Position = world;
        var newWorld = parent == null ? oldWorld : parent.World;
        oldWorld?.TreeChanged();
        newWorld?.TreeChanged();
        if (parent == null) newWorld?.AddRootEntry(this);
        if (newWorld != World) AssignWorld(newWorld);
        ApplyActiveChange(wasActive);
    }

    internal void AttachAsRoot(World world)
    {
        var wasActive = ActiveInHierarchy;
        Parent?._children.Remove(this);
        Parent = null;
        InvalidateTransform();
        World?.TreeChanged();
        world.TreeChanged();
        if (World != world) AssignWorld(world);
        ApplyActiveChange(wasActive);
    }

    private void AssignWorld(World? world)
    {
        World = world;
        foreach (var child in _children) child.AssignWorld(world);
    }

    /// <summary>Position among the parent's children; later siblings draw on top.</summary>
    public int SiblingIndex => Parent?._children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        var siblings = Parent._children;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
        World?.TreeChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        World?.TreeChanged();
        ApplyActiveChange(wasActive);
    }

    private void ApplyActiveChange(bool wasActive)
    {
        var isActive = ActiveInHierarchy;
        if (wasActive == isActive) return;
        PropagateActive(isActive);
    }

    private void PropagateActive(bool active)
    {
        using (var components = new ListSnapshot<Component>(_components))
        {
            foreach (var c in components.Items)
            {
                if (active) c.NodeActivated();
                else c.NodeDeactivated();
            }
        }
        using var children = new ListSnapshot<Node>(_children);
        foreach (var child in children.Items)
        {
            if (child._activeSelf) child.PropagateActive(active);
        }
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.IsAttached) throw new InvalidOperationException("The component already belongs to a node.");
        component.Attach(this);
        _components.Add(component);
        World?.TreeChanged();
        // A new rectangle or canvas changes how this subtree is placed.
        InvalidateTransform();
        if (ActiveInHierarchy) component.NodeActivated();
        return component;
    }

    internal void RemoveComponent(Component component)
    {
        if (_components.Remove(component)) World?.TreeChanged();
    }

    /// <summary>Destroys one component of this node (a behaviour is disabled and told first) and takes it off.</summary>
    public void DestroyComponent(Component component)
    {
        if (!_components.Contains(component)) return;
        component.Destroyed();
        RemoveComponent(component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t) return t;
        }
        return null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public IEnumerable<T> GetComponents<T>() where T : class => _components.OfType<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && World != null) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            if (!includeInactive && !child._activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Components of type T on this node and below, depth first, in child order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectComponents(result, includeInactive);
        return result;
    }

    private void CollectComponents<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in _components)
        {
            if (c is T t) result.Add(t);
        }
        foreach (var child in _children) child.CollectComponents(result, includeInactive);
    }

    /// <summary>Depth-first walk of this node and every descendant.</summary>
    public IEnumerable<Node> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in _children.ToArray())
        {
            foreach (var n in child.SelfAndDescendants()) yield return n;
        }
    }

    /// <summary>
    /// Destroys the node and its subtree: every component is disabled and destroyed and the node
    /// leaves the tree. During a host frame that happens at the frame's one settling point (see
    /// <see cref="World.ApplyStructuralChanges"/>); until then the subtree reads as destroyed, gets no
    /// updates and is not found by path. Outside a frame it happens at once.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        MarkDestroyed();
        if (World is { DefersStructuralChanges: true } world) world.QueueDestroy(this);
        else DestroyNow();
    }

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        for (var i = 0; i < _children.Count; i++) _children[i].MarkDestroyed();
    }

    /// <summary>Destroys at once, whatever the frame is doing (scene replacement, the settling point).</summary>
    internal void DestroyNow()
    {
        MarkDestroyed();
        if (ActiveInHierarchy) PropagateActive(false);
        DestroyComponents();
        World?.TreeChanged();
        Parent?._children.Remove(this);
        World?.RemoveRoot(this);
        Parent = null;
        AssignWorld(null);
    }

    private void DestroyComponents()
    {
        using (var children = new ListSnapshot<Node>(_children))
        {
            foreach (var child in children.Items) child.DestroyComponents();
        }
        using var components = new ListSnapshot<Component>(_components);
        foreach (var c in components.Items) c.Destroyed();
    }

    public string PathFromRoot => Parent == null ? Name : Parent.PathFromRoot + "/" + Name;

    public override string ToString() => PathFromRoot;
}
