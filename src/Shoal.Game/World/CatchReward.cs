using System.Numerics;
using CommonWorkFlow;
using Shoal.Engine.Time;

namespace InShip;

/// <summary>
/// The money rule every catch follows, by the finger or by a crew pull: the weighted crit and gold-skin
/// draws, and price × profit × fish level, then crit, booster and gold-fish buff, each step truncating.
/// </summary>
public static class CatchReward
{
    /// <summary>Crit tier for one catch: 0 is no crit; the Crit buff makes every catch a crit of a uniform tier.</summary>
    public static int DrawCritTier(IRandomSource random, int critRandomMax, bool critBuff)
    {
        var crits = GameDataUtils.m_CritDataData;
        var draw = random.Range(0, critRandomMax + 1);
        if (critBuff) return random.Range(1, crits.Count);
        var sum = 0;
        for (var i = 0; i < crits.Count; i++)
        {
            sum += crits[i].Weight;
            if (sum >= draw) return i;
        }
        return 0;
    }

    /// <summary>Gold-skin id for one catch (0 = none). Row 0's weight is the threshold under which no skin comes.</summary>
    public static int DrawGoldSkin(IRandomSource random, int skinRandomMax)
    {
        var skins = GameDataUtils.m_GoldFishSkinData;
        var draw = random.Range(0, skinRandomMax + 1);
        if (skins.Count == 0 || draw <= skins[0].Weight) return 0;
        var sum = 0;
        for (var i = 0; i < skins.Count; i++)
        {
            sum += skins[i].Weight;
            if (sum >= draw) return i;
        }
        return 0;
    }

    public static int CritWeightSum()
    {
        var sum = 0;
        foreach (var c in GameDataUtils.m_CritDataData) sum += c.Weight;
        return sum;
    }

    public static int SkinWeightSum()
    {
        var sum = 0;
        foreach (var s in GameDataUtils.m_GoldFishSkinData) sum += s.Weight;
        return sum;
    }

    /// <summary>The money of one catch in thousandths.</summary>
    public static BigInteger Money(BigInteger fishPrice, BigInteger profit, BigInteger fishMultiple, int critTier, GameController buffs)
    {
        var money = fishPrice * profit * fishMultiple / 1_000_000;
        if (critTier >= 1) money = money * GameDataUtils.m_CritDataData[critTier].Reward / 1000;
        if (buffs.HasBuff(BuffType.ProfitsX2)) money = money * buffs.GetDashBoardMlt() / 1000;
        if (buffs.HasBuff(BuffType.GoldFish)) money = money * buffs.GetBuffData(BuffType.GoldFish).Value / 1000;
        return money;
    }
}
