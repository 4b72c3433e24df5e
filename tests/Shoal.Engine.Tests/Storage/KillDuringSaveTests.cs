using Shoal.SaveDrill;
using Shoal.Tests.Support;

namespace Shoal.Engine.Tests.Storage;

/// <summary>A save killed at any moment loads whole: the newest complete state or the previous good copy.</summary>
[Trait("Category", "Slow")]
[Collection(TestHost.Collection)]
public class KillDuringSaveTests
{
    [Fact]
    public void Every_load_after_a_kill_holds_one_whole_state()
    {
        var lines = new List<string>();
        var result = KillDrill.Run(kills: 10, directory: null, seed: 18, lines.Add);
        Assert.True(result.Failures.Count == 0, string.Join(Environment.NewLine, result.Failures.Concat(lines)));
        Assert.Equal(10, result.Loads);
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_leaves_at_once_and_the_first_keeps_saving()
    {
        var lines = new List<string>();
        var result = TwoCopiesDrill.Run(pairs: 3, lines.Add);
        Assert.True(result.Failures.Count == 0, string.Join(Environment.NewLine, result.Failures.Concat(lines)));
        Assert.Equal((3, 3), (result.SecondRefused, result.FirstKept));
    }
}
