using System.Numerics;
using Shoal.Engine.Scene;

namespace Shoal.Game.Content.World;

/// <summary>
/// Where the fish event's school streams: three lanes across the sea (two diagonals and one from the
/// bottom to the top, through the ship), and the row of spawn points the school pours out of.
/// </summary>
public static class FishEventLanes
{
    /// <summary>Lane ends in the fish world's frame, a few units inside the wrap area so the stream does not wrap.</summary>
    public static readonly (Vector2 From, Vector2 To)[] Lanes =
    [
        (new(5, 6), new(35, 54)),
        (new(35, 6), new(5, 54)),
        (new(20, 4), new(20, 56)),
    ];

    /// <summary>Spawn points across the lane (local x of the spawn layer), so the stream comes out as a broad band.</summary>
    public static readonly float[] CreatePointOffsets = [-4f, -2f, 0f, 2f, 4f];

    /// <summary>Each spawn anchor faces down its lane: its up axis points at its target, its x axis across.</summary>
    public static void AddAnchors(Node creates, Node targets)
    {
        for (var i = 0; i < Lanes.Length; i++)
        {
            var (from, to) = Lanes[i];
            var along = to - from;
            var create = creates.AddChild(WorldParts.BoidCreatePoint(i));
            create.LocalPosition = new Vector3(from, 0);
            create.LocalAngle = MathF.Atan2(along.Y, along.X) * 180f / MathF.PI - 90f;
            targets.AddChild(WorldParts.FishTargetPoint(i)).LocalPosition = new Vector3(to, 0);
        }
    }

    public static void AddCreatePoints(Node layer)
    {
        for (var k = 0; k < CreatePointOffsets.Length; k++)
            layer.AddChild("CreatePoint " + k).LocalPosition = new Vector3(CreatePointOffsets[k], 0, 0);
    }
}
