using System.Numerics;
using CommonWorkFlow;
using CommonWorkFlow.Boids;
using Shoal.Engine.Logging;
using Shoal.Engine.Scene;
using Shoal.Game.Tests.Support;
using Xunit.Abstractions;
using Shoal.Tests.Support;

namespace Shoal.Game.Tests.PlayThrough;

/// <summary>
/// A new player, from the first start, plays through the first sea with the mouse alone and sails
/// on to the second: the guide fish, catching, the bottom upgrades, the ship's species, the ship
/// level, the player level, the first fish event and the map change all go through the pointer.
/// </summary>
[Trait("Category", "Slow")]
public sealed class NewPlayerPlayThroughTests(ITestOutputHelper output) : IDisposable
{
    private const int MaxRounds = 400;

    private readonly TestGame _game = TestGame.Build(o => o.WholeGame("EN"));

    [Fact]
    public void A_new_player_plays_the_first_sea_through_with_the_pointer_and_sails_to_the_second()
    {
        _game.RunUntilGameScene();
        var player = new PointerPlayer(_game);
        var caught = 0;
        // Listens beside the map root, which keeps paying for each catch.
        CEventMonitor<CEventObj>.AddEventListener(EventNames.HunterCatchingFish, (_, _) => caught++);
        var secondMap = GameDataUtils.m_MapStatus[1];
        Assert.Equal(0, GameDataUtils.m_CurrentLevel);
        Assert.Equal(BigInteger.Zero, GameDataUtils.m_CurrentMoney);
        Assert.True(secondMap.Lock);

        // The guide fish swim by first: a drag through them ends new-player status and pays.
        Assert.True(GameDataUtils.IsNewPlayerGuide);
        Assert.True(player.CatchGuideFish(), "a drag across the guide fish catches one");
        Assert.False(GameDataUtils.IsNewPlayerGuide);
        Assert.True(GameDataUtils.m_CurrentMoney > 0);

        // A first look at the ship: the marker over it only runs once its panel has been opened.
        Assert.True(player.OpenShipPanel(), "tapping the ship opens its upgrades panel");
        Assert.Equal(3, player.Controller.m_ShipUpgradesPanel!.FishUpgradesItemList.Count);
        player.CloseShipPanel();
        Assert.True(player.MainOnTop);
        Assert.False(player.Controller.UIOpenInShip);

        var levelUps = 0;
        var eventsRidden = 0;
        var speciesBought = 0;
        var round = 0;
        for (; round < MaxRounds && GameDataUtils.m_CurrentLevel + 1 < secondMap.UnLockLevel; round++)
        {
            for (var i = 0; i < 2 && player.DragThroughFish(); i++) { }
            // The schools refill while the crew pulls on its own.
            player.Idle(12);
            if (player.Main.m_LevelUpButton!.Node.ActiveInHierarchy)
            {
                var before = GameDataUtils.m_CurrentLevel;
                player.Tap(player.Main.m_LevelUpButton);
                Assert.Equal(before + 1, GameDataUtils.m_CurrentLevel);
                levelUps++;
                // The bonus dialog: its close button takes the plain amount.
                var bonus = player.Controller.m_LevelUpRewardPanel!;
                var wallet = GameDataUtils.m_CurrentMoney;
                player.Tap(bonus.m_CloseButton!);
                player.Idle(0.5);
                Assert.True(GameDataUtils.m_CurrentMoney >= wallet + bonus.OffLineReward, "the level-up pays its bonus");
                Assert.True(player.MainOnTop);
                if (eventsRidden == 0 && GameDataUtils.m_FishEventData.Any(e => e.TriggerLevel == GameDataUtils.m_CurrentLevel + 1))
                {
                    var (pot, paid) = player.RideFishEvent();
                    output.WriteLine($"fish event at level {GameDataUtils.m_CurrentLevel + 1}: pot {pot}, wallet +{paid}");
                    Assert.True(pot > 0, "the finger caught fish in the event");
                    Assert.True(paid >= pot, "the pot reached the wallet at the end");
                    eventsRidden++;
                }
            }
            if (player.ShipMarkerShows)
            {
                Assert.True(player.OpenShipPanel(), "tapping the ship opens its upgrades panel");
                speciesBought += player.BuyInShipPanel().Species;
                player.CloseShipPanel();
            }
            player.BuyBottomItems();
        }
        output.WriteLine($"{round} rounds, {_game.Clock.UtcNow - TestHostOptions.DefaultStart} of play: {caught} fish caught by {player.Drags} drags, {player.Taps} taps");

        Assert.True(GameDataUtils.m_CurrentLevel + 1 >= secondMap.UnLockLevel, $"level {GameDataUtils.m_CurrentLevel + 1} after {round} rounds");
        Assert.Equal(GameDataUtils.m_CurrentLevel, levelUps);
        Assert.Equal(1, eventsRidden);
        Assert.True(caught > 0);
        var record = player.Record;
        Assert.True(record.CurrentPullPerLevel > 0 && record.CurrentProfitLevel > 0 && record.CurrentCrewLevel > 0, "each bottom track bought");
        Assert.True(record.ShipLevel >= 1, "the ship levelled up");
        Assert.All(record.CurrentFishLevelList.Take(3), level => Assert.Equal(UIShipUpgradesPanel.DoneFishLevel, level));
        Assert.True(speciesBought >= 3 * 4, "each first species unlocked and levelled to the top");

        // Off to the second sea: the next arrow, then the unlock button on its mask.
        player.Tap(player.Main.m_NextMapButton!);
        Assert.Equal(1, GameDataUtils.m_MapIndex);
        Assert.True(player.Main.MapIsLock());
        Assert.True(player.Main.m_EnoughLevel!.ActiveSelf);
        player.Idle(2.5);
        player.Tap(player.Main.m_UnLockMapButton!);
        player.Idle(1);

        Assert.False(GameDataUtils.m_MapStatus[1].Lock);
        Assert.False(player.Main.MapIsLock());
        Assert.False(player.Controller.UIOpenInShip);
        Assert.All(player.Main.BottomItemList, item => Assert.NotEqual(GameDataUtils.GetUnitLanguageStr("MapIsLock"), item.m_CostText!.Value));
    }

    public void Dispose() => _game.Dispose();
}
