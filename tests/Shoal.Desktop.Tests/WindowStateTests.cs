/*
 * Checks how WindowState fits a remembered window to the screen and how it survives a round trip
 * through its file, each file test using a temporary folder.
 */
using Shoal.Engine.Logging;

namespace Shoal.Desktop.Tests;

public sealed class WindowStateTests
{
    [Theory]
    // Kept window, then the screen, then where it opens.
    [InlineData(100, 50, 540, 960, 1920, 1080, 100, 50, 540, 960)]
    [InlineData(100, 50, 1080, 1920, 1920, 1080, 100, 0, 607, 1080)]
    [InlineData(1800, 900, 540, 960, 1920, 1080, 1380, 120, 540, 960)]
    [InlineData(-300, -20, 540, 960, 1920, 1080, 0, 0, 540, 960)]
    public void A_kept_window_is_shrunk_and_moved_onto_the_screen(int x, int y, int w, int h, int sw, int sh, int ex, int ey, int ew, int eh)
    {
        // Size is settled before position. A 1080 x 1920 window on a 1080 high screen is scaled by
        // 0.5625 to 607 x 1080, the half pixel dropped, and only y = 0 is left for it. A window at
        // 1800 moves left to 1920 - 540 = 1380, and negative positions become 0.
        Assert.Equal(new WindowState(ex, ey, ew, eh), new WindowState(x, y, w, h).FitInto(sw, sh));
    }

    [Theory]
    [InlineData("{\"X\":3,\"Y\":4,\"Width\":500,\"Height\":900}", true)]
    [InlineData("{\"X\":3,\"Y\":4,\"Width\":0,\"Height\":900}", false)]
    [InlineData("not json", false)]
    public void The_kept_state_is_read_back_and_a_bad_file_is_logged(string text, bool usable)
    {
        var folder = Directory.CreateTempSubdirectory("shoal-window-");
        File.WriteAllText(Path.Combine(folder.FullName, WindowState.FileName), text);
        var log = new CapturingLogSink();
        try
        {
            var state = WindowState.Load(folder.FullName, new Log(log));

            Assert.Equal(usable, state != null);
            // A width of zero is valid JSON but still unusable, so it must give null and exactly
            // one warning naming the file, as broken text does.
            Assert.Equal(usable ? 0 : 1, log.Messages(LogLevel.Warning).Count(m => m.Contains(WindowState.FileName)));
        }
        finally
        {
            folder.Delete(true);
        }
    }

    [Fact]
    public void A_saved_state_comes_back_the_same()
    {
        var folder = Directory.CreateTempSubdirectory("shoal-window-");
        new WindowState(10, 20, 600, 1000).Save(folder.FullName, new Log());

        Assert.Equal(new WindowState(10, 20, 600, 1000), WindowState.Load(folder.FullName, new Log()));
        folder.Delete(true);
    }
}
