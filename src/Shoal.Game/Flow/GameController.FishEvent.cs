using System.Numerics;
using CommonWorkFlow.Boids;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Scene;
using Shoal.Engine.Tweening;

namespace CommonWorkFlow;

/// <summary>
/// The fish event: at some player levels a golden school streams across the sea from one spawn
/// anchor to its target, the cameras pull back, and every finger catch fills a pot paid at the end.
/// </summary>
public sealed partial class GameController
{
    public const string DelayOpenFishEventKey = "DelayOpenFishEvent";
    public const string DelayCloseFishEventKey = "DelayCloseFishEvent";
    public const string RemoveFishEventStateKey = "RemoveFishEventState";
    public const float RemoveFishEventStateDelay = 2f;

    /// <summary>While the event runs the fixed attractor waits out of the sea, so the event target is the nearest one everywhere.</summary>
    public static readonly Vector3 FixedTargetParked = new(0, -5000, 0);

    /// <summary>
    /// The event school's tint, faded in over every fish as the event opens. The gold itself is in
    /// the event's pictures of each species; the tint only warms them and brings them up from the depth.
    /// </summary>
    public static readonly Color EventFishGold = new(1f, 0.96f, 0.82f, 0.95f);

    public Node? BoidCreateLayer;
    public BoidTargetProxy? EventFishTarget;
    public BoidTarget EventTargetData;
    public BoidGroupCustomSettingProxy? EventFishSettingProxy;
    public BoidGroupCustomSetting EventFishSetting;
    public wrapMapProxy? wrapMapProxy;
    public warpMap EventWrapMapSetting;
    public float EventFishHunterRadius = 1.2f;
    public BoidHunter TempHunterSetting;
    public float EventMainCameraViewSize = 10f;
    public float EventFishCameraViewSize = 35f;

    private Action? _openFishEvent, _closeFishEvent, _removeFishEventState;
    private Vector3 _fixedTargetHome;

    /// <summary>The fish-event parts of the world: where the school spawns, what it swims to, its weights and the wrap area.</summary>
    public void BindFishEvent(Shoal.Game.Content.World.WorldScene world)
    {
        BoidCreateLayer = world.BoidCreateLayer;
        EventFishTarget = world.EventFishTarget.GetComponent<BoidTargetProxy>();
        EventFishSettingProxy = world.CustomSetting.GetComponent<BoidGroupCustomSettingProxy>();
        wrapMapProxy = world.WarpMap.GetComponent<wrapMapProxy>();
    }

    /// <summary>Opens the event <see cref="CurrentFishEventData"/> after its delay; a second call re-arms the same wait.</summary>
    public void DelayOpenFishEvent()
    {
        _openFishEvent ??= OpenFishEvent;
        mLogicScheduler.Schedule(_openFishEvent, m_CurrentFishEventData.DelayTime, DelayOpenFishEventKey);
    }

    public void OpenFishEvent()
    {
        m_FishEventActive = true;
        MoveOffLockedMap();
        SetFishEventCameraSize();
        if (m_MapRoot != null)
        {
            m_MapRoot.GetFishEventReward = BigInteger.Zero;
            m_MapRoot.GetFishEventCombo = 0;
        }
        PlaceEventSchool();
        WriteHunterRadius(EventFishHunterRadius);
        if (FiexdFishTarget != null)
        {
            _fixedTargetHome = FiexdFishTarget.Node.Position;
            FiexdFishTarget.Node.Position = FixedTargetParked;
        }
        WriteTargetRadius(FiexdFishTarget, 0f);
        WriteTargetRadius(EventFishTarget, 800f);
        WriteSpecialEvent(true);
        WriteCustomWeight(true);
        ShowGoldSchool(true);
        Host.GetService<TweenEngine>().FromTo(m_FishSkin.Count > 0 ? m_FishSkin[0].Color : EventFishGold, EventFishGold, 0.6f, SetFishColor);
        CEventMonitor<CEventObj>.DisPatchEvent(EventNames.FishEventOpenUIMove);
        DelayCloseFishEvent();
    }

    /// <summary>
    /// An event staged while the player looks at a locked map takes the player to the last unlocked
    /// map first, and ends the transition that the lock mask left covering the sea.
    /// </summary>
    public void MoveOffLockedMap()
    {
        if (!GameDataUtils.m_MapStatus[GameDataUtils.m_MapIndex].Lock) return;
        GameDataUtils.m_MapIndex = HighestUnlockedMap();
        m_MainPanel?.OtherChangeMap();
        CloseMapShark();
    }

    private static int HighestUnlockedMap()
    {
        var index = 0;
        for (var i = 0; i < GameDataUtils.m_MapStatus.Count; i++)
        {
            if (!GameDataUtils.m_MapStatus[i].Lock) index = i;
        }
        return index;
    }

    /// <summary>
    /// One spawn anchor drawn uniformly, with the target of the same index. The anchors hang under the
    /// map root, which slides between maps; the school lives in the fish world, so their pose is taken
    /// relative to the map root, which is where they stand in the fish world.
    /// </summary>
    private void PlaceEventSchool()
    {
        var count = Math.Min(BoidCreatePoints.Count, FishTargetPoints.Count);
        if (count == 0) return;
        var i = Host.Random.Range(0, count);
        var create = InFishWorld(BoidCreatePoints[i]);
        if (BoidCreateLayer != null && Matrix4x4.Decompose(create, out _, out var rotation, out var position))
        {
            BoidCreateLayer.Position = position;
            BoidCreateLayer.Rotation = rotation;
        }
        if (EventFishTarget != null) EventFishTarget.Node.Position = InFishWorld(FishTargetPoints[i]).Translation;
    }

    private Matrix4x4 InFishWorld(Node anchor)
    {
        var frame = m_MapRoot?.Node.LocalToWorld ?? Matrix4x4.Identity;
        return Matrix4x4.Invert(frame, out var toFrame) ? anchor.LocalToWorld * toFrame : anchor.LocalToWorld;
    }

    /// <summary>Both cameras to their event sizes over 1 s, overshooting a little on the way.</summary>
    public void SetFishEventCameraSize()
    {
        var tweens = Host.GetService<TweenEngine>();
        if (m_MainCamera is { } main) tweens.FromTo(main.OrthographicSize, EventMainCameraViewSize, 1f, s => main.OrthographicSize = s).SetEase(Ease.InOutBack);
        if (m_FishCamera is { } fish) tweens.FromTo(fish.OrthographicSize, EventFishCameraViewSize, 1f, s => fish.OrthographicSize = s).SetEase(Ease.InOutBack);
    }

    public void DelayCloseFishEvent()
    {
        _closeFishEvent ??= CloseFishEvent;
        mLogicScheduler.Schedule(_closeFishEvent, m_CurrentFishEventData.Duration, DelayCloseFishEventKey);
    }

    public void CloseFishEvent()
    {
        SetCameraSize();
        WriteHunterRadius(DefaultHunterRadius);
        if (FiexdFishTarget != null) FiexdFishTarget.Node.Position = _fixedTargetHome;
        WriteTargetRadius(FiexdFishTarget, DefaultFishTargetRadius);
        WriteTargetRadius(EventFishTarget, 0f);
        WriteSpecialEvent(false);
        WriteCustomWeight(false);
        CEventMonitor<CEventObj>.DisPatchEvent(EventNames.FishEventEndGetMoney);
        var pot = m_MapRoot?.GetFishEventReward ?? BigInteger.Zero;
        ADDMoney(pot);
        if (pot > 0) Feedback?.PayoutCoins(m_MainPanel?.m_FishEventComboText);
        UIOpenInShip = true;
        FishShadowColorDotween();
        m_MapRoot?.SetHunterActive();
        OpenMapShark();
        _removeFishEventState ??= () => m_FishEventActive = false;
        mLogicScheduler.Schedule(_removeFishEventState, RemoveFishEventStateDelay, RemoveFishEventStateKey);
    }

    private void WriteHunterRadius(float radius)
    {
        if (HunterProxy == null) return;
        TempHunterSetting = HunterProxy.Value;
        TempHunterSetting.HunterRadius = radius;
        HunterProxy.Value = TempHunterSetting;
    }

    private void WriteTargetRadius(BoidTargetProxy? target, float radius)
    {
        if (target == null) return;
        EventTargetData = target.Value;
        EventTargetData.TargetSelfRadius = radius;
        target.Value = EventTargetData;
    }

    private void WriteSpecialEvent(bool on)
    {
        if (wrapMapProxy == null) return;
        EventWrapMapSetting = wrapMapProxy.Value;
        EventWrapMapSetting.isSpecialEvent = on;
        wrapMapProxy.Value = EventWrapMapSetting;
    }

    private void WriteCustomWeight(bool on)
    {
        if (EventFishSettingProxy == null) return;
        EventFishSetting = EventFishSettingProxy.Value;
        EventFishSetting.isUseCustomWeight = on;
        EventFishSettingProxy.Value = EventFishSetting;
    }

    private void SetFishColor(Color color)
    {
        foreach (var material in m_FishSkin) material.Color = color;
    }
}
