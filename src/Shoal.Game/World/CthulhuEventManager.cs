using System.Numerics;
using CommonWorkFlow;
using Shoal.Engine.Scene;

namespace InShip;

/// <summary>The sea monster: swims across the map for 15 s while its buff runs; each touch costs it a hit point.</summary>
public sealed class CthulhuEventManager : Behaviour
{
    public int HP;
    public int MaxHP;

    /// <summary>The monster's buff was granted: it comes out with as many hit points as the buff gives.</summary>
    public void CthulhuApper() => HP = MaxHP = GameDataUtils.m_BaseBuff[(int)BuffType.Cthulhu].Multiple;

    /// <summary>One hit from the finger (at most once per contact); ignored while the monster is not out.</summary>
    public void CthulhuInjured()
    {
        if (HP <= 0) return;
        HP -= 1;
    }
}
