/*
 * Checks that draw parts and frame stages run in a fixed order by adding them shuffled and
 * comparing the order in which they report.
 */
using Shoal.Engine.Host;
using Shoal.Tests.Support;

namespace Shoal.Engine.Tests.Host;

[Collection(TestHost.Collection)]
public class DrawStageTests
{
    [Fact]
    public void Draw_parts_run_in_their_declared_order_whatever_the_order_of_installing()
    {
        using var temp = TestHost.Build();
        var host = temp.Host;
        var order = new List<string>();
        host.AddStage(FrameStage.Draw, _ => order.Add("finished list"));
        host.AddStage(DrawStage.UI, _ => order.Add("ui"));
        host.AddStage(FrameStage.Layout, _ => order.Add("layout"));
        host.AddStage(DrawStage.World, _ => order.Add("world"));
        host.AddStage(FrameStage.EarlyUpdate, _ => order.Add("pointer"));

        temp.Step();
        host.BuildDrawList();

        // The handlers of FrameStage.Draw come after every DrawStage part, although this one was
        // added first.
        Assert.Equal(["layout", "pointer", "world", "ui", "finished list"], order);
    }
}
