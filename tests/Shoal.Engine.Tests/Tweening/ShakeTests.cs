/*
 * Checks that a shake stays within its strength, gives the same path for the same seed, and leaves
 * the node where it started whether it runs out or is killed. A helper runs one whole shake on a
 * fresh engine and records the node's position after each step.
 */
using System.Numerics;
using Shoal.Engine.Logging;
using Shoal.Engine.Scene;
using Shoal.Engine.Time;
using Shoal.Engine.Tweening;

namespace Shoal.Engine.Tests.Tweening;

public class ShakeTests
{
    private static readonly Vector3 Strength = new(0.05f, 0.05f, 0f);

    private static List<Vector3> Trace(int seed, out Node node)
    {
        var engine = new TweenEngine(new SeededRandom(seed), new Log());
        node = new Node("camera") { LocalPosition = new Vector3(1, 2, -10) };
        engine.Shake(node, 0.2f, Strength, vibrato: 10, randomness: 90f);
        var trace = new List<Vector3>();
        // Twenty steps of a sixtieth last a third of a second, well past the 0.2 second shake, so
        // the trace also covers the node at rest.
        for (var i = 0; i < 20; i++)
        {
            engine.Step(1f / 60f);
            trace.Add(node.LocalPosition);
        }
        return trace;
    }

    [Fact]
    public void Shake_moves_the_node_within_its_strength_and_returns_it_home()
    {
        var trace = Trace(3, out var node);
        var home = new Vector3(1, 2, -10);
        // Eleven steps end at about 0.18 seconds, so the movement must show while the shake is
        // still running.
        Assert.Contains(trace.Take(11), p => Vector3.Distance(p, home) > 0.005f);
        Assert.All(trace, p =>
        {
            Assert.InRange(MathF.Abs(p.X - home.X), 0f, Strength.X + 1e-4f);
            Assert.InRange(MathF.Abs(p.Y - home.Y), 0f, Strength.Y + 1e-4f);
            Assert.Equal(home.Z, p.Z);
        });
        Assert.Equal(home, node.LocalPosition);
    }

    [Fact]
    public void Shake_repeats_for_the_same_seed() =>
        Assert.Equal(Trace(11, out _), Trace(11, out _));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_killed_shake_still_puts_the_node_back(bool complete)
    {
        var engine = new TweenEngine(new SeededRandom(1), new Log());
        var node = new Node { LocalPosition = new Vector3(4, 4, 0) };
        var h = engine.Shake(node, 1f, new Vector3(1, 1, 0));
        // Stops partway through the one second shake, with the node away from home, so the kill
        // has something to undo.
        engine.Step(0.13f);
        Assert.NotEqual(new Vector3(4, 4, 0), node.LocalPosition);
        h.Kill(complete);
        Assert.Equal(new Vector3(4, 4, 0), node.LocalPosition);
    }
}
