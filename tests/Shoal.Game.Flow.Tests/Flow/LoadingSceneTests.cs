using CommonWorkFlow;
using Shoal.Engine.Host;
using Shoal.Game.Content;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.Flow;

public class LoadingSceneTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(250)]
    public void The_bar_draws_every_percentage_once_one_a_frame_then_the_game_scene_opens(int loadFrames)
    {
        using var game = TestGame.Build(o => { o.WholeGame(); o.QuickLoading = false; });
        // One frame of loading jumps the background progress from 0 to 0.9 at once.
        game.Host.Scenes.Register(1, GameSceneContent.Build, loadFrames);
        game.Step();
        var loading = game.Host.World.FindBehaviours<LoadingScene>().Single();
        var label = loading.sliderTex!;
        var drawn = new List<string>();
        game.Host.AddStage(FrameStage.Draw, _ =>
        {
            if (game.Host.Scenes.ActiveSceneIndex == 0) drawn.Add(label.Value);
        });

        // Every frame is shown, as in the window.
        for (var frame = 0; frame < 800 && game.Host.Scenes.ActiveSceneIndex != 1; frame++)
        {
            game.Step();
            game.Host.BuildDrawList();
        }

        var shown = drawn.Where(v => v != "").Select(v => int.Parse(v.TrimEnd('%'))).ToList();
        Assert.Equal(Enumerable.Range(1, 100), shown.Distinct());
        Assert.All(shown.Zip(shown.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, 0, 1));
        Assert.Equal(1, game.Host.Scenes.ActiveSceneIndex);
        Assert.Equal(1f, loading.mySlider!.Value, 3);
    }

    [Theory]
    [InlineData("EN", "Shoal")]
    [InlineData("CN", "鱼群")]
    public void The_title_is_in_the_players_language_from_the_first_frame(string language, string title)
    {
        using var game = TestGame.Build(o => { o.WholeGame(language); o.QuickLoading = false; });
        game.Step();
        var loading = game.Host.World.FindBehaviours<LoadingScene>().Single();
        Assert.Equal(title, loading.titleText!.Value);
        Assert.True(loading.mySlider!.Value < 0.6f, "the data layer has not started yet");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_preparation_steps_run_once_whether_the_bar_counts_a_frame_a_percentage_or_at_once(bool quick)
    {
        using var game = TestGame.Build(o => { o.WholeGame(); o.QuickLoading = quick; });
        game.RunUntilGameScene();
        Assert.Single(game.Logs.Messages(Shoal.Engine.Logging.LogLevel.Log), m => m == "SDKDemo init");
        Assert.NotNull(PPTextureManage.getInstance());
        Assert.NotNull(game.Host.World.Find("SDKManager"));
    }
}

public class BrokenTableStartupTests : IDisposable
{
    private readonly string _assets = Path.Combine(Path.GetTempPath(), "shoal-assets-" + Guid.NewGuid().ToString("N"));

    public BrokenTableStartupTests()
    {
        foreach (var file in Directory.GetFiles(TestGame.ShippedAssets, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_assets, Path.GetRelativePath(TestGame.ShippedAssets, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose() => Directory.Delete(_assets, recursive: true);

    [Fact]
    public void A_broken_table_stops_start_up_on_the_loading_screen_with_one_clear_line()
    {
        File.WriteAllText(Path.Combine(_assets, "Configs", "MapSkillData.json"), "{ \"Map_0\": [ {\"Level\": ");
        using var game = TestGame.Build(o => { o.WholeGame(); o.AssetsRoot = _assets; });
        game.Step(300);

        Assert.Equal(0, game.Host.Scenes.ActiveSceneIndex);
        var loading = game.Host.World.FindBehaviours<LoadingScene>().Single();
        Assert.NotNull(loading.StartupError);
        Assert.Contains("MapSkillData", loading.StartupError);
        Assert.True(loading.errorText!.Node.ActiveInHierarchy);
        Assert.Contains("MapSkillData", loading.errorText.Value);
        var errors = game.Logs.Messages(Shoal.Engine.Logging.LogLevel.Error).ToList();
        Assert.Single(errors, e => e.Contains("MapSkillData"));
        Assert.DoesNotContain(game.Logs.Lines, l => l.Exception != null);
        game.ExpectError("MapSkillData");
    }
}
