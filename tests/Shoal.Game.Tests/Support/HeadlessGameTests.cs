/*
 * Checks that an exception thrown in a behaviour's Update doesn't escape from the frame, but comes
 * out with its message when the game is disposed.
 */
using Shoal.Engine.Scene;

namespace Shoal.Game.Tests.Support;

public class HeadlessGameTests
{
    private sealed class Throws : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void An_exception_caught_inside_a_frame_fails_the_test_that_ran_it()
    {
        var game = TestGame.Build(o => o.WholeGame());
        game.Host.World.CreateRoot("Bad").AddComponent<Throws>();
        game.Step();
        // Dispose is called by hand, because a using statement would throw outside the assertion.
        var failure = Assert.Throws<InvalidOperationException>(game.Dispose);
        Assert.Contains("boom", failure.Message);
    }
}
