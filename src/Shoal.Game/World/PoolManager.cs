using System.Numerics;
using Shoal.Engine.Logging;
using Shoal.Engine.Scene;

namespace CommonWorkFlow;

/// <summary>The pool keys; only <see cref="CrewApperEffect"/> is used by name, the text pool is "3DText".</summary>
public enum PoolType
{
    Fish = 0,
    FishInto = 1,
    FishOut = 2,
    SkillPullEffect = 3,
    CrewApperEffect = 4,
    DText = 5,
}

/// <summary>One pooled object and the pooled behaviours it carries (each absent when it has none).</summary>
public readonly record struct DataNode(Node? _objTran, Fish? m_Fish, PoolEffect? m_Effect, PoolUiltEffect? m_UiltEffect, PoolText? m_PoolText)
{
    public bool IsEmpty => _objTran == null;
}

/// <summary>One pool: the idle nodes, oldest first, and where they wait.</summary>
public sealed class DispatchQueue<T>(Vector3 vecPos)
{
    public readonly Queue<T> _tempOverallEntitys = new();
    public readonly Vector3 _vecPos = vecPos;
}

/// <summary>
/// Keyed pools of the world's short-lived visuals. Idle objects stay active and are parked far out of
/// view; a pool that runs dry grows, and nothing is ever destroyed.
/// </summary>
public sealed class PoolManager : Behaviour
{
    public static PoolManager? _ins;

    private readonly Dictionary<string, DispatchQueue<DataNode>> _mDipachDir = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Template> _mNodePrefabs = new(StringComparer.Ordinal);
    public readonly List<string> PoolObjKeyName = [];
    private readonly DataNode _mEmplyNode = default;

    public IReadOnlyDictionary<string, DispatchQueue<DataNode>> MDipachDir => _mDipachDir;

    /// <summary>The pool manager of the running game, created (and kept across scene loads) on first use.</summary>
    public static PoolManager GetInstance(World world)
    {
        if (_ins != null && _ins.IsAttached && !_ins.Node.IsDestroyed) return _ins;
        var node = world.CreateRoot("PoolManager");
        node.DontDestroyOnLoad = true;
        return node.AddComponent<PoolManager>();
    }

    public static void Reset() => _ins = null;

    protected override void Awake()
    {
        _ins = this;
    }

    protected override void OnDestroy()
    {
        if (_ins == this) _ins = null;
    }

    public bool HasPool(string type) => _mDipachDir.ContainsKey(type);

    /// <summary>Number of idle nodes waiting in a pool; 0 for an unknown key.</summary>
    public int IdleCount(string type) => _mDipachDir.TryGetValue(type, out var q) ? q._tempOverallEntitys.Count : 0;

    public void CreateNewTypePool(string typeID, Template? _obj, int PreLoadNum, Vector3 _vecPos)
    {
        if (_mDipachDir.ContainsKey(typeID))
        {
            Log.Error("----------------- 类型池中存在 相同的keyname " + typeID + " -------------------");
            return;
        }
        if (_obj == null)
        {
            Log.Error($"Pool {typeID}: no template, the pool is not created");
            return;
        }
        _mDipachDir[typeID] = new DispatchQueue<DataNode>(_vecPos);
        _mNodePrefabs[typeID] = _obj;
        PerLoadInCreate(typeID, PreLoadNum);
        PoolObjKeyName.Add(typeID);
    }

    public void PerLoadInCreate(string type, int n)
    {
        var queue = _mDipachDir[type];
        for (var i = 0; i < n; i++) queue._tempOverallEntitys.Enqueue(InstanceDataNodeInType(type));
    }

    public DataNode InstanceDataNodeInType(string type)
    {
        var obj = _mNodePrefabs[type].Instantiate((Node?)null);
        obj.LocalScale = Vector3.One;
        obj.Position = _mDipachDir[type]._vecPos;
        obj.SetParent(Node, keepWorldPosition: true);
        return new DataNode(obj, obj.GetComponent<Fish>(), obj.GetComponent<PoolEffect>(), obj.GetComponent<PoolUiltEffect>(), obj.GetComponent<PoolText>());
    }

    /// <summary>The oldest idle node of a pool (a new one when the pool is dry); the empty node for an unknown key.</summary>
    public DataNode DequeueInProducts(string type)
    {
        if (!_mDipachDir.TryGetValue(type, out var queue)) return _mEmplyNode;
        return queue._tempOverallEntitys.Count == 0 ? InstanceDataNodeInType(type) : queue._tempOverallEntitys.Dequeue();
    }

    /// <summary>Like <see cref="DequeueInProducts"/>, but false (and no node) for an unknown key.</summary>
    public bool TryDequeue(string type, out DataNode node)
    {
        node = _mDipachDir.ContainsKey(type) ? DequeueInProducts(type) : _mEmplyNode;
        return !node.IsEmpty;
    }

    public void EnQueueProductToPool(string type, DataNode node)
    {
        if (!_mDipachDir.TryGetValue(type, out var queue) || node._objTran == null) return;
        var obj = node._objTran;
        if (obj.Parent != Node) obj.SetParent(Node);
        obj.LocalScale = Vector3.One;
        obj.LocalPosition = queue._vecPos;
        queue._tempOverallEntitys.Enqueue(node);
    }
}
