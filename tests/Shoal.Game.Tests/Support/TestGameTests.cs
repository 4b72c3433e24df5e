/*
 * Tests the test harness itself: a warning or error in the log must fail a test unless the test
 * has claimed it. The claims are made with ExpectError and ExpectWarning after the line was
 * logged, and Harness.CheckLog throws for what is left over. Most tests call CheckLog directly so
 * that they can catch its failure. The rest cover a test that already fails by itself and a
 * StepUntil that runs out of frames.
 */
using Shoal.Engine.Logging;
using Shoal.Engine.Scene;
using Shoal.Tests.Support;
using Xunit.Sdk;

namespace Shoal.Game.Tests.Support;

public class TestGameTests
{
    private sealed class Throws : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void An_exception_caught_inside_a_frame_fails_the_test_that_ran_it_naming_the_exception()
    {
        var game = TestGame.Build(o => o.WholeGame());
        game.Host.World.CreateRoot("Bad").AddComponent<Throws>();
        game.Step();
        // The log line keeps the exception object, not just its text, which lets the check name
        // the type.
        Assert.IsType<InvalidOperationException>(game.Logs.Lines.Last(l => l.Level == LogLevel.Error).Exception);
        var failure = Assert.Throws<XunitException>(game.Harness.CheckLog);
        Assert.Contains("caught System.InvalidOperationException: boom", failure.Message);
        game.Dispose();
    }

    [Theory]
    [InlineData(LogLevel.Error, false)]
    [InlineData(LogLevel.Warning, false)]
    [InlineData(LogLevel.Error, true)]
    [InlineData(LogLevel.Warning, true)]
    public void A_logged_error_or_warning_fails_the_test_unless_the_test_expects_it(LogLevel level, bool expected)
    {
        var game = TestGame.Build();
        game.Host.Log.Write(level, "the reel jammed");
        // The claim matches part of the message and has to follow the logging, since claiming a
        // line that isn't there fails.
        if (expected && level == LogLevel.Error) game.ExpectError("reel jammed");
        if (expected && level == LogLevel.Warning) game.ExpectWarning("reel jammed");
        if (!expected) Assert.Contains("the reel jammed", Assert.Throws<XunitException>(game.Harness.CheckLog).Message);
        game.Dispose();
    }

    [Fact]
    public void A_test_that_fails_of_itself_keeps_its_own_failure_and_still_hears_of_an_unexpected_line()
    {
        // The using block lies inside a function of its own, so the game is disposed while the
        // exception is on its way out. A Dispose that threw at that point would replace the test's
        // own failure.
        static void FailWithAnUnexpectedLine()
        {
            using var game = TestGame.Build();
            game.Host.Log.Warning("the net tore");
            throw new InvalidOperationException("the test's own failure");
        }

        var own = Record.Exception(FailWithAnUnexpectedLine);

        Assert.Equal("the test's own failure", Assert.IsType<InvalidOperationException>(own).Message);
        // The complaint about the log is kept aside as one pending entry instead of being thrown.
        Assert.Contains("the net tore", Assert.Single(LogCheckAttribute.TakePending()));
    }

    [Fact]
    public void Expecting_a_line_that_was_never_logged_fails()
    {
        using var game = TestGame.Build();
        // The failure comes from the call itself, not later from the disposal.
        Assert.Throws<XunitException>(() => game.ExpectError("never said"));
    }

    [Fact]
    public void Step_until_fails_with_its_description_when_the_condition_never_holds()
    {
        using var game = TestGame.Build();
        var failure = Assert.Throws<XunitException>(() => game.StepUntil(() => false, "the whale surfaces", maxFrames: 3));
        Assert.Contains("the whale surfaces", failure.Message);
        // Three frames of 1/60 s move the clock by 50 ms, which shows that StepUntil used up its
        // frames and then stopped.
        Assert.Equal(TestHostOptions.DefaultStart.AddSeconds(3.0 / 60), game.Clock.UtcNow, TimeSpan.FromMilliseconds(1));
    }
}
