using System.Numerics;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;

namespace Shoal.Game.Content.World;

/// <summary>
/// The shark under the finger: it turns its nose the way it is dragged and beats its tail while it
/// moves. The map root only places it; this makes it look alive.
/// </summary>
public sealed class SharkSwim : Behaviour
{
    /// <summary>Tail swung one way and the other; the body art faces +x.</summary>
    public Sprite?[] Frames = [];

    /// <summary>Seconds per tail beat while moving.</summary>
    public float BeatSeconds = 0.14f;

    /// <summary>Fraction of the remaining turn taken per frame.</summary>
    public float TurnRate = 0.25f;

    private SpriteRenderer? _body;
    private Vector3 _last;
    private float _beat;
    private int _frame;

    protected override void Awake()
    {
        _body = Node.Find(WorldParts.Body)?.GetComponent<SpriteRenderer>();
        _last = Node.Position;
    }

    protected override void Update()
    {
        var here = Node.Position;
        var moved = new Vector2(here.X - _last.X, here.Y - _last.Y);
        _last = here;
        // A jump (picked up, parked) is no swim.
        if (moved.LengthSquared() < 1e-6f || moved.LengthSquared() > 100f) return;
        var heading = MathF.Atan2(moved.Y, moved.X) * 180f / MathF.PI;
        var turn = ((heading - Node.LocalAngle) % 360f + 540f) % 360f - 180f;
        Node.LocalAngle += turn * TurnRate;
        _beat += Host.Time.DeltaTime;
        if (_beat < BeatSeconds || _body == null || Frames.Length == 0) return;
        _beat = 0f;
        _frame = (_frame + 1) % Frames.Length;
        _body.Sprite = Frames[_frame];
    }
}
