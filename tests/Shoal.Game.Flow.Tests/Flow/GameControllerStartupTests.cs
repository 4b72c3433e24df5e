/*
 * Starts the whole game headless and checks what GameController holds once the game scene is up:
 * sprite lists, default radii, spawn anchors and the pace of its logic tick. Each test builds its
 * own TestGame, runs it until the game scene opens and only then reads GameController._instance,
 * which the `!` assumes is set by that point. The `using` disposes the game when the test ends.
 */
using CommonWorkFlow;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.Flow;

/// <summary>What the controller's creation step leaves behind in a freshly started game.</summary>
public class GameControllerStartupTests
{
    [Fact]
    public void The_creation_step_fills_the_sprite_lists_by_the_atlas_naming_scheme()
    {
        using var game = TestGame.Build(o => o.WholeGame());
        game.RunUntilGameScene();
        var gc = GameController._instance!;
        var maps = GameDataUtils.m_MapStatus_World.Count;

        // Twelve sprites per map, so map m starts at index 12 * m in both lists.
        Assert.Equal(12 * maps, gc.WorldFishSprite.Count);
        Assert.Equal(12 * maps, gc.UIFishSprite.Count);
        Assert.All(gc.WorldFishSprite, s => Assert.NotNull(s));
        if (maps > 4)
        {
            // Index 48 is 12 * 4, the first entry of the fifth map, hence the guard on the map
            // count. It is the very same sprite object as the first map's, and its icon carries
            // the first map's name too.
            Assert.Same(gc.WorldFishSprite[0], gc.WorldFishSprite[48]);
            Assert.Equal("Fish_0_0_Icon", gc.UIFishSprite[48]!.Name);
        }
        // Slot 0 stays empty, so the gold pictures sit at indexes 1 to 3.
        Assert.Null(gc.IsHitFishSprite[0]);
        Assert.Equal(["Gold_0", "Gold_1", "Gold_2"], gc.IsHitFishSprite.Skip(1).Select(s => s!.Name));
        Assert.Equal(4, gc.BuffIcon.Count);
        Assert.Equal("Fish_Gold", gc.GoldFishSprite!.Name);
        Assert.Equal([6.5f, 7.5f, 8.5f, 10f], gc.ShipLevelCamresSize);
        Assert.Equal(90, gc.ScreenADSCD);
        Assert.Equal(60, game.Host.Time.TargetFrameRate);
        Assert.True(gc.DefaultHunterRadius > 0);
        Assert.Equal(gc.HunterProxy!.HunterRadius, gc.DefaultHunterRadius);
        Assert.Equal(gc.FiexdFishTarget!.TargetSelfRadius, gc.DefaultFishTargetRadius);
    }

    [Fact]
    public void The_fish_event_anchors_pair_each_spawn_point_with_its_target()
    {
        using var game = TestGame.Build(o => o.WholeGame());
        game.RunUntilGameScene();
        var gc = GameController._instance!;
        var creates = gc.m_MapRoot!.Node.Find("FishEventManager/BoidCreatePoints")!;

        Assert.Equal(creates.ChildCount, gc.BoidCreatePoints.Count);
        Assert.Equal(creates.ChildCount, gc.FishTargetPoints.Count);
        // The pairing is by index: spawn point i belongs with target i, so both lists must keep
        // the same order.
        for (var i = 0; i < gc.BoidCreatePoints.Count; i++)
        {
            Assert.Equal("BoidCreatePoint " + i, gc.BoidCreatePoints[i].Name);
            Assert.Equal("FishTargetPoint " + i, gc.FishTargetPoints[i].Name);
        }
    }

    [Fact]
    public void The_logic_tick_runs_thirty_times_a_second_once_the_game_runs()
    {
        using var game = TestGame.Build(o => o.WholeGame());
        game.RunUntilGameScene();
        var gc = GameController._instance!;
        var before = gc.logicLoopIndex;
        game.Step(60);
        // Sixty steps stand for one second here, so the tick advances on every second step on
        // average.
        Assert.Equal(before + 30, gc.logicLoopIndex);
    }
}
