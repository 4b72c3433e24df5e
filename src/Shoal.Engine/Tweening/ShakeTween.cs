using Shoal.Engine.Scene;
using Shoal.Engine.Time;

namespace Shoal.Engine.Tweening;

/// <summary>
/// Jolts a node's local position around where it stood: <c>vibrato</c> jolts a second (at least two),
/// each in a direction turned roughly opposite to the last by up to <c>randomness</c> degrees, with
/// the strength fading to zero when asked. The node always ends where it started, however the shake ends.
/// </summary>
internal sealed class ShakeTween : Tween
{
    private Node? _node;
    private IRandomSource? _random;
    private Vector3 _strength;
    private float _randomness;
    private bool _fadeOut;
    private int _segments;
    private int _segment = -1;
    private float _direction;
    private Vector3 _origin;
    private Vector3 _segmentFrom;
    private Vector3 _segmentTo;

    public void Setup(Node node, IRandomSource random, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        _node = node;
        _random = random;
        _strength = strength;
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
        _segments = Math.Max(2, (int)(Math.Max(0, vibrato) * duration));
        Duration = duration;
        Target = node;
        Ease = Ease.Linear;
    }

    protected override void Begin()
    {
        _origin = _node!.LocalPosition;
        _segment = -1;
        _segmentTo = Vector3.Zero;
        _direction = _random!.Range(0f, 360f);
    }

    protected override void Apply(float eased)
    {
        var t = Math.Clamp(eased, 0f, 1f) * _segments;
        var index = Math.Min((int)t, _segments - 1);
        while (_segment < index) NextSegment();
        var local = t - index;
        _node!.LocalPosition = _origin + Vector3.Lerp(_segmentFrom, _segmentTo, local);
    }

    private void NextSegment()
    {
        _segment++;
        _segmentFrom = _segmentTo;
        if (_segment == _segments - 1)
        {
            _segmentTo = Vector3.Zero;
            return;
        }
        _direction += 180f + _random!.Range(-_randomness, _randomness);
        var radians = _direction * MathF.PI / 180f;
        var fade = _fadeOut ? 1f - (float)_segment / _segments : 1f;
        _segmentTo = new Vector3(MathF.Cos(radians) * _strength.X, MathF.Sin(radians) * _strength.Y, _random.Range(-1f, 1f) * _strength.Z) * fade;
    }

    protected override void End(bool completed)
    {
        if (_node is { IsDestroyed: false } && _segment >= 0) _node.LocalPosition = _origin;
    }

    protected override void Clear()
    {
        _node = null;
        _random = null;
        _segment = -1;
    }
}
