using System.Numerics;
using CommonWorkFlow.UIBase;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;
using Shoal.Engine.UI;

namespace CommonWorkFlow;

/// <summary>
/// A spotlight on one control: the screen darkens except for a circular hole over the target, which
/// closes in from the whole screen onto it. A press inside the hole goes through to the control and
/// ends the mask; presses elsewhere are caught. For its first 0.6 s the mask catches everything.
/// </summary>
/// <remarks>
/// The overlay is a mesh of dark quads laid round the hole, row by row across it: the hole's centre
/// and radius are read from the material's "_Center" and "_Slider", as a shader would read them.
/// </remarks>
public sealed class CircleGuidanceController : BaseView, IRaycastFilter
{
    public const string CenterProperty = "_Center";
    public const string SliderProperty = "_Slider";
    public const string OverlayName = "Overlay";

    /// <summary>Rows of quads across the hole: its edge steps at most a 64th of its diameter.</summary>
    public const int HoleRows = 64;

    public static readonly Color OverlayColor = new(0f, 0.02f, 0.08f, 0.72f);

    public Canvas? canvas;
    public Camera? _camera;
    public readonly Vector2[] _corners = new Vector2[4];
    public Vector2 _center;
    public float _radius;
    public Material _material = new("GuidanceMask", "GuidanceMask");
    public float _currentRadius;
    public float _shrinkTime = 0.2f;
    public float _shrinkVelocity;
    public bool OpenAnimation;
    public bool isTouch = true;
    private RectTransform? _targetRect;
    private bool _isOutOfTargetImage;
    private Action? hasClick;
    private Action? notClick;
    public float ClickCD;
    public float waitCD = 0.6f;

    private readonly List<RectTransform> _pieces = [];

    public RectTransform? targetRect => _targetRect;

    /// <summary>True when the last pointer event the mask filtered fell outside the target.</summary>
    public bool IsonTargetImage => _isOutOfTargetImage;

    public Action? HasClick { get => hasClick; set => hasClick = value; }
    public Action? NotClick { get => notClick; set => notClick = value; }

    /// <summary>Aims the mask at <paramref name="target"/> and starts closing the hole onto it.</summary>
    public void InitTargetSize(RectTransform target, Canvas? _canvas)
    {
        isTouch = false;
        ClickCD = 0f;
        canvas = _canvas ?? Node.Parent?.Parent?.GetComponent<Canvas>();
        _camera = null;
        _targetRect = target;
        OpenAnimation = true;
        _shrinkVelocity = 0f;

        var turned = target.Node.LocalRotation;
        target.Node.LocalRotation = Quaternion.Identity;
        target.GetScreenCorners(_corners);
        target.Node.LocalRotation = turned;
        for (var i = 0; i < 4; i++) _corners[i] = ToCanvas(_corners[i]);

        _radius = Vector2.Distance(_corners[0], _corners[2]) / 2f;
        _center = new Vector2((_corners[0].X + _corners[3].X) / 2f, (_corners[0].Y + _corners[1].Y) / 2f);
        _material.SetVector(CenterProperty, new Vector4(_center, 0, 0));

        var own = Rect.Rect;
        _currentRadius = 0f;
        foreach (var corner in new[] { new Vector2(own.X, own.Y), new Vector2(own.X, own.YMax), new Vector2(own.XMax, own.Y), new Vector2(own.XMax, own.YMax) })
            _currentRadius = MathF.Max(_currentRadius, Vector2.Distance(_center, corner));
        _material.SetFloat(SliderProperty, _currentRadius);
        LayOut();
    }

    /// <summary>A screen point (y down) in the mask's own space, which covers the canvas.</summary>
    private Vector2 ToCanvas(Vector2 screen) => Rect.ScreenPointToLocal(screen, out var local) ? local : screen;

    protected override void Update()
    {
        if (isTouch) return;
        ClickCD += Host.Time.DeltaTime;
        var input = Host.Input;
        if (input.GetMouseButtonDown(0) && ClickCD >= waitCD) Pressed(InHole(input.Position));
        if (!OpenAnimation) return;
        var next = SmoothDamp(_currentRadius, _radius, ref _shrinkVelocity, _shrinkTime, Host.Time.DeltaTime);
        if (MathF.Abs(next - _currentRadius) < 0.01f) OpenAnimation = false;
        _currentRadius = next;
        _material.SetFloat(SliderProperty, _currentRadius);
        LayOut();
    }

    private void Pressed(bool inside)
    {
        if (!inside)
        {
            if (notClick != null) notClick();
            else if (hasClick == null) CloseTop();
            return;
        }
        ClickCD = 0f;
        isTouch = true;
        if (hasClick != null) hasClick();
        else if (notClick == null) CloseTop();
    }

    private static void CloseTop() => GameController._instance?.ClosePanelWithAnim();

    private bool InHole(Vector2 screen) => Vector2.Distance(ToCanvas(screen), _center) <= _radius;

    /// <summary>Catches every event until the wait is over or without a target; then lets the target's own through.</summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint)
    {
        if (ClickCD < waitCD || _targetRect == null) return true;
        _isOutOfTargetImage = !_targetRect.ContainsScreenPoint(screenPoint);
        return _isOutOfTargetImage;
    }

    /// <summary>The critically damped step towards <paramref name="target"/> with time constant <paramref name="smoothTime"/>.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        return target + (change + temp) * decay;
    }

    /// <summary>Places the overlay's quads round the hole the material describes.</summary>
    private void LayOut()
    {
        var overlay = Node.Find(OverlayName)?.GetComponent<RectTransform>();
        if (overlay == null) return;
        while (_pieces.Count < HoleRows * 2 + 2)
        {
            var piece = overlay.CreateChild("Piece " + _pieces.Count);
            piece.Node.AddComponent(new Image { Color = OverlayColor, RaycastTarget = false });
            _pieces.Add(piece);
        }
        var own = Rect.Rect;
        var centre = _material.GetVector(CenterProperty);
        var c = new Vector2(centre.X, centre.Y);
        var r = _material.GetFloat(SliderProperty);
        var bottom = MathF.Max(own.Y, c.Y - r);
        var top = MathF.Min(own.YMax, c.Y + r);
        Place(_pieces[0], own.X, top, own.XMax, own.YMax);
        Place(_pieces[1], own.X, own.Y, own.XMax, bottom);
        var row = (top - bottom) / HoleRows;
        for (var k = 0; k < HoleRows; k++)
        {
            var y0 = bottom + k * row;
            var dy = y0 + row / 2 - c.Y;
            var half = MathF.Sqrt(MathF.Max(0f, r * r - dy * dy));
            Place(_pieces[2 + 2 * k], own.X, y0, MathF.Max(own.X, c.X - half), y0 + row);
            Place(_pieces[3 + 2 * k], MathF.Min(own.XMax, c.X + half), y0, own.XMax, y0 + row);
        }
    }

    /// <summary>A quad from (x0, y0) to (x1, y1) in the mask's own space (centred, y up).</summary>
    private static void Place(RectTransform piece, float x0, float y0, float x1, float y1)
    {
        piece.Place(new Vector2(0.5f, 0.5f), new Vector2(MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0)), new Vector2((x0 + x1) / 2, (y0 + y1) / 2));
    }
}
