/*
 * Steps a headless game from the loading scene, index 0, into the game scene, index 1, and checks
 * what happens on the way. The first test records the progress label in the draw stage of each
 * frame and examines the sequence afterwards. The second looks for the traces left by the
 * preparation steps.
 */
using CommonWorkFlow;
using Shoal.Engine.Host;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.Flow;

public class LoadingSceneTests
{
    [Fact]
    public void The_bar_draws_every_percentage_once_one_a_frame_then_the_game_scene_opens()
    {
        using var game = new HeadlessGame();
        // One frame is stepped before the lookup, and Single then requires exactly one
        // LoadingScene.
        game.Step();
        var loading = game.Host.World.FindBehaviours<LoadingScene>().Single();
        var label = loading.sliderTex!;
        var drawn = new List<string>();
        game.Host.AddStage(FrameStage.Draw, _ =>
        {
            // Recording stops once another scene is active, so the list holds the loading scene's
            // labels alone.
            if (game.Host.Scenes.ActiveSceneIndex == 0) drawn.Add(label.Value);
        });

        // The limit of 400 frames turns a stuck loading bar into a failed assertion instead of an
        // endless loop.
        for (var frame = 0; frame < 400 && game.Host.Scenes.ActiveSceneIndex != 1; frame++) game.Step();

        var shown = drawn.Where(v => v != "").Select(v => int.Parse(v.TrimEnd('%'))).ToList();
        // Distinct drops repeats but keeps the order of first appearance, so this proves that 1 to
        // 100 all occur in order. The next check lets a value stay for several frames, as in 41,
        // 41, 42, but rejects a step back or a jump.
        Assert.Equal(Enumerable.Range(1, 100), shown.Distinct());
        Assert.All(shown.Zip(shown.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, 0, 1));
        Assert.Equal(1, game.Host.Scenes.ActiveSceneIndex);
        Assert.Equal(1f, loading.mySlider!.Value, 3);
    }

    [Fact]
    public void The_preparation_steps_run_once()
    {
        using var game = new HeadlessGame();
        game.RunUntilGameScene();
        Assert.Single(game.LogSink.Messages(Shoal.Engine.Logging.LogLevel.Log), m => m == "SDKDemo init");
        Assert.NotNull(PPTextureManage.getInstance());
        Assert.NotNull(game.Host.World.Find("SDKManager"));
    }
}
