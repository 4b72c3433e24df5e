using Shoal.Engine.Host;
using Shoal.Engine.Tweening;

namespace Shoal.Engine.Tests.Tweening;

public class TweenInstallTests
{
    [Fact]
    public void Installed_engine_is_a_service_stepped_by_host_frames()
    {
        var dir = Path.Combine(Path.GetTempPath(), "shoal-tween-" + Guid.NewGuid().ToString("N"));
        try
        {
            var host = new GameHost(new GameHostOptions { AssetsRoot = dir, DataDirectory = dir, Seed = 1, Clock = new Shoal.Engine.Time.ManualClock(new DateTime(2026, 12, 23, 9, 0, 0, DateTimeKind.Utc)) });
            var engine = TweenEngine.Install(host);
            Assert.Same(engine, host.GetService<TweenEngine>());
            var value = 0f;
            engine.FromTo(0f, 1f, 0.5f, v => value = v).SetEase(Ease.Linear);
            host.StepFrames(15);
            Assert.Equal(0.5f, value, 3);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
