using System.Numerics;

namespace CommonWorkFlow.Boids;

/// <summary>
/// The turn of a fish towards the heading of its velocity, as a spherical interpolation from its
/// rotation to <see cref="BoidSystem.HeadingGoal"/>. Fish only ever turn about z, so the goal comes
/// from half-angle identities and the interpolation is one arc tangent and one sine-cosine pair
/// instead of the general quaternion path (an arc tangent, an arc cosine and five sines).
/// </summary>
internal static class HeadingTurn
{
    public const float DeadZone = 0.2f;
    public const float QuarterTurn = 1.5708f;

    private static readonly float CosDeadZone = MathF.Cos(DeadZone);
    private static readonly float GoalW = MathF.Cos(-QuarterTurn * 0.5f);
    private static readonly float GoalZ = MathF.Sin(-QuarterTurn * 0.5f);

    /// <summary>The rotation a fish at rotation <paramref name="q"/> moving with <paramref name="v"/> turns to, by <paramref name="t"/>.</summary>
    public static Quaternion Toward(Quaternion q, Vector2 v, float t)
    {
        Goal(v, out var gw, out var gz);
        var normSquared = q.W * q.W + q.Z * q.Z;
        // A rotation that is not about z (or far from unit) takes the general path, as it always did.
        if (q.X != 0 || q.Y != 0 || normSquared < 0.5f || normSquared > 1.5f)
            return Quaternion.Slerp(q, new Quaternion(0, 0, gz, gw), t);
        var cos = q.W * gw + q.Z * gz;
        var sin = q.W * gz - q.Z * gw;
        if (cos < 0)
        {
            // The interpolation takes the shorter way round.
            cos = -cos;
            sin = -sin;
        }
        var (st, ct) = MathF.SinCos(t * MathF.Atan2(sin, cos));
        var w = q.W * ct - q.Z * st;
        var z = q.Z * ct + q.W * st;
        // One Newton step back to unit length, so rounding cannot build up over a long life.
        var rescale = (3 - (w * w + z * z)) * 0.5f;
        return new Quaternion(0, 0, z * rescale, w * rescale);
    }

    // Half of (heading − quarter turn), as (cos, sin); a heading within the dead zone of +x counts as 0.
    private static void Goal(Vector2 v, out float w, out float z)
    {
        var d = BoidMath.NormalizeSafe(v);
        if (d.X >= CosDeadZone || d == Vector2.Zero)
        {
            w = GoalW;
            z = GoalZ;
            return;
        }
        float hw, hz;
        // Each branch takes the square root of the larger of 1 ± cos, so no precision is lost near ±π.
        if (d.X >= 0)
        {
            hw = MathF.Sqrt((1 + d.X) * 0.5f);
            hz = d.Y / (2 * hw);
        }
        else
        {
            hz = MathF.CopySign(MathF.Sqrt((1 - d.X) * 0.5f), d.Y);
            hw = d.Y / (2 * hz);
        }
        w = hw * GoalW - hz * GoalZ;
        z = hz * GoalW + hw * GoalZ;
    }
}
