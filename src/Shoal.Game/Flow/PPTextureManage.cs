using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;

namespace CommonWorkFlow;

/// <summary>The sprite-atlas cache: every sprite the controller and the panels fetch by name comes from here.</summary>
public sealed class PPTextureManage : Behaviour
{
    public static Node? m_pMainObject;
    private static PPTextureManage? _cached;

    public Dictionary<string, Sprite[]> m_pAtlasDic = [];

    protected override void Awake()
    {
        m_pMainObject = Node;
        _cached = null;
        m_pAtlasDic = [];
    }

    public static PPTextureManage? getInstance()
    {
        if (_cached != null && _cached.IsAttached && !_cached.Node.IsDestroyed) return _cached;
        _cached = m_pMainObject?.GetComponent<PPTextureManage>();
        return _cached;
    }

    public void LoadAtlasSprite(string path)
    {
        if (m_pAtlasDic.ContainsKey(path)) return;
        m_pAtlasDic[path] = Host.Resources.LoadAllSprites(path);
    }

    public Sprite? LoadAtlasSprite(string path, string name)
    {
        LoadAtlasSprite(path);
        foreach (var sprite in m_pAtlasDic[path])
        {
            if (sprite.Name == name) return sprite;
        }
        return null;
    }

    /// <summary>Forgets the holder between games in one process (tests).</summary>
    public static void Reset()
    {
        m_pMainObject = null;
        _cached = null;
    }
}
