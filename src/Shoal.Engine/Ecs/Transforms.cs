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

/// <summary>
/// Derives <see cref="LocalToWorld"/> from <see cref="Translation"/> and (when present) <see cref="Rotation"/>.
/// A pass that has just placed most rotated entities may write their matrices itself, leaving this
/// pass the rest (<see cref="TryHandOver"/>): one walk over those entities' memory fewer.
/// </summary>
public sealed class TransformSystem : SystemBase
{
    private EntityQuery _rotated = null!;
    private EntityQuery _moved = null!;
    private EntityQuery[]? _rest;

    /// <summary>
    /// Asks whether a pass that writes the world matrices of <paramref name="done"/> rotated entities
    /// itself, after their last move of the frame, may do so; this pass then derives only those of
    /// <paramref name="rest"/> in its next update. Granted when together they count every rotated
    /// entity, so the caller's queries must not overlap each other or its own entities.
    /// </summary>
    public bool TryHandOver(int done, EntityQuery[] rest)
    {
        _rest = null;
        if (!Enabled) return false;
        var total = done;
        foreach (var q in rest) total += q.CalculateEntityCount();
        if (total != _rotated.CalculateEntityCount()) return false;
        _rest = rest;
        return true;
    }

    /// <summary>Takes the matrices back (the other pass did not write them).</summary>
    public void TakeBack() => _rest = null;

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
        var rest = _rest;
        _rest = null;
        if (rest is null) Rotate(_rotated);
        else foreach (var q in rest) Rotate(q);
        var entities = _moved.GetEntityArray(out var n);
        Jobs.ParallelForBatch(new MovedJob { Entities = entities, Ltw = ltw, Pos = pos }, n, 256);
    }

    private void Rotate(EntityQuery query)
    {
        var m = EntityManager;
        var entities = query.GetEntityArray(out var n);
        Jobs.ParallelForBatch(new RotatedJob { Entities = entities, Ltw = m.GetStore<LocalToWorld>(), Pos = m.GetStore<Translation>(), Rot = m.GetStore<Rotation>() }, n, 256);
    }

    /// <summary>The world matrix of a rotated entity: its rotation, then its translation.</summary>
    public static Matrix4x4 WorldMatrix(in Quaternion rotation, in Vector3 translation)
    {
        var matrix = Matrix4x4.CreateFromQuaternion(rotation);
        matrix.Translation = translation;
        return matrix;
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
                Ltw.GetRef(e).Value = WorldMatrix(Rot.GetRef(e).Value, Pos.GetRef(e).Value);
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
