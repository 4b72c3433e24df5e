using System.Numerics;
using Shoal.Engine.Scene;
using Shoal.Engine.UI;

namespace CommonWorkFlow;

/// <summary>
/// A pass-through filter on a covering graphic: without a target it catches every press; with one it
/// lets exactly the presses inside the target's rectangle through to what lies beneath.
/// </summary>
public sealed class GuidanceEventPenetrate : Component, IRaycastFilter
{
    private RectTransform? _targetImage;

    public RectTransform? targetImage => _targetImage;

    public void SetTargetImage(RectTransform? target) => _targetImage = target;

    public bool IsRaycastLocationValid(Vector2 screenPoint) => _targetImage == null || !_targetImage.ContainsScreenPoint(screenPoint);
}
