using Shoal.Engine.Host;
using Shoal.Engine.Time;

namespace Shoal.Engine.Tests.Host;

public class DrawStageTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "shoal-draw-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void Draw_parts_run_in_their_declared_order_whatever_the_order_of_installing()
    {
        var host = new GameHost(new GameHostOptions
        {
            AssetsRoot = _dir, DataDirectory = _dir, Seed = 1,
            Clock = new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)),
        });
        var order = new List<string>();
        host.AddStage(FrameStage.Draw, _ => order.Add("finished list"));
        host.AddStage(DrawStage.UI, _ => order.Add("ui"));
        host.AddStage(FrameStage.Layout, _ => order.Add("layout"));
        host.AddStage(DrawStage.World, _ => order.Add("world"));
        host.AddStage(FrameStage.EarlyUpdate, _ => order.Add("pointer"));

        host.Frame(1.0 / 60);

        Assert.Equal(["layout", "pointer", "world", "ui", "finished list"], order);
    }
}
