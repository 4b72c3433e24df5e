/*
 * Follows the guide shown to new players, the spotlight mask that points at a button, and the
 * filter that lets presses through to a target. The tests run the complete game: they read a guide
 * fish's position, turn it into a screen point, press there and step frames so that physics can
 * find the contact. A catch reports through the same event as any other and clears the static
 * IsNewPlayerGuide flag. The last class starts the game twice on one data folder to show that the
 * flag survives a restart.
 */
using System.Numerics;
using CommonWorkFlow;
using InShip;
using Shoal.Engine.UI;
using Shoal.Game.Tests.UIPanels;

namespace Shoal.Game.Tests.World;

/// <summary>The new-player guide fish and the spotlight mask, on the whole game.</summary>
public sealed class NewPlayGuideTests : IDisposable
{
    private readonly PanelGame _p = new();

    private GameController Gc => _p.Controller;

    /// <summary>
    /// Searches the scene again on each use, so it turns null as soon as the guide has left the
    /// world.
    /// </summary>
    private NewPlayGuide? Guide => _p.Game.Host.World.Roots.SelectMany(r => r.GetComponentsInChildren<NewPlayGuide>()).FirstOrDefault();

    /// <summary>
    /// Gives the position at this moment only; the fish swim on, so it has to be asked for right
    /// before the press.
    /// </summary>
    private Vector2 OnScreen(Shoal.Engine.Scene.Node fish)
    {
        var p = Gc.m_MainCamera!.WorldToScreenPoint(fish.Position);
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void The_first_guide_fish_caught_pays_like_a_catch_of_species_0_and_ends_new_player_status_the_rest_leave_after_the_pass()
    {
        var guide = Guide!;
        Assert.True(GameDataUtils.IsNewPlayerGuide);
        Assert.Equal(NewPlayGuide.FishCount, guide.m_FishList.Count);
        _p.Game.StepSeconds(4);
        var first = guide.m_FishList[0];
        var rest = guide.m_FishList.Skip(1).ToList();
        // The others swim well clear of the finger.
        foreach (var fish in rest) fish.LocalPosition += new Vector3(0, -3, 0);
        var before = GameDataUtils.m_CurrentMoney;
        var caught = new List<int>();
        CEventMonitor<CEventObj>.AddEventListener(EventNames.HunterCatchingFish, (_, o) => caught.Add(o.EventID));

        _p.Game.Pointer.Press(OnScreen(first));
        // Physics runs on every other frame, so three frames are sure to contain a step that sees
        // the finger.
        _p.Game.Step(3);
        _p.Game.Pointer.Release();
        _p.Game.Step();

        Assert.Equal([0], caught);
        Assert.False(GameDataUtils.IsNewPlayerGuide);
        Assert.False(first.ActiveSelf);
        var root = Gc.m_MapRoot!;
        Assert.Equal(0, root.FishID);
        // The expected price is computed from the fish and the multipliers the map root holds
        // after the catch, so the test does not rely on a fixed amount.
        var price = CatchReward.Money(root.TempFishData.FishPrice, root.m_ShipList[0].CurrentProfit, GameDataUtils.m_MapShipData[0].CurrentFishLevelMultipleList[0], root.GoldFishType, Gc);
        Assert.Equal(before + price, GameDataUtils.m_CurrentMoney);
        Assert.Equal(rest, guide.m_FishList);

        // The others swim on to the end of this pass; a second after it the guide is gone.
        Assert.False(guide.Node.IsDestroyed);
        // Four seconds of the pass are already spent, so this waits for the rest of it, the pause,
        // and a small margin.
        _p.Game.StepSeconds(NewPlayGuide.PassSeconds - 4 + NewPlayGuide.PauseSeconds + 0.2);
        Assert.Null(Guide);
    }

    [Fact]
    public void A_finger_over_two_guide_fish_takes_the_next_one_at_the_next_physics_step_and_the_last_catch_removes_the_guide()
    {
        var guide = Guide!;
        // Stack all five on one spot: the walk after each removal skips the fish that moved into its place.
        foreach (var fish in guide.m_FishList) fish.LocalPosition = Vector3.Zero;
        _p.Game.StepSeconds(3);
        var caught = 0;
        CEventMonitor<CEventObj>.AddEventListener(EventNames.HunterCatchingFish, (_, _) => caught++);
        _p.Game.Pointer.Press(OnScreen(guide.m_FishList[0]));
        _p.Game.Step(2);
        // One walk over five fish removes the first, third and fifth: after each removal the index
        // moves on while the list closes up, so every second fish is passed over.
        Assert.Equal(3, caught);
        Assert.Equal(2, guide.m_FishList.Count);
        // Two fish left: one more at each of the next two physics steps (one every other frame).
        _p.Game.Step(4);
        _p.Game.Pointer.Release();
        _p.Game.Step();
        // With two fish left a walk removes the first and ends, since the other has moved to index
        // 0; the last therefore needs a step of its own.
        Assert.Equal(5, caught);
        Assert.Null(Guide);
    }

    [Fact]
    public void On_a_locked_map_the_guide_fish_are_hidden()
    {
        var layer = Guide!.m_FishLayer!;
        Assert.True(layer.ActiveSelf);
        // The next map is still locked. Visiting it only hides the layer, and the player stays a
        // new player.
        _p.Click(_p.Main.m_NextMapButton!);
        _p.Game.Step(3);
        Assert.False(layer.ActiveSelf);
        Assert.True(GameDataUtils.IsNewPlayerGuide);
    }

    [Fact]
    public void The_spotlight_closes_onto_its_target_and_ignores_presses_for_its_first_0_6_s()
    {
        var clicks = 0;
        var target = _p.Main.m_SettingButton!.Node;
        Gc.OpenGuidanceMask(target, () => clicks++, _p.Main.Node.Parent!.Parent!);
        var mask = Gc.P_PanelManager!.Windowswitch.CurPanel!.obj!.GetComponent<CircleGuidanceController>()!;
        var centre = target.GetComponent<RectTransform>()!.ScreenRect.Center;
        Assert.True(mask.OpenAnimation);
        Assert.True(mask._currentRadius > 700, "the hole starts over the whole screen");

        // At 0.3 s the mask is still within its 0.6 s wait, so the tap must reach neither the
        // target nor the mask's own touch flag.
        _p.Game.StepSeconds(0.3);
        _p.Game.Tap(centre);
        Assert.Equal(0, clicks);
        Assert.False(mask.isTouch);

        // The critically damped shrink settles within a second and a half.
        _p.Game.StepSeconds(1.2);
        Assert.False(mask.OpenAnimation);
        Assert.Equal(mask._radius, mask._currentRadius, 0.5f);
        // The hole is drawn by the material, so its slider has to follow the radius held in code.
        Assert.Equal(mask._currentRadius, mask._material.GetFloat(CircleGuidanceController.SliderProperty));
        // After the wait the target's own presses pass through the mask; the rest it keeps.
        Assert.False(mask.IsRaycastLocationValid(centre));
        Assert.True(mask.IsRaycastLocationValid(centre + new Vector2(0, 400)));
        _p.Game.Tap(centre);
        Assert.Equal(1, clicks);
        Assert.True(mask.isTouch);
    }

    [Fact]
    public void The_pass_through_filter_lets_only_presses_inside_its_target_through()
    {
        var target = _p.Main.m_SettingButton!.Node.GetComponent<RectTransform>()!;
        var filter = new GuidanceEventPenetrate();
        var inside = target.ScreenRect.Center;
        var outside = inside + new Vector2(0, 300);
        // With no target set the filter claims every press, so nothing gets through.
        Assert.True(filter.IsRaycastLocationValid(inside));
        filter.SetTargetImage(target);
        Assert.False(filter.IsRaycastLocationValid(inside));
        Assert.True(filter.IsRaycastLocationValid(outside));
    }

    public void Dispose() => _p.Dispose();
}

/// <summary>The guide is for new players only: once a guide fish is caught, no later start shows it.</summary>
public sealed class ReturningPlayerGuideTests
{
    [Fact]
    public void A_returning_player_who_caught_a_guide_fish_never_sees_the_guide_again()
    {
        var folder = Directory.CreateTempSubdirectory("shoal-returning-").FullName;
        try
        {
            // The first game is disposed before the second starts, so the second can know of the
            // flag only from the saved data.
            using (var first = new PanelGame(o => o.DataDirectory = folder))
            {
                GameDataUtils.IsNewPlayerGuide = false;
                first.Game.Host.GetService<PanelServices>().SaveData();
            }
            // Declared inside the try block, so the game is disposed before the finally clause
            // deletes its folder.
            using var again = new PanelGame(o => o.DataDirectory = folder);
            // Waits through a full pass and its pause, so a guide that appeared late would have
            // had time to show up.
            again.Game.StepSeconds(NewPlayGuide.PassSeconds + NewPlayGuide.PauseSeconds);

            Assert.False(GameDataUtils.IsNewPlayerGuide);
            Assert.Empty(again.Game.Host.World.Roots.SelectMany(r => r.GetComponentsInChildren<NewPlayGuide>()));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
