/*
 * Runs the fish event on the complete game, panels included, and follows it from opening to
 * payout. Arm only stores the event's record; a test then starts it with DelayOpenFishEvent, which
 * honours the delay, or with OpenFishEvent, which opens it at once. Simulated time is stepped to
 * just before and just after each deadline to pin down the order of changes. Catches are raised as
 * events and collect in the map root's pot, while wallet, map index and locks are static data in
 * GameDataUtils.
 */
using System.Numerics;
using CommonWorkFlow;
using CommonWorkFlow.Boids;
using Shoal.Game.Tests.UIPanels;

namespace Shoal.Game.Tests.World;

/// <summary>The fish event on the whole game: its timing, the world settings it switches, the anchors, the pot.</summary>
public sealed class FishEventTests : IDisposable
{
    private readonly PanelGame _p = new();

    private GameController Gc => _p.Controller;

    /// <summary>
    /// The price multiplier counts in millionths, so the default of 20000 pays 2% of the level's
    /// ReEmpiric for each fish.
    /// </summary>
    private void Arm(float delay, float duration, int priceMul = 20000) =>
        Gc.CurrentFishEventData = new FishEventData { TriggerLevel = 4, DelayTime = delay, Duration = duration, PirceMul = priceMul };

    [Trait("Category", "Slow")]
    [Fact]
    public void An_event_opens_after_its_delay_switches_the_world_over_ends_after_its_duration_and_clears_its_flag_2_s_later()
    {
        Arm(delay: 3, duration: 30);
        Gc.DelayOpenFishEvent();
        // Checks at 2.9 s and 3.1 s bracket the 3 s delay; those at 32.9 s and 33.1 s bracket the
        // end, 30 s after the opening.
        _p.Game.StepSeconds(2.9);
        Assert.False(Gc.FishEventActive);
        _p.Game.StepSeconds(0.2);
        Assert.True(Gc.FishEventActive);
        Assert.Equal(1.2f, Gc.HunterProxy!.HunterRadius);
        // The two targets trade places: the ordinary one shrinks to radius 0 while the event's
        // gets 800, and the end of the event reverses this.
        Assert.Equal(0f, Gc.FiexdFishTarget!.TargetSelfRadius);
        Assert.Equal(800f, Gc.EventFishTarget!.TargetSelfRadius);
        Assert.True(Gc.wrapMapProxy!.isSpecialEvent);
        Assert.True(Gc.EventFishSettingProxy!.isUseCustomWeight);
        Assert.True(Gc.EventFishSettingProxy.Value.MoveSpeed > 0, "the event school keeps its own weights");
        // The cameras reach their event sizes gradually, so they are read only after a second.
        _p.Game.StepSeconds(1.1);
        Assert.Equal(10f, Gc.m_MainCamera!.OrthographicSize, 3);
        Assert.Equal(35f, Gc.m_FishCamera!.OrthographicSize, 3);

        _p.Game.StepSeconds(28.7);
        Assert.True(Gc.wrapMapProxy.isSpecialEvent, "still running just before its 30 s are up");
        _p.Game.StepSeconds(0.2);
        Assert.False(Gc.wrapMapProxy.isSpecialEvent);
        Assert.False(Gc.EventFishSettingProxy.isUseCustomWeight);
        Assert.Equal(Gc.DefaultHunterRadius, Gc.HunterProxy.HunterRadius);
        Assert.Equal(Gc.DefaultFishTargetRadius, Gc.FiexdFishTarget.TargetSelfRadius);
        Assert.Equal(0f, Gc.EventFishTarget.TargetSelfRadius);
        Assert.True(Gc.FishEventActive, "the flag outlasts the event by 2 s");
        Assert.True(Gc.UIOpenInShip, "the map-change transition runs");

        // A pot of 0 (no finger catch; the crew's pulls go on paying as usual): the whole end runs and the combo text stays empty.
        _p.Game.StepSeconds(1.9);
        Assert.True(Gc.FishEventActive);
        _p.Game.StepSeconds(0.2);
        Assert.False(Gc.FishEventActive);
        Assert.False(Gc.UIOpenInShip);
        Assert.Equal(BigInteger.Zero, Gc.m_MapRoot!.GetFishEventReward);
        _p.Game.StepSeconds(1);
        Assert.Equal("", _p.Main.m_FishEventComboText!.Value);
    }

    [Fact]
    public void A_finger_catch_during_the_event_fills_the_pot_and_the_wallet_gets_it_only_at_the_end()
    {
        Arm(delay: 0, duration: 5, priceMul: 20000);
        Gc.OpenFishEvent();
        // Read after the opening, so that the comparisons measure only what the catches and the
        // payout add.
        var before = GameDataUtils.m_CurrentMoney;
        // The division truncates for each fish, before the sum: a ReEmpiric of 1,000,049 gives
        // 20,000 each and 60,000 for three, not 60,002.
        var each = GameDataUtils.m_EmpiricData[GameDataUtils.m_CurrentLevel].ReEmpiric * 20000 / 1_000_000;

        // Three different species are caught, yet each adds the same amount, because the price
        // follows the player's level and not the fish.
        for (var i = 0; i < 3; i++) CEventMonitor<CEventObj>.DisPatchEvent(EventNames.HunterCatchingFish, new CEventObj { EventID = i });

        Assert.Equal(before, GameDataUtils.m_CurrentMoney);
        Assert.Equal(each * 3, Gc.m_MapRoot!.GetFishEventReward);
        Assert.Equal(GameDataUtils.GetUnitLanguageStr("Combo") + "3", _p.Main.m_FishEventComboText!.Value);
        _p.Game.StepSeconds(5.1);
        // The exact match also needs the wallet to receive nothing else during these 5.1 s.
        Assert.Equal(before + each * 3, GameDataUtils.m_CurrentMoney);
        // The combo text switches from the count to the pot's total only after the closing
        // transition, about 2 s after the payout.
        _p.Game.StepSeconds(2.1);
        Assert.Equal(GameDataUtils.MoneySign() + GameDataUtils.getUnitSpaceString(each * 3, 4), _p.Main.m_FishEventComboText.Value);
    }

    [Fact]
    public void The_event_opens_with_its_banner_its_timer_counts_its_seconds_down_and_the_swipe_hint_stays_until_the_first_catch()
    {
        Arm(delay: 0, duration: 5);
        var main = _p.Main;
        Gc.OpenFishEvent();
        _p.Game.Step();

        Assert.True(main.m_FishEventBanner!.ActiveSelf);
        Assert.Equal(GameDataUtils.GetUnitLanguageStr("FishEventBanner"), main.m_FishEventBannerText!.Value);
        Assert.True(main.m_FishEventTimer!.ActiveSelf);
        Assert.Equal("00:05", main.m_FishEventTimerText!.Value);
        Assert.True(main.m_FishEventSwipe!.ActiveSelf);

        _p.Game.StepSeconds(2.1);
        // The timer rounds up: with about 2.9 s left it shows 3, just as it shows the full 5 after
        // the first frame.
        Assert.Equal("00:03", main.m_FishEventTimerText.Value);
        Assert.True(main.m_FishEventSwipe.ActiveSelf, "nothing caught yet");
        _p.Game.StepSeconds(0.5);
        Assert.False(main.m_FishEventBanner.ActiveSelf, "the banner only opens the event");

        CEventMonitor<CEventObj>.DisPatchEvent(EventNames.HunterCatchingFish, new CEventObj { EventID = 0 });
        Assert.False(main.m_FishEventSwipe.ActiveSelf);
        Assert.True(main.m_FishEventTimer.ActiveSelf);

        // This brings the total to 5.1 s, just past the event's duration.
        _p.Game.StepSeconds(2.5);
        Assert.False(main.m_FishEventTimer.ActiveSelf, "the timer goes with the event");
    }

    [Fact]
    public void An_event_that_opens_on_a_locked_map_moves_the_player_to_the_highest_unlocked_map()
    {
        // Map 1 becomes the highest unlocked map, while the player stands on map 3, which is still
        // locked.
        SetLock(1, false);
        GameDataUtils.m_MapIndex = 3;
        // Imitates a map-change transition left open on the locked map; opening the event has to
        // clear the flag as well.
        Gc.UIOpenInShip = true;
        Arm(delay: 0, duration: 5);

        Gc.OpenFishEvent();

        Assert.Equal(1, GameDataUtils.m_MapIndex);
        Assert.False(_p.Main.MapIsLock());
        Assert.False(Gc.UIOpenInShip);
        Assert.Equal(GameDataUtils.GetUnitLanguageStr("MapName_1"), _p.Main.m_MapNameText!.Value);
    }

    [Fact]
    public void Each_event_streams_from_one_anchor_drawn_uniformly_to_its_own_target_in_the_fish_worlds_frame()
    {
        // On the third map the map root has slid away; the anchors still mean the same place in the sea.
        SetLock(2, false);
        GameDataUtils.m_MapIndex = 2;
        Gc.MoveCameraToMapIndex(2);
        _p.Game.StepSeconds(1);
        // Makes sure the map root has really moved; at the origin, the world's frame and the
        // root's frame would agree and the test would prove nothing.
        Assert.NotEqual(Vector3.Zero, Gc.m_MapRoot!.Node.Position);
        Arm(delay: 0, duration: 5);
        var lanes = Shoal.Game.Content.World.FishEventLanes.Lanes;
        Assert.Equal(lanes.Length, Gc.BoidCreatePoints.Count);
        var counts = new int[lanes.Length];
        const int Events = 600;
        for (var n = 0; n < Events; n++)
        {
            // Opening again without stepping time is enough, since each opening draws a lane and
            // places layer and target at once.
            Gc.OpenFishEvent();
            var at = Gc.BoidCreateLayer!.Position;
            // Finds the lane by its start point; FindIndex gives -1 when none lies within a
            // thousandth, which the next check reports.
            var lane = Array.FindIndex(lanes, l => Vector2.Distance(l.From, new Vector2(at.X, at.Y)) < 1e-3f);
            Assert.True(lane >= 0, $"the spawn layer stands at {at}, on no lane");
            var target = Gc.EventFishTarget!.Node.Position;
            Assert.Equal(lanes[lane].To, new Vector2(target.X, target.Y));
            var up = Gc.BoidCreateLayer.Up;
            // A dot product above 0.999 allows a deviation of about 2.5 degrees from the lane's
            // direction.
            Assert.True(Vector2.Dot(Vector2.Normalize(lanes[lane].To - lanes[lane].From), new Vector2(up.X, up.Y)) > 0.999f, "the spawn row faces down its lane");
            counts[lane]++;
        }
        // Uniform: each of three anchors about 200 times in 600 (well inside four standard deviations).
        Assert.All(counts, c => Assert.InRange(c, 150, 250));
    }

    [Trait("Category", "Slow")]
    [Fact]
    public void The_schools_swim_in_their_species_colours_turn_gold_for_the_event_and_back_once_it_has_faded()
    {
        string Skin(int species) => Gc.GetFishSkin(species)!.Name;
        var changes = 0;
        // Counts the notifications, so the test also shows that the skins switch once each way and
        // not on every frame.
        Gc.FishSkinsChanged += () => changes++;
        Assert.Equal(["FishShadow_0_0", "FishShadow_0_7"], [Skin(0), Skin(7)]);

        Arm(delay: 0, duration: 3);
        Gc.OpenFishEvent();
        Assert.Equal(["FishShadowGold_0_0", "FishShadowGold_0_7"], [Skin(0), Skin(7)]);
        Assert.Equal(1, changes);
        _p.Game.StepSeconds(1);
        Assert.Equal(GameController.EventFishGold, Gc.m_FishSkin[0].Color);

        // The gold stays on while the school fades out after the event, and goes once it is out of sight.
        _p.Game.StepSeconds(3.5);
        // This is 4.5 s after the opening, about 1.5 s after the 3 s event ended.
        Assert.Equal("FishShadowGold_0_0", Skin(0));
        _p.Game.StepSeconds(1);
        Assert.Equal("FishShadow_0_0", Skin(0));
        Assert.Equal(2, changes);
        Assert.Equal(Gc.m_FishShadowColor[0], Gc.m_FishSkin[0].Color);
    }

    /// <summary>
    /// Stores the changed record back, which makes the change stick when the record is a value
    /// type. Only the data changes here; no unlock effect is played.
    /// </summary>
    private static void SetLock(int map, bool locked)
    {
        var status = GameDataUtils.m_MapStatus[map];
        status.Lock = locked;
        GameDataUtils.m_MapStatus[map] = status;
    }

    public void Dispose() => _p.Dispose();
}
