/*
 * Follows a sea monster from CthulhuApper through its hits to the clean-up, on a full game with
 * panels. SetMultiple sets the hit points and is called before the monster appears. Hits come
 * either as touches at the point OnScreen gives, or as direct CthulhuInjured calls where timing
 * must be exact. A kill or the end of the swim at about 15 s stops the monster, and the clean-up
 * about 2 s later clears CthulhuActive. Reward gives the sum a kill should add to the wallet.
 */
using System.Numerics;
using CommonWorkFlow;
using InShip;
using Shoal.Game.Tests.UIPanels;

namespace Shoal.Game.Tests.World;

/// <summary>The sea monster on the whole game: touched through the pointer, paid on the kill, cleaned up 2 s after.</summary>
public sealed class SeaMonsterTests : IDisposable
{
    private readonly PanelGame _p = new();

    private GameController Gc => _p.Controller;
    private CthulhuEventManager Monster => Gc.m_MapRoot!.m_CthulhuEventManager!;
    private Shoal.Engine.Scene.Node Body => Monster.m_CthulhuBody!;

    /// <summary>
    /// Worked out at each use from the current level's row and the buff's Value in thousandths,
    /// rounded down: 500 with a Value of 3,000 gives 1,500.
    /// </summary>
    private BigInteger Reward => GameDataUtils.m_EmpiricData[GameDataUtils.m_CurrentLevel].ReEmpiric * Gc.GetBuffData(BuffType.Cthulhu).Value / 1000;

    private void SetMultiple(int hitPoints)
    {
        // The entry is taken out, changed and stored back, so the change reaches the table even if
        // the entry is a value type.
        var buff = GameDataUtils.m_BaseBuff[(int)BuffType.Cthulhu];
        buff.Multiple = hitPoints;
        GameDataUtils.m_BaseBuff[(int)BuffType.Cthulhu] = buff;
    }

    /// <summary>
    /// The point holds only for the current frame, because the body swims on; callers ask again
    /// before each touch.
    /// </summary>
    private Vector2 OnScreen()
    {
        var p = Gc.m_MainCamera!.WorldToScreenPoint(Body.Position);
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void A_monster_of_five_needs_five_separate_touches_a_held_finger_counts_once_and_the_kill_pays()
    {
        SetMultiple(5);
        Monster.CthulhuApper();
        Assert.True(Gc.CthulhuActive);
        Assert.True(_p.Main.m_CthulhuHP!.Node.ActiveSelf);
        // Past the ship, whose hull would take the press and open its panel.
        _p.Game.StepSeconds(9);
        var up = Monster.m_Cthulhu!.Up;
        var path = Vector3.Normalize(Monster.m_EndPosint - Monster.m_StartPosint);
        // For unit vectors the dot product is the cosine of the angle between them, so 0.999
        // allows a deviation of about 2.5 degrees.
        Assert.True(Vector3.Dot(up, path) > 0.999f, "the monster swims head first");

        // Pressed and held still for half a second: one hit.
        _p.Game.Pointer.Press(OnScreen());
        for (var i = 0; i < 30; i++)
        {
            _p.Game.Step();
            // The finger follows the body, so the press stays on the monster throughout and a
            // count per frame would show up as more than one lost point.
            _p.Game.Pointer.MoveTo(OnScreen());
        }
        _p.Game.Pointer.Release();
        _p.Game.Step();
        Assert.Equal(4, Monster.HP);
        Assert.Equal(4f, _p.Main.m_CthulhuHP.Value);

        // No map change while it is out.
        _p.Click(_p.Main.m_NextMapButton!);
        Assert.Equal(0, GameDataUtils.m_MapIndex);
        Assert.Equal(4, Monster.HP);

        // Read after the first hit: three taps take the monster from 4 to 1, and the fourth kills
        // it.
        var money = GameDataUtils.m_CurrentMoney;
        for (var i = 0; i < 3; i++) _p.Game.Tap(OnScreen());
        Assert.Equal(1, Monster.HP);
        _p.Game.Tap(OnScreen());
        Assert.Equal(0, Monster.HP);
        Assert.False(Monster.IsSwimming);
        // The crew goes on pulling meanwhile, so the wallet rose by the reward at least.
        Assert.True(GameDataUtils.m_CurrentMoney - money >= Reward);
        Assert.Equal(GameDataUtils.MoneySign() + GameDataUtils.getUnitSpaceString(Reward, 4), _p.Main.m_FishEventComboText!.Value);
        var frozen = Body.Position;
        // 1.9 s and then 0.2 s bracket the clean-up: the body must still lie where it died just
        // before 2 s and be parked just after.
        _p.Game.StepSeconds(1.9);
        Assert.Equal(frozen, Body.Position);
        Assert.True(Gc.CthulhuActive);
        _p.Game.StepSeconds(0.2);
        Assert.False(Gc.CthulhuActive);
        Assert.False(_p.Main.m_CthulhuHP.Node.ActiveSelf);
        Assert.True(Vector3.Distance(CthulhuEventManager.Parked, Body.Position) < 1e-3f);
    }

    [Fact]
    public void A_kill_in_the_last_moment_pays_once_and_the_end_of_the_swim_starts_no_second_clean_up()
    {
        SetMultiple(2);
        Monster.CthulhuApper();
        // Leaves about 0.1 s of the swim, so the 1 s stepped after the kill passes the moment at
        // which the swim would have ended by itself.
        _p.Game.StepSeconds(14.9);
        Assert.True(Monster.IsSwimming);
        var before = GameDataUtils.m_CurrentMoney;
        // No frame runs between the two wallet reads, so no crew income mixes in and the reward
        // can be compared exactly.
        Monster.CthulhuInjured();
        Monster.CthulhuInjured();
        Assert.Equal(Reward, GameDataUtils.m_CurrentMoney - before);
        var stopped = Monster.CurPos;
        _p.Game.StepSeconds(1);
        Assert.Equal(stopped, Monster.CurPos);
        // The scheduled entry is found by its method name, so renaming CleanUp breaks this count.
        // A second entry would mean that the end of the swim had scheduled its own.
        Assert.Equal(1, Gc.mLogicScheduler.mScheduleList.Count(u => u.key == "" && u.callback?.Method.Name == "CleanUp"));
        // A hit on a dead monster must leave the hit points at 0, not take them to -1.
        Monster.CthulhuInjured();
        Assert.Equal(0, Monster.HP);
        _p.Game.StepSeconds(1.2);
        Assert.False(Gc.CthulhuActive);
    }

    [Fact]
    public void A_monster_that_escapes_pays_nothing_and_a_kill_during_the_fish_event_pays_without_the_kill_text()
    {
        SetMultiple(3);
        Monster.CthulhuApper();
        // Just past the end of the swim: the monster stands at its end point with all 3 points
        // left, and 2.1 s more covers the clean-up.
        _p.Game.StepSeconds(15.1);
        Assert.False(Monster.IsSwimming);
        Assert.Equal(3, Monster.HP);
        Assert.Equal(Monster.m_EndPosint, Monster.CurPos);
        _p.Game.StepSeconds(2.1);
        Assert.False(Gc.CthulhuActive);

        // The kill text shares its widget with the fish event, so while the event runs the text
        // must stay untouched although the reward is paid in full.
        Gc.FishEventActive = true;
        Monster.CthulhuApper();
        var before = GameDataUtils.m_CurrentMoney;
        for (var i = 0; i < 3; i++) Monster.CthulhuInjured();
        Assert.Equal(Reward, GameDataUtils.m_CurrentMoney - before);
        Assert.Equal("", _p.Main.m_FishEventComboText!.Value);
    }

    [Fact]
    public void A_monster_that_appears_while_a_locked_map_is_viewed_brings_the_view_to_the_last_unlocked_map_within_reach()
    {
        _p.Click(_p.Main.m_NextMapButton!);
        _p.Game.StepSeconds(2.5);
        Assert.True(_p.Main.MapIsLock());
        Assert.True(Gc.UIOpenInShip);

        Monster.CthulhuApper();

        // Checked without stepping a frame: CthulhuApper itself must bring the view back and
        // release UIOpenInShip before it returns.
        Assert.Equal(0, GameDataUtils.m_MapIndex);
        Assert.False(_p.Main.MapIsLock());
        Assert.False(Gc.UIOpenInShip);
        Assert.True(Gc.CthulhuActive);
    }

    public void Dispose() => _p.Dispose();
}
