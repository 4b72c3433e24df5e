/*
 * Checks that installing the tween engine registers that same instance as a host service, and that
 * stepping the host advances its tweens.
 */
using Shoal.Engine.Tweening;
using Shoal.Tests.Support;

namespace Shoal.Engine.Tests.Tweening;

[Collection(TestHost.Collection)]
public class TweenInstallTests
{
    [Fact]
    public void Installed_engine_is_a_service_stepped_by_host_frames()
    {
        using var harness = TestHost.Build();
        var host = harness.Host;
        var engine = TweenEngine.Install(host);
        Assert.Same(engine, host.GetService<TweenEngine>());
        var value = 0f;
        engine.FromTo(0f, 1f, 0.5f, v => value = v).SetEase(Ease.Linear);
        // Fifteen steps must add up to 0.25 s, half the tween, so one step is 1/60 s.
        harness.Step(15);
        Assert.Equal(0.5f, value, 3);
    }
}
