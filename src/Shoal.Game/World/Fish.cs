/*
 * Flies one pooled fish from start to end and hands it back. GetFish picks the sprite, turns the
 * node along the path and starts a tween, which moves the node and calls Land when done. Land
 * raises the barrel event, asks for the splash outside fish events and returns the node to the
 * pool. A fish carries one flight at a time, because the next GetFish overwrites _node and _end.
 */
using System.Numerics;
using Shoal.Engine.Animation;
using InShip;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;
using Shoal.Engine.Tweening;
using Shoal.Game.Content.World;

namespace CommonWorkFlow;

/// <summary>A pooled fish flying from the water into the ship; its landing rocks the ship's barrels and splashes.</summary>
public sealed class Fish : Behaviour
{
    public float FlyTime = 1f;
    public Animator? m_FlyAnim;
    public SpriteRenderer? m_SpriteRenderer;
    public GameController? TempGC;
    public readonly CEventObj Cobj = new();
    /// <summary>
    /// _land is built once, so it reads these two when the flight ends; GetFish sets them before
    /// the tween starts.
    /// </summary>
    private DataNode _node;
    private Vector3 _end;
    // Made with the fish: a pool hands out each of its fish in turn, so a first catch must not make them.
    private readonly Action<Vector3> _move;
    private readonly Action _land;

    public Fish()
    {
        _move = p => Node.Position = p;
        _land = () => Land(_node, _end);
    }

    protected override void Awake()
    {
        m_FlyAnim = Node.GetComponentInChildren<Animator>(true);
        m_SpriteRenderer = Node.GetComponentInChildren<SpriteRenderer>(true);
        m_FlyAnim?.BindStates();
    }

    public void GetFish(DataNode node, Vector3 start, Vector3 end, MapFishData mapFishData, bool isHit, int goldFishType)
    {
        TempGC ??= GameController._instance;
        var gc = TempGC;
        var fishEvent = gc?.FishEventActive ?? false;
        if (m_SpriteRenderer != null && gc != null)
        {
            m_SpriteRenderer.Sprite = PickSprite(gc, mapFishData.FishID, goldFishType, fishEvent);
            m_SpriteRenderer.SortingOrder = goldFishType > 0 ? 10 : 9;
        }
        var heading = end - start;
        // Equal start and end give no direction, and normalising would yield NaN; the fish then
        // keeps its last angle.
        if (heading.LengthSquared() > 1e-8f)
        {
            heading = Vector3.Normalize(heading);
            // The quarter turn suits a sprite that faces up at 0: a path straight up gives 90 - 90
            // = 0, one to the right 0 - 90 = -90.
            Node.LocalAngle = MathF.Atan2(heading.Y, heading.X) * 180f / MathF.PI - 90f;
        }
        m_FlyAnim?.Play(goldFishType > 0 ? WorldClips.GoldFishFlyName : WorldClips.FishFlyName);
        Node.Position = start;
        _node = node;
        _end = end;
        Host.GetService<TweenEngine>().FromTo(start, end, FlyTime, _move).SetTarget(Node).OnComplete(_land);
    }

    private static Sprite? PickSprite(GameController gc, int fishId, int goldFishType, bool fishEvent)
    {
        // A skin beats the gold-fish buff, and during a fish event neither shows.
        if (!fishEvent && goldFishType > 0) return At(gc.IsHitFishSprite, goldFishType);
        if (!fishEvent && gc.HasBuff(BuffType.GoldFish)) return gc.GoldFishSprite;
        return At(gc.WorldFishSprite, fishId);
    }

    private static Sprite? At(List<Sprite?> list, int index) => index >= 0 && index < list.Count ? list[index] : null;

    private void Land(DataNode node, Vector3 end)
    {
        Cobj.FishPos = end.AsVector2();
        CEventMonitor<CEventObj>.DisPatchEvent(EventNames.PlayBarrelAnim(GameDataUtils.m_MapIndex), Cobj);
        var gc = TempGC ?? GameController._instance;
        if (gc != null && !gc.FishEventActive) gc.GetFishEffect("FishInto", end);
        // Kept last, since the pool may hand the node out again from here on.
        PoolManager._ins?.EnQueueProductToPool("Fish", node);
    }
}
