/*
 * Moves one node property between two values held as vectors, with an angle carried in X alone.
 * Setup must come before the tween is stepped; Begin then reads the start value and Apply writes
 * each eased step. Clear lets go of the node on recycling, so Setup is needed again before reuse.
 */
using Shoal.Engine.Scene;

namespace Shoal.Engine.Tweening;

internal enum NodeProperty { LocalPosition, Position, LocalScale, LocalAngle }

/// <summary>Animates one transform property of a node without a closure, so pooled node tweens allocate nothing.</summary>
internal sealed class NodeTween : Tween
{
    private Node? _node;
    private NodeProperty _property;
    private Vector3 _from;
    private Vector3 _to;

    public void Setup(Node node, NodeProperty property, Vector3 to, float duration)
    {
        _node = node;
        _property = property;
        _to = to;
        Duration = duration;
        // The base class watches Target and ends the tween once the node is destroyed.
        Target = node;
    }

    protected override void Begin()
    {
        // Read here and not in Setup, so changes made to the node during the delay count.
        _from = _property switch
        {
            NodeProperty.LocalPosition => _node!.LocalPosition,
            NodeProperty.Position => _node!.Position,
            NodeProperty.LocalScale => _node!.LocalScale,
            _ => new Vector3(_node!.LocalAngle, 0f, 0f),
        };
        // Angles turn the shortest way round.
        if (_property == NodeProperty.LocalAngle) _to.X = _from.X + DeltaAngle(_from.X, _to.X);
    }

    private static float DeltaAngle(float from, float to)
    {
        // From 350 to 10 the remainder is -340, which becomes +20, so the tween runs on to 370.
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    protected override void Apply(float eased)
    {
        var value = _from + (_to - _from) * eased;
        switch (_property)
        {
            case NodeProperty.LocalPosition: _node!.LocalPosition = value; break;
            case NodeProperty.Position: _node!.Position = value; break;
            case NodeProperty.LocalScale: _node!.LocalScale = value; break;
            default: _node!.LocalAngle = value.X; break;
        }
    }

    protected override void Clear()
    {
        _node = null;
        _from = _to = default;
    }
}
