using System.Numerics;
using Shoal.Engine.Scene;

namespace CommonWorkFlow;

/// <summary>The entry points of the pooled visuals: splashes, crew effects, floating texts and the pull-up particles.</summary>
public sealed partial class GameController
{
    public const int PullUpEffectCount = 24;

    public Template? m_PullUpEffectPrefab;
    public readonly List<Node> m_PullUpEffectList = [];

    /// <summary>The 24 pull-up particles the controller owns, created once as its children.</summary>
    public void CreatePullUpEffects(Template? prefab)
    {
        m_PullUpEffectPrefab = prefab;
        if (prefab == null || m_PullUpEffectList.Count > 0) return;
        for (var i = 0; i < PullUpEffectCount; i++) m_PullUpEffectList.Add(prefab.Instantiate(Node));
    }

    public void GetFishEffect(string PoolName, Vector3 startPos)
    {
        var pool = PoolManager._ins;
        if (pool == null || !pool.HasPool(PoolName)) return;
        var node = pool.DequeueInProducts(PoolName);
        node.m_Effect?.GetEffect(node, startPos);
    }

    public void GetPoolUiltEffect(string PoolName, Vector3 startPos)
    {
        var pool = PoolManager._ins;
        if (pool == null || !pool.HasPool(PoolName)) return;
        var node = pool.DequeueInProducts(PoolName);
        node.m_UiltEffect?.GetEffect(node, startPos);
    }

    public void Get3DText(Vector3 stratPos, string textStr, bool ishit)
    {
        var pool = PoolManager._ins;
        if (pool == null || !pool.HasPool("3DText")) return;
        var node = pool.DequeueInProducts("3DText");
        node.m_PoolText?.Get3DText(node, stratPos, textStr, ishit);
    }

    public void GetPullEffect(int index, Vector2 Pos)
    {
        if (index < 0 || index >= m_PullUpEffectList.Count) return;
        var effect = m_PullUpEffectList[index];
        effect.Position = new Vector3(Pos, 0);
        var (particles, flipbook) = EffectPlayer.Find(effect, null, null);
        EffectPlayer.Play(particles, flipbook);
    }
}
