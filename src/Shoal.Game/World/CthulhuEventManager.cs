using System.Numerics;
using Shoal.Engine.Scene;

namespace InShip;

/// <summary>The sea monster: swims across the map for 15 s while its buff runs; each touch costs it a hit point.</summary>
public sealed class CthulhuEventManager : Behaviour
{
    public int HP;
    public int MaxHP;

    /// <summary>One hit from the finger (at most once per contact); ignored while the monster is not out.</summary>
    public void CthulhuInjured()
    {
        if (HP <= 0) return;
        HP -= 1;
    }
}
