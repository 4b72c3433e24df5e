using System.Numerics;
using Shoal.Engine.Scene;

namespace CommonWorkFlow;

/// <summary>The entry points of the pooled visuals: splashes, crew effects, floating texts and the pull-up particles.</summary>
public sealed partial class GameController
{
    public const int PullUpEffectCount = 24;

    public Template? m_PullUpEffectPrefab;

    /// <summary>Coins to the wallet, purchase sparkles, the level badge and the sea banner; none in a partial test world.</summary>
    public FeedbackEffects? Feedback;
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
        if (PoolManager._ins?.TryDequeue(PoolName, out var node) == true) node.m_Effect?.GetEffect(node, startPos);
    }

    public void GetPoolUiltEffect(string PoolName, Vector3 startPos)
    {
        if (PoolManager._ins?.TryDequeue(PoolName, out var node) == true) node.m_UiltEffect?.GetEffect(node, startPos);
    }

    public void Get3DText(Vector3 stratPos, string textStr, bool ishit)
    {
        if (PoolManager._ins?.TryDequeue("3DText", out var node) == true) node.m_PoolText?.Get3DText(node, stratPos, textStr, ishit);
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
