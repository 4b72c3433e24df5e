using System.Numerics;
using CommonWorkFlow;
using Shoal.Engine.Animation;
using Shoal.Engine.Particles;
using Shoal.Engine.Scene;
using Shoal.Engine.Tweening;
using Shoal.Game.Content.World;

namespace InShip;

/// <summary>
/// The sea monster of the monster buff: it swims across the map in 15 s; each touch costs it a hit
/// point, and the player who brings it to zero before it leaves is paid. While it is out no map change.
/// </summary>
public sealed class CthulhuEventManager : Behaviour
{
    public const string StartPointName = "CthulhuStartPoint";
    public const string EndPointName = "CthulhuEndPoint";
    public const string CarrierName = "Cthulhu";
    public const string AnimatorName = "Octopus";
    public const string DieEffectName = "effects_Body_boom";
    public const string BodyClip = "Cthulhu_Body";
    public const string SwimClip = "Cthulhu_Swim";
    public const string HurtClip = "Cthulhu_Hurt";
    public const float SwimSeconds = 15f;
    public const float CleanUpSeconds = 2f;
    public static readonly Vector3 Parked = new(0, 5000, 0);

    public Vector3 m_StartPosint;
    public Vector3 m_EndPosint;
    public Node? m_Cthulhu;
    public Node? m_CthulhuBody;
    public Animator? m_CthulhuBodyAnim;
    public Animator? m_CthulhuBodyAnimator;
    public ParticleSystem? m_DieEffect;
    public int HP;
    public int MaxHP;
    public GameController? TempGC;
    public TweenHandle var;
    public Vector3 CurPos;
    public BigInteger Reward;

    private bool _swimming;
    private Action? _cleanUp;

    /// <summary>True from the appearance until the kill or the end of the swim.</summary>
    public bool IsSwimming => _swimming;

    protected override void Awake()
    {
        m_StartPosint = Node.Find(StartPointName)?.Position ?? Vector3.Zero;
        m_EndPosint = Node.Find(EndPointName)?.Position ?? Vector3.Zero;
        m_Cthulhu = Node.Find(CarrierName);
        m_CthulhuBody = m_Cthulhu?.Find(WorldParts.Body);
        m_CthulhuBodyAnim = m_CthulhuBody?.GetComponent<Animator>();
        m_CthulhuBodyAnimator = m_CthulhuBody?.Find(AnimatorName)?.GetComponent<Animator>();
        m_DieEffect = m_CthulhuBody?.Find(DieEffectName)?.GetComponent<ParticleSystem>();
        if (m_CthulhuBody != null) m_CthulhuBody.Position = Parked;
        else Log.Warning(Node.Name + " has no " + CarrierName + "/" + WorldParts.Body + ": the sea monster cannot appear");
    }

    private GameController? Controller => TempGC ??= GameController._instance;

    /// <summary>The monster buff was taken: the monster sets out from the start point.</summary>
    public void CthulhuApper()
    {
        var gc = Controller;
        if (gc == null || m_Cthulhu == null || m_CthulhuBody == null) return;
        // The lock mask kept the sea covered: the monster must be within the finger's reach.
        gc.MoveOffLockedMap();
        CurPos = m_StartPosint;
        HP = MaxHP = gc.GetBuffData(BuffType.Cthulhu).Multiple;
        gc.m_MainPanel?.OpenCthulhuHP();
        gc.m_MainPanel?.SetCthulhuHP(MaxHP, HP);
        m_CthulhuBodyAnim?.Play(BodyClip);
        if (m_CthulhuBodyAnimator != null)
        {
            m_CthulhuBodyAnimator.Play(SwimClip);
            m_CthulhuBodyAnimator.Speed = 1f;
        }
        gc.CthulhuActive = true;
        _swimming = true;
        var.Kill();
        var = Host.GetService<TweenEngine>().FromTo(m_StartPosint, m_EndPosint, SwimSeconds, Swim).SetEase(Ease.Linear).OnComplete(CthulhuOut);
        var path = m_EndPosint - m_StartPosint;
        m_Cthulhu.Position = CurPos;
        m_Cthulhu.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(path.Y, path.X) - MathF.PI / 2);
        m_CthulhuBody.LocalPosition = Vector3.Zero;
    }

    private void Swim(Vector3 at)
    {
        CurPos = at;
        if (m_Cthulhu != null) m_Cthulhu.Position = at;
    }

    /// <summary>One touch. Once the monster is down or gone, touches count for nothing.</summary>
    public void CthulhuInjured()
    {
        if (HP <= 0 || !_swimming) return;
        HP -= 1;
        var gc = Controller;
        gc?.m_MainPanel?.SetCthulhuHP(MaxHP, HP);
        if (HP > 0)
        {
            m_CthulhuBodyAnimator?.Play(HurtClip);
            m_CthulhuBodyAnimator?.PlayQueued(SwimClip);
            return;
        }
        CthulhuOut();
        if (gc == null) return;
        Reward = GameDataUtils.m_EmpiricData[GameDataUtils.m_CurrentLevel].ReEmpiric * gc.GetBuffData(BuffType.Cthulhu).Value / 1000;
        gc.ADDMoney(Reward);
        gc.Feedback?.PayoutCoins(gc.m_MainPanel?.m_FishEventComboText);
        if (!gc.FishEventActive) gc.m_MainPanel?.KillCthulhu(Reward);
    }

    /// <summary>The swim ends, by the kill or at the end point: the monster bursts where it is and is cleared away 2 s later.</summary>
    public void CthulhuOut()
    {
        _swimming = false;
        m_CthulhuBodyAnim?.Stop();
        if (m_CthulhuBodyAnimator != null) m_CthulhuBodyAnimator.Speed = 0f;
        m_DieEffect?.Play();
        var.Pause();
        _cleanUp ??= CleanUp;
        Controller?.mLogicScheduler.Schedule(_cleanUp, CleanUpSeconds, "");
    }

    private void CleanUp()
    {
        var gc = Controller;
        gc?.m_MainPanel?.CloseCthulhuHP();
        if (m_CthulhuBody != null) m_CthulhuBody.Position = Parked;
        if (gc != null) gc.CthulhuActive = false;
    }
}
