using System.Numerics;
using Shoal.Engine.Ecs;

namespace CommonWorkFlow.Boids;

/// <summary>
/// During the fish event, every 0.2 s of fixed time, each spawn point asks for ten fish of its own
/// species until the live count reaches 2000.
/// </summary>
public sealed class FishGroupCreateSystem : SystemBase
{
    public const float Interval = 0.2f;
    public const int EventFishMax = 2000;
    public const int EventFishSupply = 10;

    private EntityQuery _points = null!;
    private EntityQuery _live = null!;
    private EntityQuery _warpMaps = null!;
    private float currentTime;

    protected override void OnCreate()
    {
        _points = GetEntityQuery(EntityQueryBuilder.Create().WithAll<BoidCreatePoint, LocalToWorld>());
        _live = GetEntityQuery(FishQueries.Live);
        _warpMaps = GetEntityQuery(EntityQueryBuilder.Create().WithAll<warpMap>());
    }

    protected override void OnUpdate()
    {
        currentTime += World.FixedDeltaTime;
        if (currentTime < Interval) return;
        currentTime = 0;
        var currentBoidCount = _live.CalculateEntityCount();
        var OpenSpecialEvent = FishQueries.First<warpMap>(EntityManager, _warpMaps).isSpecialEvent;
        if (!OpenSpecialEvent) return;
        var points = _points.GetEntityIndices();
        if (points.Length == 0) return;
        var ltw = EntityManager.GetStore<LocalToWorld>();
        var buffer = CreateCommandBuffer();
        for (var k = 0; k < points.Length; k++)
        {
            if (currentBoidCount >= EventFishMax) continue;
            var q = ltw.GetRef(points[k]).Position;
            var request = buffer.CreateEntity(k);
            buffer.AddComponent(k, request, new BoidPoolSetting
            {
                fishMax = EventFishMax, fishSupply = EventFishSupply, fishType = PointFishType(k), createPoint = new Vector2(q.X, q.Y),
            });
            currentBoidCount += EventFishSupply;
        }
    }

    /// <summary>The species a spawn point asks for: −2 … 2, fixed per point; negatives fall back to the first roe.</summary>
    public static int PointFishType(int k)
    {
        var r = BoidMath.Frac(MathF.Sin(k * 3.14f + 4.0f) * 321654.53125f);
        return (int)((r - 0.5f) * 5) % 5;
    }
}
