using System.Runtime.CompilerServices;
namespace Shoal.Engine.Scene;

/// <summary>
/// The enabled components of one kind in one world, for the stages and tests that walk them. Keyed by
/// the world itself, so hosts (and tests running side by side) never see each other's components.
/// </summary>
internal static class WorldRegistry<T> where T : class
{
    private static readonly ConditionalWeakTable<World, List<T>> Lists = new();

    public static List<T> For(World world) => Lists.GetValue(world, static _ => []);

    /// <summary>Copies the list into a reused buffer, so stepping may enable or disable components safely.</summary>
    public static int Snapshot(World world, ref T[] buffer)
    {
        var list = For(world);
        if (buffer.Length < list.Count) buffer = new T[Math.Max(list.Count, buffer.Length * 2)];
        list.CopyTo(buffer);
        return list.Count;
    }
}
