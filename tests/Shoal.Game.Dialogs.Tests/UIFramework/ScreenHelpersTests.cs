/*
 * Runs the whole game up to its main scene under different window sizes and notch heights, then
 * checks camera zoom, sea size and top bar position. ScreenInfo is static, so each test sets the
 * pixel size itself after building the game and before running it. The shake test uses the same
 * start-up at a plain size.
 */
using System.Numerics;
using CommonWorkFlow;
using CommonWorkFlow.Boids;
using CommonWorkFlow.SDKManager;
using Shoal.Game.Tests.Sdk;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.UIFramework;

/// <summary>The screen adaptations keyed on the window's pixel size, the notch, and the camera shake.</summary>
public class ScreenHelpersTests
{
    private static TestGame GameOn(int width, int height)
    {
        var game = TestGame.Build(o => o.WholeGame());
        // Must come before the game scene is reached, because the scene adapts itself to this size
        // on the way up.
        ScreenInfo.Pixels = new Vector2(width, height);
        game.RunUntilGameScene();
        return game;
    }

    /// <summary>
    /// Zoom follows particular sizes, not a range: 1080 × 2160 gives 6, while one pixel more in
    /// height falls back to 6.5. Only the two tablet sizes widen the sea and move the fish camera.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 6.5f, false)]
    [InlineData(1080, 1920, 6.5f, false)]
    [InlineData(1080, 2160, 6f, false)]
    [InlineData(1125, 2436, 6.3f, false)]
    [InlineData(1440, 2560, 5.2f, false)]
    [InlineData(1080, 2161, 6.5f, false)]
    [InlineData(768, 1024, 6.5f, true)]
    [InlineData(2048, 2732, 6.5f, true)]
    public void The_window_size_sets_the_main_camera_zoom_and_on_tablets_widens_the_sea(int width, int height, float mainSize, bool tablet)
    {
        using var game = GameOn(width, height);
        var gc = GameController._instance!;
        var warp = game.Host.World.Find("GameScene/FishWorld/WarpMap")!.GetComponent<wrapMapProxy>()!;

        Assert.Equal(mainSize, gc.m_MainCamera!.OrthographicSize);
        Assert.Equal(tablet ? 75f : 40f, warp.WarpWidth);
        Assert.Equal(tablet ? 95f : 60f, warp.WarpHeight);
        Assert.Equal(tablet, gc.m_FishCamera!.Node.Position == ScreenAdaptation.TabletPosition);
    }

    /// <summary>
    /// Either cause lowers the bar by 100, and the last row has both to show that the drops do not
    /// add up to 200.
    /// </summary>
    [Theory]
    [InlineData(0, 720, 1280, 0f)]
    [InlineData(80, 720, 1280, -100f)]
    [InlineData(0, 1080, 2160, -100f)]
    [InlineData(80, 1080, 2160, -100f)]
    public void A_notch_reported_by_the_native_layer_or_a_tall_screen_lowers_the_top_bar_once(int notch, int width, int height, float drop)
    {
        // The supervisor asks the native layer for the notch ("nh") when it starts, at 60 % of the loading bar.
        using var game = TestGame.Build(o => { o.WholeGame(); o.NativeSdk = new ScriptedNativeSdk { NotchHeight = notch }; });
        ScreenInfo.Pixels = new Vector2(width, height);
        game.RunUntilGameScene();
        var main = GameController._instance!.m_MainPanel!;

        Assert.Equal(notch, ScreenInfo.NotchHeight);
        // Compared with the position the panel recorded at its start, so the test does not depend
        // on the layout's own numbers.
        Assert.Equal(main.StartTopPos + new Vector2(0, drop), main.m_TopRect!.AnchoredPosition);
    }

    [Fact]
    public void A_shake_jolts_the_main_camera_and_leaves_it_where_it_stood()
    {
        using var game = GameOn(720, 1280);
        var camera = GameController._instance!.m_MainCamera!;
        // Taken before the shake, as the reference for both the jolt and the return.
        var rest = camera.Node.Position;
        var shaker = camera.Node.GetComponent<ShakeCamera>()!;

        shaker.shake(0);
        game.Step(3);
        Assert.NotEqual(rest, camera.Node.Position);
        // The jolt stays in the screen plane; depth must not change.
        Assert.Equal(rest.Z, camera.Node.Position.Z);

        game.StepSeconds(0.3);
        // The camera must return exactly to its resting place, or repeated shakes would make it
        // drift.
        Assert.Equal(rest, camera.Node.Position);
    }
}
