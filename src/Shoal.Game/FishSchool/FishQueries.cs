using Shoal.Engine.Ecs;

namespace CommonWorkFlow.Boids;

/// <summary>Query descriptions and small reads the fish-school systems share.</summary>
internal static class FishQueries
{
    /// <summary>Fish that swim: grouped by school, neither withdrawn nor pooled.</summary>
    public static EntityQueryBuilder Live => EntityQueryBuilder.Create().WithShared<Boid>().WithNone<BoidRemoveTag, BoidInPoolTag>();

    /// <summary>The component of the first entity of the query, or the default record when it is empty.</summary>
    public static T First<T>(EntityManager manager, EntityQuery query) where T : unmanaged
    {
        var entities = query.GetEntityIndices();
        return entities.Length == 0 ? default : manager.GetStore<T>().GetRef(entities[0]);
    }
}
