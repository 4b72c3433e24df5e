using System.Numerics;
using CommonWorkFlow;
using InShip;
using Shoal.Game.Tests.UIPanels;

namespace Shoal.Game.Tests.PlayThrough;

/// <summary>
/// A player at level 5 takes the offered buffs with the mouse: the first offer (speed pull), then
/// the gold fish when it comes up, and sees the gold fish double the money of the fish the finger catches.
/// </summary>
public sealed class BuffPlayThroughTests : IDisposable
{
    private const int MaxOffers = 16;
    private readonly BuffGame _b = new();

    [Fact]
    public void A_player_takes_offered_buffs_with_the_pointer_and_the_gold_fish_doubles_the_catch_money()
    {
        var player = new PointerPlayer(_b.Game);
        _b.WaitForOffer();
        Assert.Equal((int)BuffType.SpeedPull, _b.Buffs.BuffTypeIndex);
        player.Tap(_b.Bubble);
        _b.VideoRewarded();
        Assert.True(player.Controller.HasBuff(BuffType.SpeedPull));

        var offers = 1;
        for (; offers < MaxOffers && !player.Controller.HasBuff(BuffType.GoldFish); offers++)
        {
            _b.VideoReady();
            _b.WaitForOffer();
            if (_b.Buffs.BuffTypeIndex != (int)BuffType.GoldFish)
            {
                _b.Idle(21);
                continue;
            }
            player.Tap(_b.Bubble);
            _b.VideoRewarded();
        }
        Assert.True(player.Controller.HasBuff(BuffType.GoldFish), $"no gold fish among {offers} offers");
        Assert.Contains("Event_GoldFish_ADS:2", _b.Events);

        // Every finger catch from now on: what it paid, and what the same catch pays without the gold fish.
        var catches = new List<(BigInteger Paid, BigInteger Plain)>();
        CEventMonitor<CEventObj>.AddEventListener(EventNames.HunterCatchingFish, (_, _) => catches.Add((player.MapRoot.ADDMoney, PlainMoney(player))));
        for (var i = 0; i < 20 && catches.Count == 0; i++)
        {
            // The speed pull has run out meanwhile: its continue offer covers the sea until it is closed.
            if (player.Main.m_ADSContinuePanel!.ActiveSelf) player.Tap(player.Main.m_ADSContinueCloseButton!);
            if (!player.DragThroughFish()) _b.Idle(1);
        }

        Assert.NotEmpty(catches);
        var value = _b.Buff(BuffType.GoldFish).Value;
        Assert.All(catches, c => Assert.Equal(c.Plain * value / 1000, c.Paid));
        Assert.All(catches, c => Assert.True(c.Paid > c.Plain));
        Assert.True(_b.Buffs.m_BuffItemTimeOBJ!.ActiveSelf);
        Assert.Equal(_b.Buff(BuffType.GoldFish).TimeStr, _b.Buffs.m_BuffItemTimeText!.Value);
    }

    private BigInteger PlainMoney(PointerPlayer player)
    {
        var map = player.MapRoot;
        var gold = _b.Buff(BuffType.GoldFish);
        _b.SetDuration(BuffType.GoldFish, 0);
        var plain = CatchReward.Money(map.FishPrice, map.MapProfit, map.FishMultiple, map.GoldFishType, player.Controller);
        _b.SetDuration(BuffType.GoldFish, gold.Duration);
        return plain;
    }

    public void Dispose() => _b.Dispose();
}
