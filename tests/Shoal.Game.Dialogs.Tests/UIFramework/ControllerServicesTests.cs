/*
 * Checks the game controller's time formatting and how it reports the end of panel animations.
 * Backward clips report through a callback driven by OnLogicTick, while forward clips call back
 * before the method returns.
 */
using CommonWorkFlow;
using Shoal.Engine.Animation;
using Shoal.Engine.Scene;

namespace Shoal.Game.Tests.UIFramework;

public sealed class ControllerServicesTests
{
    /// <summary>
    /// Hours do not roll over into days: 90061 is 25 × 3600 + 60 + 1.
    /// </summary>
    [Theory]
    [InlineData(59, "00:00:59")]
    [InlineData(3725, "01:02:05")]
    [InlineData(90061, "25:01:01")]
    public void Long_durations_read_as_hours_minutes_seconds(int seconds, string text) =>
        Assert.Equal(text, new GameController().NumToHMS(seconds));

    /// <summary>
    /// Minutes run past 59 because no hours are shown: 3725 is 62 × 60 + 5.
    /// </summary>
    [Theory]
    [InlineData(3725, "62:05")]
    [InlineData(5, "00:05")]
    public void Short_durations_read_as_total_minutes_and_seconds(int seconds, string text) =>
        Assert.Equal(text, new GameController().NumToMS(seconds));

    [Fact]
    public void A_backward_clip_reports_its_end_after_its_length_in_logic_ticks()
    {
        var gc = new GameController();
        var animator = new Node("Panel").AddComponent<Animator>();
        animator.AddState(new AnimationClip("Close").LocalScale("", (0f, System.Numerics.Vector3.One), (0.5f, System.Numerics.Vector3.Zero)));
        var ended = 0;

        gc.PlayBackwardAnimation(animator, "Close", () => ended++);
        // The clip lasts 0.5 seconds. Fifteen ticks must not reach its end and the sixteenth must,
        // firing the callback exactly once.
        for (var i = 0; i < 15; i++) gc.OnLogicTick();
        Assert.Equal(0, ended);
        gc.OnLogicTick();

        Assert.Equal(1, ended);
    }

    [Fact]
    public void A_forward_clip_runs_its_callback_at_once()
    {
        var gc = new GameController();
        var ran = false;
        // No animator is passed, so the callback cannot depend on a clip being played.
        gc.PlayForwardAnimation(null, "Open", () => ran = true);
        Assert.True(ran);
    }
}
