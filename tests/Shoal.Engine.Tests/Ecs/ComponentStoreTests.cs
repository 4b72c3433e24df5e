using Shoal.Engine.Ecs;

namespace Shoal.Engine.Tests.Ecs;

public class ComponentStoreTests
{
    // Ten entities holding their own index; 3 and 6 removed, so the last values moved into their holes.
    private static ComponentStore<int> Store()
    {
        var store = new ComponentStore<int>();
        for (var e = 0; e < 10; e++) store.Set(e, e * 100);
        store.Remove(3);
        store.Remove(6);
        return store;
    }

    [Theory]
    [InlineData(new[] { 9, 0, 5, 7 })]
    [InlineData(new[] { 0, 1, 2, 4, 5, 7, 8, 9 })]
    [InlineData(new int[0])]
    public void Arranged_entities_come_first_in_their_order_and_every_entity_keeps_its_value(int[] order)
    {
        var store = Store();
        store.Arrange(order);

        for (var k = 0; k < order.Length; k++) Assert.Equal(k, store.Records.SlotOf(order[k]));
        int[] kept = [0, 1, 2, 4, 5, 7, 8, 9];
        foreach (var e in kept) Assert.Equal(e * 100, store.GetRef(e));
        Assert.Equal(kept.Length, kept.Select(store.Records.SlotOf).Distinct().Count(e => e < kept.Length));
        Assert.False(store.Has(3) || store.Has(6));

        // Adding and removing go on as before on the arranged store, and a second arrange sees them.
        store.Remove(order.Length > 0 ? order[0] : 9);
        store.Set(3, 333);
        store.Arrange([3, 8]);
        Assert.Equal(333, store.GetRef(3));
        Assert.Equal(800, store.GetRef(8));
        Assert.Equal([0, 1], new[] { store.Records.SlotOf(3), store.Records.SlotOf(8) });
        Assert.Equal(kept.Length, store.Count);
    }
}
