/*
 * Drives the tween engine by hand, in fixed steps and without a real clock, and checks the values
 * its tweens write and when their callbacks run. Each test starts tweens whose setters write to
 * local variables or nodes, runs a known span of time and compares with a value worked out from
 * the ease. The handles returned at the start are used to pause, play or kill, and must stop
 * working once their tween is over. All tests share the same set-up: a seeded engine and a log
 * that is captured.
 */
using System.Numerics;
using Shoal.Engine.Logging;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Scene;
using Shoal.Engine.Time;
using Shoal.Engine.Tweening;

namespace Shoal.Engine.Tests.Tweening;

public class TweenEngineTests
{
    private readonly CapturingLogSink _logs = new();
    private readonly TweenEngine _engine;

    public TweenEngineTests() => _engine = new(new SeededRandom(7), new Log(_logs));

    private void Run(float seconds, float step = 0.05f)
    {
        // Rounds because a float division such as 0.3 / 0.05 can land just under 6, and cutting it
        // off would lose a step.
        var steps = (int)MathF.Round(seconds / step);
        for (var i = 0; i < steps; i++) _engine.Step(step);
    }

    /// <summary>
    /// OutQuart halfway is 10 * (1 - 0.5^4) = 9.375. The last case runs three seconds for a one
    /// second tween, so the value must stay at its end.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 5f)]
    [InlineData(Ease.OutQuart, 0.5f, 9.375f)]
    [InlineData(Ease.OutQuad, 0.5f, 7.5f)]
    [InlineData(Ease.Linear, 1.0f, 10f)]
    [InlineData(Ease.Linear, 3.0f, 10f)]
    public void Float_tween_writes_the_eased_value_at_a_time(Ease ease, float at, float expected)
    {
        var value = 0f;
        _engine.To(() => value, v => value = v, 10f, 1f).SetEase(ease);
        Run(at);
        Assert.Equal(expected, value, 3);
    }

    [Fact]
    public void Default_ease_is_out_quad()
    {
        var value = 0f;
        _engine.FromTo(0f, 1f, 1f, v => value = v);
        // With no ease set, one half gives 1 - 0.5^2 = 0.75, where a linear tween would give 0.5.
        Run(0.5f);
        Assert.Equal(0.75f, value, 4);
    }

    [Fact]
    public void Every_value_kind_interpolates()
    {
        int i = 0;
        Vector2 v2 = default;
        Vector3 v3 = default;
        var c = Color.Black;
        _engine.To(() => i, x => i = x, 10, 1f).SetEase(Ease.Linear);
        _engine.To(() => v2, x => v2 = x, new Vector2(2, 4), 1f).SetEase(Ease.Linear);
        _engine.FromTo(Vector3.Zero, new Vector3(0, 0, -8), 1f, x => v3 = x).SetEase(Ease.Linear);
        _engine.To(() => c, x => c = x, new Color(1, 1, 1, 0), 1f).SetEase(Ease.Linear);
        // At 0.3 of the way the whole number is 3, the depth is -8 * 0.3 = -2.4, and the alpha has
        // gone from 1 to 0.7.
        Run(0.3f);
        Assert.Equal(3, i);
        Assert.Equal(0.6f, v2.X, 4);
        Assert.Equal(1.2f, v2.Y, 4);
        Assert.Equal(-2.4f, v3.Z, 4);
        Assert.Equal(0.3f, c.R, 4);
        Assert.Equal(0.7f, c.A, 4);
    }

    [Fact]
    public void Delay_holds_the_value_and_the_start_value_is_read_when_it_ends()
    {
        var value = 0f;
        _engine.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        Run(0.4f);
        Assert.Equal(0f, value);
        // Changed while the delay still holds. From 6, half the tween gives 6 + 4 * 0.5 = 8; a
        // start value read at creation would give 5.
        value = 6f;
        Run(0.6f); // the delay ends 0.5 s in; 0.5 s of the tween has run from 6
        Assert.Equal(8f, value, 3);
    }

    [Fact]
    public void Completion_callbacks_fire_once_in_start_order_and_after_the_end_value()
    {
        var order = new List<string>();
        var a = 0f;
        _engine.FromTo(0f, 1f, 0.5f, v => a = v).OnComplete(() => order.Add($"a={a}"));
        _engine.DelayedCall(0.3f, () => order.Add("b"));
        _engine.FromTo(0f, 1f, 0.2f, _ => { }).OnComplete(() => order.Add("c"));
        // One large step ends all three at once, so the order comes from when they were started
        // and not from their lengths, by which "c" would be first.
        Run(0.5f, 0.5f);
        // A further second would show any callback that fires again.
        Run(1f);
        Assert.Equal(["a=1", "b", "c"], order);
    }

    /// <summary>
    /// A quarter of the way from 0 to 10 is 2.5, where a plain kill leaves the value; a completing
    /// kill writes 10 and runs the callback once.
    /// </summary>
    [Theory]
    [InlineData(false, 2.5f, 0)]
    [InlineData(true, 10f, 1)]
    public void Kill_stops_and_optionally_completes(bool complete, float expectedValue, int expectedCompletions)
    {
        var value = 0f;
        var completions = 0;
        var h = _engine.FromTo(0f, 10f, 1f, v => value = v).SetEase(Ease.Linear).OnComplete(() => completions++);
        Run(0.25f);
        h.Kill(complete);
        Assert.False(h.IsActive);
        Run(1f);
        Assert.Equal(expectedValue, value, 3);
        Assert.Equal(expectedCompletions, completions);
        Assert.Equal(0, _engine.ActiveCount);
    }

    [Fact]
    public void A_completion_callback_can_start_the_next_tween()
    {
        var scale = 1f;
        // Declared before the first tween because that tween's callback assigns it.
        TweenHandle second = default;
        var first = _engine.FromTo(1f, 4f, 0.5f, v => scale = v).SetEase(Ease.Linear)
            .OnComplete(() => second = _engine.FromTo(4f, 1f, 0.5f, v => scale = v).SetEase(Ease.Linear));
        Run(0.5f);
        // The second tween is started inside this last step and must not have moved the value yet.
        Assert.Equal(4f, scale, 3);
        Assert.False(first.IsActive);
        Assert.True(second.IsActive);
        // 0.3 of 0.5 seconds is 0.6 of the way, so the value is 4 - 3 * 0.6 = 2.2.
        Run(0.3f);
        Assert.Equal(2.2f, scale, 3);
        Run(0.2f);
        Assert.Equal(1f, scale, 3);
    }

    [Fact]
    public void A_stale_handle_does_not_touch_the_recycled_tween()
    {
        var old = _engine.FromTo(0f, 1f, 0.1f, _ => { });
        // Runs past the end of the short tween, so its place in the engine is free for the next
        // one to take.
        Run(0.2f);
        var value = 0f;
        var fresh = _engine.FromTo(0f, 10f, 1f, v => value = v);
        // Both calls go through the outdated handle. If they reached the new tween, it would jump
        // to its end or stand still, and the checks below would fail.
        old.Kill(complete: true);
        old.Pause();
        Assert.False(old.IsActive);
        Assert.NotEqual(old, fresh);
        Assert.True(fresh.IsPlaying);
        Run(1f);
        Assert.Equal(10f, value, 3);
    }

    [Fact]
    public void Tweens_of_a_destroyed_node_stop_quietly()
    {
        var node = new Node("fish");
        var completed = false;
        _engine.MoveLocal(node, new Vector3(5, 0, 0), 1f).OnComplete(() => completed = true);
        // A tween on plain values knows no node, so it is tied to one here. It must stop with the
        // node just as the move does, without running its callback.
        _engine.To(() => 0f, _ => { }, 1f, 1f).SetTarget(node).OnComplete(() => completed = true);
        Run(0.5f);
        node.Destroy();
        Run(1f);
        Assert.False(completed);
        Assert.Equal(0, _engine.ActiveCount);
    }

    [Fact]
    public void Kill_by_target_only_touches_that_target()
    {
        var a = new Node("a");
        var b = new Node("b");
        _engine.ScaleLocal(a, new Vector3(2), 1f);
        _engine.RotateZ(a, 90f, 1f);
        var other = _engine.MoveLocal(b, Vector3.One, 1f);
        // The count covers the two tweens on this node. Completing them puts scale and angle at
        // their end values without another step.
        Assert.Equal(2, _engine.Kill(a, complete: true));
        Assert.Equal(new Vector3(2), a.LocalScale);
        Assert.Equal(90f, a.LocalAngle, 3);
        Assert.True(other.IsActive);
    }

    [Fact]
    public void RotateZ_turns_the_short_way_round()
    {
        var node = new Node { LocalAngle = 170f };
        _engine.RotateZ(node, -170f, 1f).SetEase(Ease.Linear);
        Run(0.5f);
        // The short way from 170 to -170 is 20 degrees through 180, so halfway is 180; the long
        // way would pass 0. The sign is ignored because 180 and -180 are the same angle.
        Assert.Equal(180f, MathF.Abs(node.LocalAngle), 2);
    }

    [Fact]
    public void Yoyo_loops_go_back_and_forth_then_complete()
    {
        var value = 0f;
        var done = false;
        _engine.FromTo(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear).SetLoops(3, LoopType.Yoyo).OnComplete(() => done = true);
        // A quarter into the second loop, which runs backwards, gives 1 - 0.25 = 0.75. The next
        // check, at 2.75 seconds, finds the same value on the way forward in the third loop.
        Run(1.25f);
        Assert.Equal(0.75f, value, 3);
        Run(1.5f);
        Assert.Equal(0.75f, value, 3);
        Assert.False(done);
        Run(0.25f);
        Assert.True(done);
        Assert.Equal(1f, value, 3);
    }

    [Fact]
    public void Endless_loops_never_complete()
    {
        var completed = false;
        var h = _engine.FromTo(0f, 1f, 0.2f, _ => { }).SetLoops(-1).OnComplete(() => completed = true);
        // Five seconds are 25 rounds of this tween.
        Run(5f);
        Assert.True(h.IsActive);
        Assert.False(completed);
    }

    [Fact]
    public void Time_scale_slows_tweens_except_those_that_ignore_it()
    {
        float scaled = 0f, real = 0f;
        _engine.TimeScale = 0.5f;
        _engine.FromTo(0f, 1f, 1f, v => scaled = v).SetEase(Ease.Linear);
        _engine.FromTo(0f, 1f, 1f, v => real = v).SetEase(Ease.Linear).SetIgnoreTimeScale();
        // At half speed the first tween has lived 0.25 seconds, while the other counts the full
        // 0.5.
        Run(0.5f);
        Assert.Equal(0.25f, scaled, 3);
        Assert.Equal(0.5f, real, 3);
    }

    [Fact]
    public void A_paused_tween_holds_its_value_until_played()
    {
        var value = 0f;
        var h = _engine.FromTo(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear);
        Run(0.5f);
        h.Pause();
        // The two seconds spent paused must not count, so playing on for 0.25 seconds gives 0.75
        // and not the end value.
        Run(2f);
        Assert.Equal(0.5f, value, 3);
        h.Play();
        Run(0.25f);
        Assert.Equal(0.75f, value, 3);
    }

    [Fact]
    public void A_throwing_setter_is_logged_and_stops_only_its_tween()
    {
        var value = 0f;
        // Started first, so the tween after it shows that the engine catches the exception and
        // still goes on with the rest of the step.
        var bad = _engine.FromTo(0f, 1f, 1f, _ => throw new InvalidOperationException("boom"));
        _engine.FromTo(0f, 1f, 1f, v => value = v);
        Run(1f);
        Assert.False(bad.IsActive);
        Assert.Equal(1f, value, 3);
        Assert.True(_logs.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void Zero_duration_tween_jumps_to_the_end_on_its_first_step()
    {
        var value = 0f;
        var done = 0;
        _engine.FromTo(0f, 3f, 0f, v => value = v).OnComplete(() => done++);
        // One short step is enough to write the exact end value and run the callback once.
        _engine.Step(0.016f);
        Assert.Equal(3f, value);
        Assert.Equal(1, done);
    }
}
