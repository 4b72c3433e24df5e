using System.Numerics;
using Shoal.Engine.Tweening;
using Shoal.Engine.UI;

namespace CommonWorkFlow.UIBase;

/// <summary>Moves its object's local position; a loop restarts from <see cref="Form"/> and a return goes back to it.</summary>
public class HCTweenLocalPosition : HCTweenValue<Vector3>
{
    public Vector3 Form;
    public Vector3 To;
    public float MoveTime = 1f;

    protected override Vector3 PlayFrom => Form;
    protected override Vector3 PlayTo => To;
    protected override float PlayTime => MoveTime;

    protected override Vector3 Value { get => Node.LocalPosition; set => Node.LocalPosition = value; }

    protected override TweenHandle TweenTo(Vector3 to, float time) => Tweens.MoveLocal(Node, to, time);

    protected override Vector3 LoopRestart(Vector3 from) => Form;
    protected override Vector3 RepeatedlyReturn(Vector3 from) => Form;

    public override void StartValue() => Form = Node.LocalPosition;
    public override void EndValue() => To = Node.LocalPosition;
}

/// <summary>The same as <see cref="HCTweenLocalPosition"/>: it too moves the local position.</summary>
public sealed class HCTweenPosition : HCTweenLocalPosition;

/// <summary>
/// Moves the anchored position of its object's UI rectangle, whatever the game's time scale; a
/// loop restarts from <see cref="Form"/>, a return goes back to the start it was given.
/// </summary>
public sealed class HCTweenRectTranPosition : HCTweenValue<Vector3>
{
    public Vector3 Form;
    public Vector3 To;
    public float MoveTime = 1f;

    private RectTransform? _rect;

    private RectTransform? Rect => _rect ??= GetComponent<RectTransform>();

    protected override Vector3 PlayFrom => Form;
    protected override Vector3 PlayTo => To;
    protected override float PlayTime => MoveTime;

    protected override Vector3 Value { get => Rect!.AnchoredPosition3D; set => Rect!.AnchoredPosition3D = value; }

    protected override TweenHandle TweenTo(Vector3 to, float time) => Tweens.To(() => Value, v => Value = v, to, time);

    protected override bool HasTarget() => Rect != null;

    protected override Vector3 LoopRestart(Vector3 from) => Form;
    protected override bool IgnoresTimeScale(Style played) => true;

    public override void StartValue()
    {
        if (Rect != null) Form = Rect.AnchoredPosition3D;
    }

    public override void EndValue()
    {
        if (Rect != null) To = Rect.AnchoredPosition3D;
    }
}

/// <summary>
/// Turns its object's world rotation, given as Euler angles in degrees, the shortest way. It keeps
/// the last tween it started and plays forward at most once in its life.
/// </summary>
public sealed class HCTweenLocalRotation : HCTweenValue<Vector3>
{
    public Vector3 Form;
    public Vector3 To;
    public float MoveTime = 1f;

    public TweenHandle? mtweener;

    protected override Vector3 PlayFrom => Form;
    protected override Vector3 PlayTo => To;
    protected override float PlayTime => MoveTime;

    protected override Vector3 Value { get => EulerAngles.Of(Node.Rotation); set => Node.Rotation = EulerAngles.ToRotation(value); }

    public override void PlayForward()
    {
        if (mtweener != null) return;
        base.PlayForward();
    }

    protected override TweenHandle TweenTo(Vector3 to, float time)
    {
        var start = Node.Rotation;
        var end = EulerAngles.ToRotation(to);
        var tween = Tweens.FromTo(0f, 1f, time, t => Node.Rotation = Quaternion.Slerp(start, end, t)).SetTarget(Node);
        mtweener = tween;
        return tween;
    }

    protected override Vector3 LoopRestart(Vector3 from) => Form;
    protected override Vector3 RepeatedlyReturn(Vector3 from) => Form;

    public override void StartValue() => Form = Value;
    public override void EndValue() => To = Value;
}

/// <summary>Scales its object; only the <see cref="DoTweener.Style.Once"/> play ignores the game's time scale.</summary>
public sealed class HCTweenScale : HCTweenValue<Vector3>
{
    public Vector3 formScale = Vector3.One;
    public Vector3 toScale = Vector3.One;
    public float animTime = 1f;

    protected override Vector3 PlayFrom => formScale;
    protected override Vector3 PlayTo => toScale;
    protected override float PlayTime => animTime;

    protected override Vector3 Value { get => Node.LocalScale; set => Node.LocalScale = value; }

    protected override TweenHandle TweenTo(Vector3 to, float time) => Tweens.ScaleLocal(Node, to, time);

    protected override bool IgnoresTimeScale(Style played) => played == Style.Once;

    public override void StartValue() => formScale = Node.LocalScale;
    public override void EndValue() => toScale = Node.LocalScale;
}

/// <summary>Euler angles in degrees, applied z first, then x, then y (roll, pitch, yaw).</summary>
public static class EulerAngles
{
    private const float Degrees = 180f / MathF.PI;

    public static Quaternion ToRotation(Vector3 euler) =>
        Quaternion.CreateFromYawPitchRoll(euler.Y / Degrees, euler.X / Degrees, euler.Z / Degrees);

    /// <summary>The angles of a rotation, each in [0, 360).</summary>
    public static Vector3 Of(Quaternion q)
    {
        var sinPitch = Math.Clamp(2f * (q.W * q.X - q.Y * q.Z), -1f, 1f);
        var pitch = MathF.Asin(sinPitch);
        var yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        var roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(Wrap(pitch * Degrees), Wrap(yaw * Degrees), Wrap(roll * Degrees));
    }

    private static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        return d < 0 ? d + 360f : d;
    }
}
