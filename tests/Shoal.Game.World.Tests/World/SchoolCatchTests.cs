/*
 * Drags the pointer through the fish schools and checks what each catch adds to the wallet. The
 * constructor brings the whole game to its scene and lets the sea fill; FishOnScreen then supplies
 * the points to aim at. RecordCatches has to run before the first drag, because it fills _catches
 * from the catch event and earlier catches would be missing. Formula works the expected pay out
 * again from the game's static tables, apart from the code that paid it.
 */
using System.Numerics;
using CommonWorkFlow;
using CommonWorkFlow.Boids;
using InShip;
using Shoal.Engine.Logging;
using Shoal.Engine.Rendering;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.World;

/// <summary>The finger against the real schools, in the whole game on the shipped tables.</summary>
public sealed class SchoolCatchTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test has its own game and
    /// starts with an empty _catches.
    /// </summary>
    private readonly TestGame _game = TestGame.Build(o => o.WholeGame());
    private readonly List<(int Species, int Tier, BigInteger Paid)> _catches = [];

    public SchoolCatchTests()
    {
        _game.RunUntilGameScene();
        // Long enough for a few spawn requests to fill the sea.
        _game.StepSeconds(8);
    }

    private GameController Controller => GameController._instance!;
    private MapRoot MapRoot => Controller.m_MapRoot!;

    /// <summary>Every catch still goes to the map root; the wallet is read on either side of it.</summary>
    private void RecordCatches()
    {
        // The handler makes the paying call itself, so the difference between the two wallet reads
        // holds this one catch and no crew income from other frames. GoldFishType is read after
        // that call, so it is the tier the call left behind.
        CEventMonitor<CEventObj>.AddKeyEventListener(EventNames.HunterCatchingFish, (key, obj) =>
        {
            var before = GameDataUtils.m_CurrentMoney;
            MapRoot.hunterCatchingFish(key, obj);
            _catches.Add((obj.EventID, MapRoot.GoldFishType, GameDataUtils.m_CurrentMoney - before));
        });
    }

    /// <summary>Screen points of the fish the schools show now, inside the sea between the top bar and the upgrade buttons.</summary>
    private List<Vector2> FishOnScreen()
    {
        var camera = Controller.m_FishCamera!;
        var points = new List<Vector2>();
        foreach (var view in _game.Host.World.Roots.SelectMany(r => r.GetComponentsInChildren<UpdateLocalWorld2Transfrom>()))
        {
            // A view counts as a swimming fish only while fishInPool is 0; the others are skipped
            // before their position is used.
            if (view.fishInPool != 0) continue;
            var p = camera.WorldToScreenPoint(view.Node.Position);
            if (p.X is > 60 and < 660 && p.Y is > 300 and < 880) points.Add(new Vector2(p.X, p.Y));
        }
        return points;
    }

    private static BigInteger Formula(int species, int tier)
    {
        // Fish rows lie 12 to a map, so species 3 on map 1 is row 15. The products come before the
        // division: a price of 100 with both multiples at 1,000 gives 100 again.
        var map = GameDataUtils.m_MapIndex;
        var record = GameDataUtils.m_MapShipData[map];
        var money = GameDataUtils.m_MapFishData[species + 12 * map].FishPrice
            * GameDataUtils.m_MapProfitData[map][record.CurrentProfitLevel].Multiple
            * record.CurrentFishLevelMultipleList[species] / 1_000_000;
        // Tier 0 pays the plain price. A higher tier scales the sum already cut to a whole number
        // and cuts again: 101 with a Reward of 2,500 pays 252. Exact equality depends on this
        // order.
        return tier > 0 ? money * GameDataUtils.m_CritDataData[tier].Reward / 1000 : money;
    }

    [Fact]
    public void The_schools_swim_on_screen_and_their_render_objects_show_species_shadows()
    {
        var fish = FishOnScreen();
        Assert.NotEmpty(fish);
        // First cannot come up empty here, since FishOnScreen has just found at least one view
        // with fishInPool 0.
        var shown = _game.Host.World.Roots.SelectMany(r => r.GetComponentsInChildren<UpdateLocalWorld2Transfrom>()).First(v => v.fishInPool == 0);
        var body = shown.Node.Find("Body")!.GetComponent<SpriteRenderer>()!;
        Assert.Same(Controller.GetFishSkin(shown.currentIndex), body.Sprite);
        Assert.Same(Controller.GetFishMaterial(shown.currentIndex), body.Material);
    }

    [Fact]
    public void A_drag_through_a_school_pays_each_caught_fish_exactly_by_the_formula()
    {
        RecordCatches();
        // The fish swim on while the finger moves, so one sweep may miss. Up to six are tried,
        // each aimed afresh at the fish nearest to height 640, and the loop ends at the first
        // recorded catch.
        for (var attempt = 0; attempt < 6 && _catches.Count == 0; attempt++)
        {
            var target = FishOnScreen().OrderBy(p => MathF.Abs(p.Y - 640)).First();
            _game.Drag(target - new Vector2(160, 0), target + new Vector2(160, 0), 16);
            _game.Step(3);
        }

        Assert.NotEmpty(_catches);
        // Formula reads the tables now, not at the time of the catch, so nothing between the two
        // may change the map, the profit level or the fish levels.
        foreach (var (species, tier, paid) in _catches)
        {
            Assert.InRange(species, 0, 11);
            Assert.Equal(Formula(species, tier), paid);
        }
        Assert.Empty(_game.Logs.Messages(LogLevel.Error));
    }

    [Fact]
    public void While_a_panel_covers_the_sea_the_finger_catches_nothing()
    {
        RecordCatches();
        Controller.UIOpenInShip = true;
        MapRoot.SetHunterActive();
        // The points are collected once, before the first of these drags, and up to four of them
        // are swept.
        foreach (var target in FishOnScreen().Take(4)) _game.Drag(target - new Vector2(160, 0), target + new Vector2(160, 0), 16);
        _game.Step(3);

        Assert.Empty(_catches);
    }

    public void Dispose() => _game.Dispose();
}
