namespace Shoal.Engine.Ecs;

/// <summary>Position of an entity.</summary>
public struct Translation
{
    public Vector3 Value;
}

/// <summary>Orientation of an entity.</summary>
public struct Rotation
{
    public Quaternion Value;
}

/// <summary>World transform derived by <see cref="TransformSystem"/>; its translation row is the world position.</summary>
public struct LocalToWorld
{
    public Matrix4x4 Value;

    public readonly Vector3 Position => Value.Translation;
}

/// <summary>Derives <see cref="LocalToWorld"/> from <see cref="Translation"/> and (when present) <see cref="Rotation"/>.</summary>
public sealed class TransformSystem : SystemBase
{
    private EntityQuery _rotated = null!;
    private EntityQuery _moved = null!;

    protected override void OnCreate()
    {
        _rotated = GetEntityQuery(EntityQueryBuilder.Create().WithAll<LocalToWorld, Translation, Rotation>());
        _moved = GetEntityQuery(EntityQueryBuilder.Create().WithAll<LocalToWorld, Translation>().WithNone<Rotation>());
    }

    protected override void OnUpdate()
    {
        var m = EntityManager;
        var ltw = m.GetStore<LocalToWorld>();
        var pos = m.GetStore<Translation>();
        var entities = _rotated.GetEntityArray(out var n);
        Jobs.ParallelForBatch(new RotatedJob { Entities = entities, Ltw = ltw, Pos = pos, Rot = m.GetStore<Rotation>() }, n, 256);
        entities = _moved.GetEntityArray(out n);
        Jobs.ParallelForBatch(new MovedJob { Entities = entities, Ltw = ltw, Pos = pos }, n, 256);
    }

    private struct RotatedJob : IJobParallelForBatch
    {
        public int[] Entities;
        public ComponentStore<LocalToWorld> Ltw;
        public ComponentStore<Translation> Pos;
        public ComponentStore<Rotation> Rot;

        public readonly void Execute(int start, int count)
        {
            for (var i = start; i < start + count; i++)
            {
                var e = Entities[i];
                var matrix = Matrix4x4.CreateFromQuaternion(Rot.GetRef(e).Value);
                matrix.Translation = Pos.GetRef(e).Value;
                Ltw.GetRef(e).Value = matrix;
            }
        }
    }

    private struct MovedJob : IJobParallelForBatch
    {
        public int[] Entities;
        public ComponentStore<LocalToWorld> Ltw;
        public ComponentStore<Translation> Pos;

        public readonly void Execute(int start, int count)
        {
            for (var i = start; i < start + count; i++)
            {
                var e = Entities[i];
                Ltw.GetRef(e).Value = Matrix4x4.CreateTranslation(Pos.GetRef(e).Value);
            }
        }
    }
}
