/*
 * Checks the easing curves as plain functions of a time from 0 to 1: their shared end points, a
 * few values worked out by hand, and how far the one that overshoots leaves that range.
 */
using System.Numerics;
using Shoal.Engine.Tweening;

namespace Shoal.Engine.Tests.Tweening;

public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Takes the values from the enum itself, so an ease added later is tested without a change
        // here.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    /// <summary>
    /// OutQuart at one half is 1 - 0.5^4 = 0.9375, OutCirc is the square root of 1 - 0.25, and
    /// InOutQuad at a quarter is 2 * 0.25^2 = 0.125.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    public void Eases_hit_known_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void InOutBack_dips_below_zero_then_overshoots_one_by_about_ten_percent()
    {
        // Each starts at the opposite end, so samples can only widen the range found.
        var min = 1f;
        var max = 0f;
        for (var i = 0; i <= 1000; i++)
        {
            var v = Easing.Evaluate(Ease.InOutBack, i / 1000f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        Assert.InRange(min, -0.11f, -0.09f);
        Assert.InRange(max, 1.09f, 1.11f);
    }
}
