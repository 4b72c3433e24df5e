/*
 * Covers the loading scene, scene 0, up to the moment scene 1 opens: how the bar moves, how the
 * pictures reach the game, and what happens when a configuration table can't be parsed. RunLoading
 * steps a game frame by frame and returns the percentages shown and the frame count, which the
 * timing tests compare. Where the pictures are still on the way, a gate blocks the ArtDelivery
 * work until the test opens it, so their arrival is tied to a chosen frame and not to the speed of
 * the machine. BrokenTableStartupTests works on its own copy of the assets.
 */
using CommonWorkFlow;
using Shoal.Engine.Host;
using Shoal.Game.Content;
using Shoal.Game.Content.Art;
using Shoal.Headless;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.Flow;

public class LoadingSceneTests
{
    /// <summary>The percentage each frame's picture shows while the loading scene is up, and the frame the game scene opened.</summary>
    private static (List<int> Shown, int Frames) RunLoading(TestGame game)
    {
        // Fetched while scene 0 is still active; Single fails if the loading scene is missing or
        // doubled.
        var loading = game.Host.World.FindBehaviours<LoadingScene>().Single();
        var shown = new List<int>();
        game.Host.AddStage(FrameStage.Draw, _ =>
        {
            // The last frame can switch scenes before it is drawn, so the percentage is taken only
            // while scene 0 is active.
            if (game.Host.Scenes.ActiveSceneIndex == 0) shown.Add(loading.displayProgress);
        });
        var frames = 0;
        // The limit of 800 frames turns a load that never finishes into a failed assertion, not an
        // endless loop.
        for (; frames < 800 && game.Host.Scenes.ActiveSceneIndex != 1; frames++)
        {
            game.Step();
            game.Host.BuildDrawList();
        }
        return (shown, frames);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(250)]
    public void The_bar_follows_the_background_load_passing_every_percentage_once_then_the_game_scene_opens(int loadFrames)
    {
        using var game = TestGame.Build(o => { o.WholeGame(); o.QuickLoading = false; });
        // Registers scene 1 again with the load length under test, from a single frame to 250.
        game.Host.Scenes.Register(1, GameSceneContent.Build, loadFrames);
        var passed = new List<int>();
        game.Step();
        var loading = game.Host.World.FindBehaviours<LoadingScene>().Single();
        // The slider runs from 0 to 1. Rounding matters because a cast alone cuts off: a product
        // just under 57 would be noted as 56.
        loading.mySlider!.OnValueChanged.AddListener(v => passed.Add((int)MathF.Round(v * 100)));

        var (shown, frames) = RunLoading(game);

        // An exact match with 1 to 100 rules out a skipped percentage, a repeated one and a step
        // back all at once.
        Assert.Equal(Enumerable.Range(1, 100), passed);
        // Neighbouring frames may show the same value, as a 250-frame load has more frames than
        // percentages; only a drop fails.
        Assert.All(shown.Zip(shown.Skip(1)), pair => Assert.True(pair.Second >= pair.First, $"the bar went back from {pair.First} to {pair.Second}"));
        // As far as the work has come, not a percentage a frame: a load of one frame passes the bar in a few.
        Assert.InRange(frames, 1, loadFrames + 4);
        Assert.Equal(1, game.Host.Scenes.ActiveSceneIndex);
        Assert.Equal("100%", loading.sliderTex!.Value);
    }

    [Fact]
    public void The_loading_screen_wears_the_pictures_baked_ahead_for_it_on_the_very_first_frame()
    {
        // Baked before the game exists, and no frame is stepped before the pictures are read, so
        // they must be in place from the build itself.
        var ahead = LoadingArt.Bake();
        using var game = TestGame.Build(o => { o.WholeGame(); o.QuickLoading = false; o.LoadingArt = Task.FromResult(ahead); });

        var pictures = game.Host.World.Find("LoadingCanvas")!.GetComponentsInChildren<Shoal.Engine.UI.Image>()
            .Select(i => i.Sprite).OfType<Shoal.Engine.Rendering.Sprite>().ToList();
        Assert.Equal([LoadingArt.Plaque, LoadingArt.Banner, LoadingArt.BarBack, LoadingArt.BarFill], pictures.Select(p => p.Name));
        // Same, not Equal: the screen must use the baked sprite objects, not newly made ones with
        // the same names.
        Assert.All(pictures, p => Assert.Same(ahead.Find(p.Name), p));
    }

    [Fact]
    public void The_bar_holds_below_the_pools_until_the_pictures_arrive_then_the_game_opens_with_them()
    {
        using var gate = new ManualResetEventSlim();
        // Reports half the work done and then blocks, which freezes the delivery at a known
        // progress of 0.5.
        var delivery = ArtDelivery.Start(progress =>
        {
            progress(0.5f);
            gate.Wait();
            return HeadlessGame.ProcessArt;
        });
        using var game = TestGame.Build(o => { o.WholeGame(); o.QuickLoading = false; o.ArtOnTheWay = delivery; });
        var loading = game.Host.World.FindBehaviours<LoadingScene>().Single();
        // The work goes on beside the test, so wait until its first report is in before stepping;
        // otherwise the bar could still be at zero.
        Assert.True(SpinWait.SpinUntil(() => delivery.Progress > 0, TimeSpan.FromSeconds(30)), "the pictures' work never began");
        game.Step(20);

        Assert.Equal(0, game.Host.Scenes.ActiveSceneIndex);
        // Pictures that are half done fill half of the bar's share for them, and twenty frames
        // don't push it further.
        Assert.Equal(LoadingScene.ArtShare / 2, loading.displayProgress);
        Assert.False(delivery.Arrived);

        gate.Set();
        // Waiting for full progress before stepping on keeps the frame loop from racing the work.
        Assert.True(SpinWait.SpinUntil(() => delivery.Progress >= 1f, TimeSpan.FromSeconds(30)), "the pictures' work never ended");
        game.RunUntilGameScene();
        Assert.True(delivery.Arrived);
        Assert.NotNull(PPTextureManage.getInstance()!.LoadAtlasSprite(ArtSets.Packer, "Fish_Gold"));
        Assert.NotEmpty(game.Host.World.FindBehaviours<GameController>().Single().WorldFishSprite);
    }

    [Fact]
    public void A_steady_loading_screen_opens_the_game_at_the_same_frame_however_long_the_pictures_take()
    {
        // Runs one full load and returns its frame count. With slowArt the gate starts closed and
        // opens at frame 2; otherwise it starts open and the work is finished before the first
        // counted frame. Steady loading must give the same count for both.
        int FramesToGame(bool slowArt)
        {
            using var gate = new ManualResetEventSlim(!slowArt);
            var delivery = ArtDelivery.Start(_ =>
            {
                gate.Wait();
                return HeadlessGame.ProcessArt;
            });
            using var game = TestGame.Build(o => { o.WholeGame(); o.QuickLoading = false; o.SteadyLoading = true; o.ArtOnTheWay = delivery; });
            // Let go of the pictures only as the frame that waits for them begins.
            game.Host.AddStage(FrameStage.EarlyUpdate, _ => { if (game.Host.Time.FrameCount == 2) gate.Set(); });
            if (!slowArt) Assert.True(SpinWait.SpinUntil(() => delivery.Progress >= 1f, TimeSpan.FromSeconds(30)), "the pictures' work never ended");
            return RunLoading(game).Frames;
        }

        Assert.Equal(FramesToGame(slowArt: false), FramesToGame(slowArt: true));
    }

    [Fact]
    public void A_replayed_loading_screen_takes_the_pictures_at_the_frame_the_recorded_one_did_though_they_are_ready_from_the_start()
    {
        // Recorded: a window on a busy machine, whose pictures come in only at frame 9.
        var looks = new Dictionary<long, ArtLook>();
        // Keeps the recorded game's pictures back until frame 9.
        using var gate = new ManualResetEventSlim();
        var slow = ArtDelivery.Start(progress =>
        {
            progress(0.5f);
            gate.Wait();
            return HeadlessGame.ProcessArt;
        });
        (List<int> Shown, int Frames) recorded;
        using (var game = TestGame.Build(o => { o.WholeGame(); o.QuickLoading = false; o.ArtOnTheWay = slow; }))
        {
            // Notes what the loading saw of the delivery, keyed by frame number. Add throws on a
            // repeated key, so there may be at most one look per frame.
            slow.Looked = look => looks.Add(game.Host.Time.FrameCount, look);
            game.Host.AddStage(FrameStage.EarlyUpdate, _ =>
            {
                if (game.Host.Time.FrameCount != 9) return;
                gate.Set();
                // Holds frame 9 in its early stage until the work is done, so the rest of that
                // same frame already finds the pictures complete.
                Assert.True(SpinWait.SpinUntil(() => slow.Progress >= 1f, TimeSpan.FromSeconds(30)), "the pictures' work never ended");
            });
            recorded = RunLoading(game);
        }

        // Replayed off screen, where the loading waits for the pictures at a fixed frame and they are done before it.
        var ready = ArtDelivery.Start(_ => HeadlessGame.ProcessArt);
        Assert.True(SpinWait.SpinUntil(() => ready.Progress >= 1f, TimeSpan.FromSeconds(30)), "the pictures' work never ended");
        using var replay = TestGame.Build(o => { o.WholeGame(); o.QuickLoading = false; o.SteadyLoading = true; o.ArtOnTheWay = ready; });
        // Hands the replay the look recorded for the same frame number, or null where none was
        // recorded. That way the ready pictures still seem to arrive when the recorded ones did.
        ready.Replayed = () => looks.TryGetValue(replay.Host.Time.FrameCount, out var look) ? look : null;
        var replayed = RunLoading(replay);

        Assert.Equal(recorded.Frames, replayed.Frames);
        // Equal frame counts alone could hide a bar that moved differently, so the percentages of
        // each drawn frame are compared too.
        Assert.Equal(recorded.Shown, replayed.Shown);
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
        // A single step must show the title while the bar is still below 60%, which proves that
        // the text doesn't wait for the later loading work.
        Assert.True(loading.mySlider!.Value < 0.6f, "the data layer has not started yet");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_preparation_steps_run_once_whether_the_game_scene_loads_over_frames_or_at_once(bool quick)
    {
        using var game = TestGame.Build(o => { o.WholeGame(); o.QuickLoading = quick; });
        game.RunUntilGameScene();
        // Single demands exactly one such log line: none means the preparation was left out, two
        // that it ran twice.
        Assert.Single(game.Logs.Messages(Shoal.Engine.Logging.LogLevel.Log), m => m == "SDKDemo init");
        Assert.NotNull(PPTextureManage.getInstance());
        Assert.NotNull(game.Host.World.Find("SDKManager"));
    }
}

/// <summary>
/// Starts the game on a copy of the shipped assets, made in the constructor and deleted in Dispose,
/// so that a table can be damaged without touching the shipped one.
/// </summary>
public class BrokenTableStartupTests : IDisposable
{
    private readonly string _assets = Path.Combine(Path.GetTempPath(), "shoal-assets-" + Guid.NewGuid().ToString("N"));

    public BrokenTableStartupTests()
    {
        foreach (var file in Directory.GetFiles(TestGame.ShippedAssets, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_assets, Path.GetRelativePath(TestGame.ShippedAssets, file));
            // File.Copy doesn't create folders, so the target's folder has to exist first;
            // creating one that is already there does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose() => Directory.Delete(_assets, recursive: true);

    [Fact]
    public void A_broken_table_stops_start_up_on_the_loading_screen_with_one_clear_line()
    {
        // Overwrites the copied table with JSON that breaks off after a property name, so parsing
        // must fail.
        File.WriteAllText(Path.Combine(_assets, "Configs", "MapSkillData.json"), "{ \"Map_0\": [ {\"Level\": ");
        using var game = TestGame.Build(o => { o.WholeGame(); o.AssetsRoot = _assets; });
        // Far more frames than the load should need, so still being in scene 0 afterwards means
        // that start-up stopped.
        game.Step(300);

        Assert.Equal(0, game.Host.Scenes.ActiveSceneIndex);
        var loading = game.Host.World.FindBehaviours<LoadingScene>().Single();
        Assert.NotNull(loading.StartupError);
        Assert.Contains("MapSkillData", loading.StartupError);
        Assert.True(loading.errorText!.Node.ActiveInHierarchy);
        Assert.Contains("MapSkillData", loading.errorText.Value);
        var errors = game.Logs.Messages(Shoal.Engine.Logging.LogLevel.Error).ToList();
        // The failure gives one error line naming the table, and no log line may carry an
        // exception object.
        Assert.Single(errors, e => e.Contains("MapSkillData"));
        Assert.DoesNotContain(game.Logs.Lines, l => l.Exception != null);
        game.ExpectError("MapSkillData");
    }
}
