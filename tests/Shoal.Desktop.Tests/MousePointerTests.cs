using System.Numerics;

namespace Shoal.Desktop.Tests;

/// <summary>The finger follows the window library's mouse events, whatever the polled state says.</summary>
public class MousePointerTests
{
    // A 540 x 960 window shows the 720 x 1280 screen at three quarters.
    private static MousePointer Pointer() => new() { Letterbox = Letterbox.Fit(540, 960, 720, 1280) };

    [Fact]
    public void A_held_drag_follows_the_motion_events_while_the_polled_state_stays_at_the_press()
    {
        var pointer = Pointer();
        pointer.Latch.Press(270, 480);
        pointer.Poll(true, 270, 480, held: true);
        Assert.Equal(new Vector2(360, 640), pointer.Position);

        // Slow and fast, out to the very edges of the picture; the polled state never moves.
        (int X, int Y)[] path = [(272, 481), (300, 500), (0, 480), (539, 959), (539, 0), (0, 0)];
        foreach (var (x, y) in path)
        {
            pointer.Latch.Move(x, y);
            pointer.Poll(true, 270, 480, held: true);
            Assert.True(pointer.ButtonHeld);
            Assert.Equal(new Vector2(x, y) / 0.75f, pointer.Position);
        }
    }

    [Fact]
    public void Before_any_event_the_polled_state_places_the_pointer_and_a_click_between_polls_shows_its_press()
    {
        var pointer = Pointer();
        pointer.Poll(true, 54, 96, held: false);
        Assert.Equal(new Vector2(72, 128), pointer.Position);
        Assert.False(pointer.ButtonHeld);

        // Pressed and released between two polls; the release was heard a little further on.
        pointer.Latch.Press(108, 192);
        pointer.Latch.Move(120, 200);
        pointer.Poll(true, 120, 200, held: false);
        Assert.Equal(new Vector2(144, 256), pointer.Position);
        Assert.True(pointer.ButtonHeld);

        pointer.Poll(true, 120, 200, held: false);
        Assert.Equal(new Vector2(160, 800 / 3f), pointer.Position);
        Assert.False(pointer.ButtonHeld);
    }

    [Fact]
    public void Without_the_focus_a_press_heard_in_the_window_touches_until_its_release_and_a_button_held_elsewhere_never_does()
    {
        // The window system hands over the focus after the click that asks for it.
        var pointer = Pointer();
        pointer.Latch.Press(10, 10);
        pointer.Poll(false, 10, 10, held: true);
        Assert.True(pointer.ButtonHeld);
        pointer.Poll(false, 10, 10, held: true);
        Assert.True(pointer.ButtonHeld);
        pointer.Poll(false, 10, 10, held: false);
        Assert.False(pointer.ButtonHeld);

        // Pressed in another window and dragged over this one: no press was heard here.
        pointer.Poll(false, 20, 20, held: true);
        Assert.False(pointer.ButtonHeld);
    }
}
