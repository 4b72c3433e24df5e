using System.Numerics;
using Shoal.Engine.Animation;
using Shoal.Engine.Rendering;

namespace CommonWorkFlow;

/// <summary>
/// Controller services the world calls that belong to other parts of the game (wallet, buffs, the
/// fish event, panels, sprite lists). They hold the plain rule each part's owner builds on.
/// </summary>
public sealed partial class GameController
{
    private bool uiOpenInShip;
    private bool m_FishEventActive;
    private FishEventData m_CurrentFishEventData;

    /// <summary>True while a panel or a transition covers the sea: the finger then catches nothing.</summary>
    public bool UIOpenInShip { get => uiOpenInShip; set => uiOpenInShip = value; }
    public bool FishEventActive { get => m_FishEventActive; set => m_FishEventActive = value; }
    public FishEventData CurrentFishEventData { get => m_CurrentFishEventData; set => m_CurrentFishEventData = value; }

    /// <summary>Per global fish id: the world sprite; gold-skin sprites by skin id (entry 0 empty); the gold-buff sprite.</summary>
    public List<Sprite?> WorldFishSprite = [];
    public List<Sprite?> IsHitFishSprite = [];
    public Sprite? GoldFishSprite;

    public bool HasBuff(BuffType bufftype) => (int)bufftype < GameDataUtils.m_BaseBuff.Count && GameDataUtils.m_BaseBuff[(int)bufftype].Duration > 0;

    public BaseBuff GetBuffData(BuffType bufftype) => GameDataUtils.m_BaseBuff[(int)bufftype];

    public BigInteger GetDashBoardMlt() => GameDataUtils.m_DashBoardCount switch
    {
        1 => 1500,
        2 => 2000,
        3 => 2500,
        4 => 3000,
        _ => 1000,
    };

    /// <summary>Whether the main panel is the panel on top (no other panel covers the sea).</summary>
    public bool IsMainPanelOnTop => true;

    public void OpenShipUpgradesPanel() => UIOpenInShip = true;

    public void OpenUIGuidedScore() { }

    public void PlayForwardAnimation(Animator? animation, string animationName, Action? _callBack)
    {
        if (animation != null)
        {
            animation.Speed = 1f;
            animation.Play(animationName, 0f);
        }
        _callBack?.Invoke();
    }
}
