namespace Shoal.Engine.Scene;

/// <summary>
/// The enabled components of one kind in one world, for the stages and tests that walk them. The lists
/// live in the world itself, so hosts (and tests running side by side) never see each other's components.
/// </summary>
internal static class WorldRegistry<T> where T : class
{
    public static List<T> For(World world)
    {
        if (world.Registries.TryGetValue(typeof(T), out var list)) return (List<T>)list;
        var created = new List<T>();
        world.Registries[typeof(T)] = created;
        return created;
    }

    /// <summary>Adds an item to its world's list once; an item outside a world is not listed.</summary>
    public static void Add(World? world, T item)
    {
        if (world == null) return;
        var list = For(world);
        if (!list.Contains(item)) list.Add(item);
    }

    public static void Remove(World? world, T item)
    {
        if (world != null) For(world).Remove(item);
    }

    /// <summary>Copies the list into a reused buffer, so stepping may enable or disable components safely.</summary>
    public static int Snapshot(World world, ref T[] buffer)
    {
        var list = For(world);
        if (buffer.Length < list.Count) buffer = new T[Math.Max(list.Count, buffer.Length * 2)];
        list.CopyTo(buffer);
        return list.Count;
    }
}
