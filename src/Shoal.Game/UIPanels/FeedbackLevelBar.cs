using Shoal.Engine.Scene;
using Shoal.Engine.UI;

namespace CommonWorkFlow;

/// <summary>
/// The level bar glides to the progress it is given instead of stepping on the main panel's
/// half-second refresh; a drop (the bar emptied by a level-up) shows at once. It only draws:
/// whether the level-up button shows is decided from the progress itself.
/// </summary>
public sealed class LevelBarFill : Behaviour
{
    /// <summary>The share of the way left that the bar covers in a second's worth of frames.</summary>
    public const float CatchUpPerSecond = 6f;

    private Slider? _slider;

    public float Target { get; private set; }

    protected override void Awake() => _slider = Node.GetComponent<Slider>();

    public void Show(float progress)
    {
        Target = progress;
        if (_slider != null && progress < _slider.Value) _slider.SetValueWithoutNotify(progress);
    }

    protected override void Update()
    {
        if (_slider == null || _slider.Value >= Target) return;
        var gap = Target - _slider.Value;
        var next = _slider.Value + gap * MathF.Min(1f, Host.Time.DeltaTime * CatchUpPerSecond);
        // The last sliver would take ever longer: close it.
        _slider.SetValueWithoutNotify(Target - next < 0.002f ? Target : next);
    }
}
