/*
 * Checks the pooled objects that a catch puts on show: money text, flying fish and splashes. A
 * test triggers the visual through the catch event, the controller or the map root, then finds the
 * object through Busy, which tells objects in use from parked ones by their height. Stepping time
 * past the animation shows that the object goes back to its pool ready for reuse. The last test
 * works on the pool manager directly, for growth and unknown keys.
 */
using System.Numerics;
using CommonWorkFlow;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.World;

public class PoolVisualTests
{
    private static readonly Texture Pixel = new("pixel", 1, 1, [255, 255, 255, 255]);

    /// <summary>
    /// All sprites share one pixel, since the tests tell them apart by name only.
    /// </summary>
    private static Sprite NewSprite(string name) => new(name, Pixel, new Shoal.Engine.Mathematics.Rect(0, 0, 1, 1), Vector2.Zero);

    /// <summary>The busy objects of a pool: those not waiting at its park height.</summary>
    private static List<T> Busy<T>(TestGame f, float parkY) where T : Behaviour =>
        [.. f.Host.World.Roots.SelectMany(r => r.GetComponentsInChildren<T>()).Where(b => b.Node.Position.Y != parkY)];

    [Fact]
    public void A_catch_shows_its_money_text_exactly_where_the_finger_is()
    {
        using var f = TestGame.Build(o => { o.WorldOnly(); o.Seed = 7; });
        // The press puts the finger somewhere definite, which sets the hook-up position that the
        // text is compared with.
        f.Pointer.Press(new Vector2(420, 700));
        f.Seconds(1 / 60.0);

        CEventMonitor<CEventObj>.DisPatchEvent("hunterCatchingFish", new CEventObj { EventID = 0 });

        var text = Assert.Single(Busy<PoolText>(f, 100));
        Assert.Equal(new Vector3(f.MapRoot.HookUpPos, 0), text.Node.Position);
    }

    [Theory]
    [InlineData(true, true, 4f)]
    [InlineData(true, false, 1.6f)]
    [InlineData(false, true, 1f)]
    public void A_highlighted_text_swells_to_4_under_the_crit_buff_else_to_its_end_size_and_a_plain_one_not_at_all(bool isHit, bool critBuff, float midSize)
    {
        using var f = TestGame.Build(o => { o.WorldOnly(); o.Seed = 7; });
        if (critBuff) WorldTables.SetBuff(BuffType.Crit, 60);
        f.Controller.Get3DText(new Vector3(1, 1, 0), "$1", isHit);
        var text = Assert.Single(Busy<PoolText>(f, 100));

        // A highlighted text lives longer: it is measured at 1.0 s and gone by 2.2 s, a plain one
        // at 0.5 s and 1.2 s.
        f.Seconds(isHit ? 1.0 : 0.5);
        Assert.InRange(text.Node.LocalScale.X, midSize * 0.97f, midSize * 1.01f);

        f.Seconds(isHit ? 1.2 : 0.7);
        Assert.Empty(Busy<PoolText>(f, 100));
        // The size must be back at 1 after parking, or the next text to use this object would
        // start out swollen.
        Assert.Equal(1f, text.Node.LocalScale.X, 2);
        var color = text.m_3DText!.Color;
        // A highlighted text ends in its own end colour, while a plain one keeps its colour and
        // fades to alpha 0.
        var expected = isHit ? text.m_HitEndColor : text.m_DefaultColor.WithAlpha(0f);
        Assert.Equal(expected.A, color.A, 2);
        Assert.Equal(expected.G, color.G, 2);
    }

    /// <summary>
    /// In the last row the event decides the sprite, but the skin still raises the sorting order to
    /// 10: the order follows the skin, not the picture shown.
    /// </summary>
    [Theory]
    [InlineData(false, 0, false, "World_3", 9)]
    [InlineData(false, 0, true, "GoldBuff", 9)]
    [InlineData(false, 1, true, "Skin_1", 10)]
    [InlineData(true, 1, true, "World_3", 10)]
    public void The_flying_fish_shows_the_event_species_then_the_gold_skin_then_the_gold_buff_sprite(bool fishEvent, int skin, bool goldBuff, string sprite, int order)
    {
        using var f = TestGame.Build(o => { o.WorldOnly(); o.Seed = 7; });
        var gc = f.Controller;
        gc.WorldFishSprite = [.. Enumerable.Range(0, 12).Select(i => NewSprite("World_" + i))];
        // Skin 0 means no skin, so index 0 stays empty and skin 1 finds its sprite at index 1.
        gc.IsHitFishSprite = [null, NewSprite("Skin_1")];
        gc.GoldFishSprite = NewSprite("GoldBuff");
        gc.FishEventActive = fishEvent;
        if (goldBuff) WorldTables.SetBuff(BuffType.GoldFish, 60);

        f.MapRoot.FishHookUp(Vector3.Zero, new Vector3(0, 2, 0), new MapFishData { FishID = 3 }, false, skin);

        var fish = Assert.Single(Busy<Fish>(f, 5000));
        Assert.Equal(sprite, fish.m_SpriteRenderer!.Sprite!.Name);
        Assert.Equal(order, fish.m_SpriteRenderer.SortingOrder);
    }

    [Theory]
    [InlineData(false, 49)]
    [InlineData(true, 50)]
    public void A_fish_lands_with_a_splash_except_during_the_fish_event(bool fishEvent, int idleSplashes)
    {
        using var f = TestGame.Build(o => { o.WorldOnly(); o.Seed = 7; });
        f.Controller.FishEventActive = fishEvent;
        f.MapRoot.FishHookUp(Vector3.Zero, new Vector3(0, 2, 0), GameDataUtils.m_MapFishData[0], false, 0);

        // Long enough for the fish to land and return to its pool, but not for the landing splash
        // to finish, hence 49 idle.
        f.Seconds(1.1);

        Assert.Equal(50, PoolManager._ins!.IdleCount("Fish"));
        Assert.Equal(idleSplashes, PoolManager._ins.IdleCount("FishInto"));
    }

    [Fact]
    public void A_dry_pool_grows_keeps_what_it_grew_and_ignores_keys_it_never_made()
    {
        using var f = TestGame.Build(o => { o.WorldOnly(); o.Seed = 7; });
        var pool = PoolManager._ins!;
        // Takes ten more than the 50 that were made, so the pool has to create the rest on demand.
        var taken = Enumerable.Range(0, 60).Select(_ => pool.DequeueInProducts("FishOut")).ToList();
        Assert.All(taken, n => Assert.NotNull(n._objTran));
        // Distinct objects prove that growth makes new ones and does not hand out one already in
        // use.
        Assert.Equal(60, taken.Select(n => n._objTran).Distinct().Count());

        foreach (var node in taken) pool.EnQueueProductToPool("FishOut", node);
        Assert.Equal(60, pool.IdleCount("FishOut"));

        Assert.True(pool.DequeueInProducts("NoSuchPool").IsEmpty);
        var stray = pool.DequeueInProducts("FishOut");
        stray._objTran!.Position = new Vector3(7, 7, 0);
        pool.EnQueueProductToPool("NoSuchPool", stray);
        // A return under an unknown key must not even park the object: it stays where it was, and
        // its real pool remains one short.
        Assert.Equal(new Vector3(7, 7, 0), stray._objTran.Position);
        Assert.Equal(59, pool.IdleCount("FishOut"));
    }
}
