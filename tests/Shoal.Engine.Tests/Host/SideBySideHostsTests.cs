/*
 * Runs two TestHosts in one process, acts on one and checks that the other shows no trace of it in
 * its log, sorting layers or services. xUnit creates a new instance of the class for every test,
 * so both hosts start fresh and Dispose tears both down afterwards. Failures are raised inside a
 * frame, so the tests step the hosts first and read the logs after.
 */
using Shoal.Engine.Logging;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;
using Shoal.Engine.Tweening;
using Shoal.Tests.Support;

namespace Shoal.Engine.Tests.Host;

/// <summary>Two games built side by side in one process: each keeps its own log, sorting layers and services.</summary>
public sealed class SideBySideHostsTests : IDisposable
{
    private readonly TestHost _first = TestHost.Build();
    private readonly TestHost _second = TestHost.Build();

    public void Dispose()
    {
        _first.Dispose();
        _second.Dispose();
    }

    private sealed class JammedReel : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("the reel jammed");
    }

    private sealed class Marker;

    private static IEnumerable<string> Lines(TestHost game, string fragment) => game.Logs.Lines.Select(l => l.Text).Where(t => t.Contains(fragment, StringComparison.Ordinal));

    [Fact]
    public void A_failing_behaviour_is_logged_by_its_own_game_alone()
    {
        _first.Host.World.CreateRoot("Reel").AddComponent<JammedReel>();
        _first.Step(2);
        // The second host steps as well, so its empty log means more than that it never ran.
        _second.Step(2);

        _first.ExpectError("the reel jammed");
        Assert.Empty(Lines(_second, "reel jammed"));
    }

    [Fact]
    public void Each_game_names_its_own_sorting_layers()
    {
        _first.Host.SortingLayers.Define(["Sea", "Ships"]);
        _second.Host.SortingLayers.Define(["Ships"]);
        var onFirst = _first.Host.World.CreateRoot("Hull").AddComponent<SpriteRenderer>();
        var onSecond = _second.Host.World.CreateRoot("Hull").AddComponent<SpriteRenderer>();

        onFirst.SortingLayerName = "Ships";
        onSecond.SortingLayerName = "Ships";
        // "Default" holds index 0 and defined names follow it, so "Ships" is 2 after "Sea" here
        // but 1 in the second host.
        Assert.Equal(2, onFirst.SortingLayer);
        Assert.Equal(1, onSecond.SortingLayer);

        // Only the first host defined "Sea", so this lookup falls back from 1 to 0 and warns in
        // the second log.
        onSecond.SortingLayerName = "Sea";
        Assert.Equal(0, onSecond.SortingLayer);
        Assert.Equal(["Default", "Sea", "Ships"], _first.Host.SortingLayers.All);
        _second.ExpectWarning("Sorting layer not found: Sea");
        Assert.Empty(_first.Logs.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_service_of_one_host_is_not_the_other_s_and_reports_to_its_own_log()
    {
        var firstTweens = TweenEngine.Install(_first.Host);
        var secondTweens = TweenEngine.Install(_second.Host);
        _first.Host.SetService(new Marker());

        Assert.NotSame(firstTweens, secondTweens);
        Assert.Same(secondTweens, _second.Host.GetService<TweenEngine>());
        Assert.Null(_second.Host.TryGetService<Marker>());

        firstTweens.FromTo(0f, 1f, 0.1f, _ => throw new InvalidOperationException("the line snapped"));
        // Stepping 0.2 s outlasts the 0.1 s tween, so its throwing callback is sure to have run.
        _first.StepSeconds(0.2);
        _second.StepSeconds(0.2);
        _first.ExpectError("the line snapped");
        Assert.Empty(Lines(_second, "line snapped"));
        Assert.Equal(0, secondTweens.ActiveCount);
    }
}
