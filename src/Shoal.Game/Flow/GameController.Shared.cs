using System.Numerics;
using Shoal.Engine.Rendering;

namespace CommonWorkFlow;

/// <summary>
/// Controller services the world calls that belong to other parts of the game (buffs, the fish
/// event, panels, sprite lists). They hold the plain rule each part's owner builds on.
/// </summary>
public sealed partial class GameController
{
    private bool m_FishEventActive;
    private FishEventData m_CurrentFishEventData;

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
}
