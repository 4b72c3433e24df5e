using Shoal.Engine.Ecs;

namespace CommonWorkFlow.Boids;

/// <summary>
/// Moves every live fish by its velocity once more and wraps it into the wrap area, so a fish that
/// swims out on one side comes back on the other.
/// </summary>
public sealed class wrapMapSystem : SystemBase
{
    private EntityQuery _warpMaps = null!;
    private EntityQuery _fish = null!;
    private bool _handedOver;

    protected override void OnCreate()
    {
        _warpMaps = GetEntityQuery(EntityQueryBuilder.Create().WithAll<warpMap>());
        _fish = GetEntityQuery(FishQueries.Live.WithAll<Translation, BoidSelfData>());
    }

    /// <summary>
    /// Asks whether the steering pass, which moves exactly <paramref name="fish"/> fish, may also
    /// wrap them; if so this step leaves them alone in its next update. Each fish is one pass over
    /// memory fewer that way.
    /// </summary>
    internal bool TryHandOver(int fish, out float width, out float height)
    {
        _handedOver = Enabled && !_warpMaps.IsEmpty && _fish.CalculateEntityCount() == fish;
        var warp = _handedOver ? FishQueries.First<warpMap>(EntityManager, _warpMaps) : default;
        (width, height) = (warp.WarpWidth, warp.WarpHeight);
        return _handedOver;
    }

    /// <summary>Takes the wrap back (the steering pass did not run or did not wrap).</summary>
    internal void TakeBack() => _handedOver = false;

    protected override void OnUpdate()
    {
        if (_handedOver)
        {
            _handedOver = false;
            return;
        }
        if (_warpMaps.IsEmpty) return;
        var warp = FishQueries.First<warpMap>(EntityManager, _warpMaps);
        var entities = _fish.GetEntityArray(out var n);
        // Two additions a fish: a sea of the game's size is one batch on the calling thread.
        Jobs.ParallelForBatch(new WarpBoidPosition
        {
            Entities = entities, Positions = EntityManager.GetStore<Translation>(), SelfData = EntityManager.GetStore<BoidSelfData>(),
            W = warp.WarpWidth, H = warp.WarpHeight,
        }, n, 2048);
    }

    /// <summary>The floating-point remainder with the sign of the dividend.</summary>
    public static float warp(float x, float size)
    {
        // A fish is almost always within one width of the area; there the remainder is x or
        // x − size, both exact (x − size by Sterbenz), so the library call is needed only beyond.
        if (x >= 0 && x < size) return x;
        if (x >= size && x < 2 * size) return x - size;
        return x % size;
    }

    private struct WarpBoidPosition : IJobParallelForBatch
    {
        public int[] Entities;
        public ComponentStore<Translation> Positions;
        public ComponentStore<BoidSelfData> SelfData;
        public float W, H;

        public readonly void Execute(int start, int count)
        {
            for (var i = start; i < start + count; i++)
            {
                var e = Entities[i];
                ref var position = ref Positions.GetRef(e).Value;
                var v = SelfData.GetRef(e).Velocity;
                position.X = warp(position.X + v.X + W, W);
                position.Y = warp(position.Y + v.Y + H, H);
            }
        }
    }
}
