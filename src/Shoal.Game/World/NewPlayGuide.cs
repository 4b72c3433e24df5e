using System.Numerics;
using CommonWorkFlow;
using Shoal.Engine.Host;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Scene;
using Shoal.Engine.Tweening;

namespace InShip;

/// <summary>
/// Teaches a first-time player the one gesture: five guide fish swim slowly across the sea, over and
/// over, until the finger touches one. Each touch is a real catch of the map's first species; the first
/// ends new-player status for good, and the guide leaves once all five are caught or at its next pass.
/// </summary>
public sealed class NewPlayGuide : Behaviour
{
    public const string LoopKey = "LoopUpdateGuideFish";
    public const string FishLayerName = "FishLayer";
    public const string StartPositionName = "StartPosition";
    public const string EndPositionName = "EndPosition";
    public const int FishCount = 5;
    public const float PassSeconds = 10f;
    public const float PauseSeconds = 1f;

    public float CaptureRadius = 1f;
    public readonly List<Node> m_FishList = [];
    public Node? m_FishLayer;
    public Node? m_Prent;
    public Node? m_StartPosition;
    public Node? m_EndPosition;
    public GameController? TempGC;
    public readonly CEventObj TempCOBJ = new();
    public Vector2 MousPosition;
    public Vector2 StartPos;
    public Vector2 EndPos;
    public TweenHandle tweener;

    private GameHost? _host;
    // Made with the guide: a pass starts every eleven seconds for as long as the guide runs.
    private readonly Action _loop, _nextPass;
    private readonly Action<Vector2> _swimTo;

    public NewPlayGuide()
    {
        _loop = LoopUpdateGuideFish;
        _nextPass = ScheduleNextPass;
        _swimTo = SwimTo;
    }

    public static string FishName(int index) => "Fish (" + index + ")";

    /// <summary>Start rather than creation: the controller wakes after the scene's other objects.</summary>
    protected override void Start()
    {
        if (!GameDataUtils.IsNewPlayerGuide)
        {
            Node.Destroy();
            return;
        }
        TempGC = GameController._instance;
        m_FishLayer = Node.Find(FishLayerName);
        m_FishList.Clear();
        for (var i = 0; i < FishCount; i++)
        {
            if (m_FishLayer?.Find(FishName(i)) is { } fish) m_FishList.Add(fish);
        }
        m_Prent = Node.Parent;
        m_StartPosition = m_Prent?.Find(StartPositionName);
        m_EndPosition = m_Prent?.Find(EndPositionName);
        TempCOBJ.EventID = 0;
        _host = Host;
        _host.FixedStep += OnPhysicsStep;
        LoopUpdateGuideFish();
    }

    protected override void OnDestroy()
    {
        if (_host != null) _host.FixedStep -= OnPhysicsStep;
        _host = null;
        tweener.Kill();
    }

    /// <summary>One pass from the start marker to the end marker, nose first; the next follows a second after.</summary>
    public void LoopUpdateGuideFish()
    {
        if (!GameDataUtils.IsNewPlayerGuide)
        {
            Leave();
            return;
        }
        if (m_StartPosition == null || m_EndPosition == null) return;
        StartPos = m_StartPosition.Position.AsVector2();
        EndPos = m_EndPosition.Position.AsVector2();
        var heading = Vector2.Normalize(EndPos - StartPos);
        Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(heading.Y, heading.X) - MathF.PI / 2);
        tweener = Host.GetService<TweenEngine>().FromTo(StartPos, EndPos, PassSeconds, _swimTo).SetEase(Ease.Linear).OnComplete(_nextPass);
    }

    private void SwimTo(Vector2 at)
    {
        StartPos = at;
        Node.Position = new Vector3(at, Node.Position.Z);
    }

    private void ScheduleNextPass()
    {
        TempGC?.mLogicScheduler.Schedule(_loop, PauseSeconds, LoopKey);
    }

    /// <summary>The touch test of one physics step: the finger held on the open sea catches the guide fish it reaches.</summary>
    private void OnPhysicsStep()
    {
        var gc = TempGC;
        if (gc == null || Node.IsDestroyed) return;
        m_FishLayer?.SetActive(!GameDataUtils.m_MapStatus[GameDataUtils.m_MapIndex].Lock);
        if (!Host.Input.GetMouseButton(0) || gc.UIOpenInShip || gc.m_MainCamera == null) return;
        MousPosition = gc.m_MainCamera.ScreenToWorldPoint(Host.Input.Position).AsVector2();
        // A removal moves the next fish into the freed place; the walk goes on from the place after it.
        for (var i = 0; i < m_FishList.Count; i++)
        {
            var fish = m_FishList[i];
            if (Vector2.Distance(fish.Position.AsVector2(), MousPosition) > CaptureRadius) continue;
            CEventMonitor<CEventObj>.DisPatchEvent(EventNames.HunterCatchingFish, TempCOBJ);
            fish.SetActive(false);
            m_FishList.RemoveAt(i);
            GameDataUtils.IsNewPlayerGuide = false;
            if (m_FishList.Count == 0)
            {
                Leave();
                return;
            }
        }
    }

    private void Leave()
    {
        TempGC?.mLogicScheduler.UnSchedule(LoopKey);
        tweener.Pause();
        Node.Destroy();
    }
}
