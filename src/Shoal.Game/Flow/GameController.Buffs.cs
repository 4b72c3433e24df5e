namespace CommonWorkFlow;

/// <summary>
/// The life of a buff record: granting adds a full activation to what is left, the one-second
/// countdown takes a second off every running buff, and the booster's end puts the dashboard back
/// to its first step. Records are value records: each change is stored back into the list.
/// </summary>
public sealed partial class GameController
{
    /// <summary>The buff whose time was asked for last.</summary>
    public BuffType BuffTypeIndex;

    public string GetBuffTimeStr(BuffType bufftype)
    {
        BuffTypeIndex = bufftype;
        return GameDataUtils.m_BaseBuff[(int)bufftype].TimeStr ?? "";
    }

    /// <summary>Seconds left as the buff shows them: minutes and seconds for the two short buffs, hours too for the others.</summary>
    public string BuffTimeText(BuffType bufftype, int duration) =>
        bufftype is BuffType.GoldFish or BuffType.SpeedPull ? NumToMS(duration) : NumToHMS(duration);

    /// <summary>A new activation: its full length is added to the time left.</summary>
    public BaseBuff GrantBuff(BuffType bufftype)
    {
        var buff = GameDataUtils.m_BaseBuff[(int)bufftype];
        buff.Duration = buff.StartDuration + buff.Duration;
        buff.TimeStr = BuffTimeText(bufftype, buff.Duration);
        GameDataUtils.m_BaseBuff[(int)bufftype] = buff;
        return buff;
    }

    /// <summary>Gives every record its time text, as after a start from the saved durations.</summary>
    public void RefreshBuffTimeStr()
    {
        for (var i = 0; i < GameDataUtils.m_BaseBuff.Count; i++)
        {
            var buff = GameDataUtils.m_BaseBuff[i];
            buff.TimeStr = BuffTimeText((BuffType)i, Math.Max(buff.Duration, 0));
            GameDataUtils.m_BaseBuff[i] = buff;
        }
    }

    /// <summary>
    /// One second off buff <paramref name="bufftype"/> if it runs; true when that second ended it.
    /// The booster's end swings the dial back and resets the dashboard's step and count, so the next booster starts at its first step.
    /// </summary>
    public bool CountDownBuff(BuffType bufftype)
    {
        var buff = GameDataUtils.m_BaseBuff[(int)bufftype];
        if (buff.Duration <= 0) return false;
        buff.Duration -= 1;
        buff.TimeStr = BuffTimeText(bufftype, buff.Duration);
        GameDataUtils.m_BaseBuff[(int)bufftype] = buff;
        var ended = buff.Duration <= 0;
        if (ended && buff.StrID == ProfitsBuffName)
        {
            // The dial swings back from the step it showed, then the counters start again.
            P_UIDashBoard?.ReSetPointer();
            ResetDashBoard();
        }
        return ended;
    }

    public const string ProfitsBuffName = "Profitsx2";
    public const string CthulhuBuffName = "Cthulhu";

    /// <summary>The booster has run out: its step and count start again from nothing.</summary>
    public static void ResetDashBoard()
    {
        GameDataUtils.m_DashBoardCount = 0;
        GameDataUtils.m_DashBoardTotalCount = 0;
    }
}
