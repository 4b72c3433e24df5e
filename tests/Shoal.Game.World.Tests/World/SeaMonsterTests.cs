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

    private BigInteger Reward => GameDataUtils.m_EmpiricData[GameDataUtils.m_CurrentLevel].ReEmpiric * Gc.GetBuffData(BuffType.Cthulhu).Value / 1000;

    private void SetMultiple(int hitPoints)
    {
        var buff = GameDataUtils.m_BaseBuff[(int)BuffType.Cthulhu];
        buff.Multiple = hitPoints;
        GameDataUtils.m_BaseBuff[(int)BuffType.Cthulhu] = buff;
    }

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
        Assert.True(Vector3.Dot(up, path) > 0.999f, "the monster swims head first");

        // Pressed and held still for half a second: one hit.
        _p.Game.Pointer.Press(OnScreen());
        for (var i = 0; i < 30; i++)
        {
            _p.Game.Step();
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
        _p.Game.StepSeconds(14.9);
        Assert.True(Monster.IsSwimming);
        var before = GameDataUtils.m_CurrentMoney;
        Monster.CthulhuInjured();
        Monster.CthulhuInjured();
        Assert.Equal(Reward, GameDataUtils.m_CurrentMoney - before);
        var stopped = Monster.CurPos;
        _p.Game.StepSeconds(1);
        Assert.Equal(stopped, Monster.CurPos);
        Assert.Equal(1, Gc.mLogicScheduler.mScheduleList.Count(u => u.key == "" && u.callback?.Method.Name == "CleanUp"));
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
        _p.Game.StepSeconds(15.1);
        Assert.False(Monster.IsSwimming);
        Assert.Equal(3, Monster.HP);
        Assert.Equal(Monster.m_EndPosint, Monster.CurPos);
        _p.Game.StepSeconds(2.1);
        Assert.False(Gc.CthulhuActive);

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

        Assert.Equal(0, GameDataUtils.m_MapIndex);
        Assert.False(_p.Main.MapIsLock());
        Assert.False(Gc.UIOpenInShip);
        Assert.True(Gc.CthulhuActive);
    }

    /// <summary>The sea between the top bar and the bottom bar, in virtual-screen pixels.</summary>
    private static bool InTheSea(Vector2 screen) => screen.X is > 0 and < 720 && screen.Y is > 260 and < 950;

    [Fact]
    public void The_monster_stays_in_sight_for_most_of_its_swim_and_a_player_tapping_three_times_a_second_kills_it_with_seconds_to_spare()
    {
        // Left alone, it is in sight for most of the swim.
        Monster.CthulhuApper();
        var inSight = 0;
        var samples = 0;
        for (; Monster.IsSwimming; samples++)
        {
            if (InTheSea(OnScreen())) inSight++;
            _p.Game.StepSeconds(0.1);
        }
        Assert.True(inSight >= 0.8 * samples, $"in sight {inSight} of {samples} tenths of a second");
        _p.Game.StepSeconds(CthulhuEventManager.CleanUpSeconds + 0.1);

        // A tap every third of a second wherever it is in sight, half a second to notice it.
        Monster.CthulhuApper();
        Assert.Equal(24, Monster.MaxHP);
        var killedAt = double.NaN;
        for (var t = 0.0; t < CthulhuEventManager.SwimSeconds && double.IsNaN(killedAt); t += 1 / 3.0)
        {
            var at = OnScreen();
            if (t < 0.5 || !InTheSea(at))
            {
                _p.Game.StepSeconds(1 / 3.0);
                continue;
            }
            _p.Game.Tap(at);
            if (Monster.HP == 0) killedAt = t;
            _p.Game.StepSeconds(1 / 3.0 - 3 / 60.0);
        }
        Assert.False(double.IsNaN(killedAt), $"still {Monster.HP} of {Monster.MaxHP} hit points at the end of the swim");
        Assert.True(killedAt <= CthulhuEventManager.SwimSeconds - 4, $"killed at {killedAt:0.0} s of {CthulhuEventManager.SwimSeconds} s");
        Assert.False(Gc.UIOpenInShip);
    }

    [Fact]
    public void A_tap_on_the_monster_where_it_lies_over_the_ship_hits_the_monster_and_the_monster_draws_over_ship_and_crew()
    {
        Monster.CthulhuApper();
        Monster.var.Pause();
        var ship = _p.Ship;
        var hull = ship.Node.GetComponentsInChildren<Shoal.Engine.Physics2D.BoxCollider2D>()[0];
        // Head above the deck, arms trailing down over it: the press lands on an arm, not on the head.
        var deck = hull.Node.Position;
        Monster.m_Cthulhu!.Rotation = Quaternion.Identity;
        Monster.m_Cthulhu.Position = deck + new Vector3(0.2f, 1.5f, 0);
        _p.Game.Step();
        Assert.True(hull.OverlapPoint(new Vector2(deck.X, deck.Y)), "the press point is on the ship");
        var hp = Monster.HP;

        var p = Gc.m_MainCamera!.WorldToScreenPoint(deck);
        _p.Game.Tap(new Vector2(p.X, p.Y));

        Assert.Equal(hp - 1, Monster.HP);
        Assert.False(Gc.UIOpenInShip);
        Assert.Equal((hp - 1) + "/" + Monster.MaxHP, _p.Main.m_CthulhuHPText!.Value);
        var bar = _p.Main.m_CthulhuHP!.Node.GetComponent<Shoal.Engine.UI.RectTransform>()!.ScreenRect;
        foreach (var beside in new[] { BuffPanelWidgets.FixedBuffItem, BuffPanelWidgets.BuffItemTime, BuffPanelWidgets.FiexdTime })
        {
            var other = _p.Main.Node.Find(UIMainBuffPanel.NodeName + "/" + beside)!.GetComponent<Shoal.Engine.UI.RectTransform>()!.ScreenRect;
            Assert.False(bar.X < other.XMax && other.X < bar.XMax && bar.Y < other.YMax && other.Y < bar.YMax, $"the monster's bar {bar} overlaps {beside} {other}");
        }

        var items = _p.Game.Host.BuildDrawList().Items;
        var shipSprites = ship.Node.GetComponentsInChildren<Shoal.Engine.Rendering.SpriteRenderer>()
            .Where(r => r.Node.ActiveInHierarchy && r.Enabled && r.Sprite != null).Select(r => r.Sprite!.Rect).ToHashSet();
        var monsterSprite = Body.Find(CthulhuEventManager.AnimatorName)!.GetComponent<Shoal.Engine.Rendering.SpriteRenderer>()!.Sprite!.Rect;
        var lastShipPart = -1;
        var monsterAt = -1;
        for (var i = 0; i < items.Length; i++)
        {
            if (shipSprites.Contains(items[i].Source)) lastShipPart = i;
            if (items[i].Source == monsterSprite) monsterAt = i;
        }
        Assert.True(lastShipPart >= 0 && monsterAt >= 0, "ship and monster are both drawn");
        Assert.True(monsterAt > lastShipPart, $"the monster at {monsterAt} is drawn before a part of the ship or its crew at {lastShipPart}");
    }

    public void Dispose() => _p.Dispose();
}
