namespace Shoal.Engine.Ecs;

/// <summary>
/// An entity: a slot index and the version of that slot. A destroyed entity's slot is reused with a
/// higher version, so an old handle never reaches the new occupant. Negative indices are the
/// placeholders a command buffer hands out before playback creates the real entity.
/// </summary>
public readonly record struct Entity(int Index, int Version)
{
    public static readonly Entity Null = default;

    public bool IsPlaceholder => Index < 0;

    public override string ToString() => $"Entity({Index}:{Version})";
}
