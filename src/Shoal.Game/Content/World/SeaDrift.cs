using System.Numerics;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;

namespace Shoal.Game.Content.World;

/// <summary>Slides a tiled sea pattern along at a steady speed so the water never looks frozen.</summary>
public sealed class SeaDrift : Behaviour
{
    /// <summary>World units per second.</summary>
    public Vector2 Velocity;

    private TiledSpriteRenderer? _tiles;

    protected override void Awake() => _tiles = Node.GetComponent<TiledSpriteRenderer>();

    protected override void Update()
    {
        var dt = Host.Time.DeltaTime;
        // Kept small: only the remainder modulo the tile matters, and large offsets lose precision.
        if (_tiles != null) _tiles.Offset = Wrap(_tiles.Offset + Velocity * dt);
    }

    private static Vector2 Wrap(Vector2 v) => new(v.X % 1000f, v.Y % 1000f);
}
