/*
 * Checks how pointer input finds its target and becomes clicks, presses and hover state. Every
 * test builds a host with UI, places buttons or graphics at known screen points and then taps,
 * drags or steps the scripted pointer, or asks Raycast directly. A raycast picks the topmost
 * graphic that accepts the point, and a click goes to the button on that node or above it in the
 * tree. Hits and clicks are checked separately, because a graphic can catch the pointer without
 * anything being clicked.
 */
using System.Numerics;
using Shoal.Engine.Logging;
using Shoal.Engine.UI;
using Shoal.Tests.Support;

namespace Shoal.Engine.Tests.UI;

[Collection(TestHost.Collection)]
public class UIEventSystemTests
{
    [Theory]
    [InlineData(100f, 100f, 100f, 100f, 1)]
    [InlineData(100f, 100f, 130f, 110f, 1)]
    [InlineData(100f, 100f, 400f, 400f, 0)]
    [InlineData(400f, 400f, 100f, 100f, 0)]
    public void A_click_needs_press_and_release_over_the_same_button(float downX, float downY, float upX, float upY, int expected)
    {
        using var ui = TestHost.Build(o => o.WithUI());
        var button = TestHost.AddButton(ui.Root, "Button", 100, 100);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Moving while held is allowed as long as the release is still over the button, as at
        // (130, 110). Pressing elsewhere and releasing over the button is not a click.
        ui.Drag(new Vector2(downX, downY), new Vector2(upX, upY), 1);
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void Press_and_release_over_different_buttons_clicks_neither()
    {
        using var ui = TestHost.Build(o => o.WithUI());
        var a = TestHost.AddButton(ui.Root, "A", 100, 100);
        var b = TestHost.AddButton(ui.Root, "B", 300, 100);
        var clicks = 0;
        a.OnClick.AddListener(() => clicks++);
        b.OnClick.AddListener(() => clicks++);
        ui.Drag(new Vector2(100, 100), new Vector2(300, 100), 1);
        // A lacks the release and B lacks the press, so neither has a whole click.
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_held_button_is_pressed_and_drawn_smaller_until_release()
    {
        using var ui = TestHost.Build(o => o.WithUI());
        var button = TestHost.AddButton(ui.Root, "Button", 100, 100, 100, 60);
        ui.Pointer.Press(new Vector2(100, 100));
        ui.Step();
        Assert.True(button.IsPressed);
        var quad = Assert.Single(ui.Items());
        // M11 is the drawn width, 95 percent of 100. M31 is the left edge, and 100 - 47.5 shows
        // that the button shrinks around its centre and not towards a corner.
        Assert.Equal(95, quad.Transform.M11, 3);
        Assert.Equal(100 - 47.5f, quad.Transform.M31, 3);

        ui.Pointer.Release();
        ui.Step();
        Assert.False(button.IsPressed);
        Assert.Equal(100, Assert.Single(ui.Items()).Transform.M11, 3);
    }

    [Fact]
    public void Not_interactable_blocks_clicks_but_a_greyed_button_still_clicks()
    {
        using var ui = TestHost.Build(o => o.WithUI());
        var off = TestHost.AddButton(ui.Root, "Off", 100, 100);
        off.Interactable = false;
        var grey = TestHost.AddButton(ui.Root, "Grey", 300, 100);
        // Grey only changes how the image looks. Interactable is what decides whether the button
        // responds.
        grey.Node.GetComponent<Image>()!.Grey = true;
        int offClicks = 0, greyClicks = 0;
        off.OnClick.AddListener(() => offClicks++);
        grey.OnClick.AddListener(() => greyClicks++);

        ui.Tap(new Vector2(100, 100));
        ui.Tap(new Vector2(300, 100));

        Assert.Equal(0, offClicks);
        Assert.Equal(1, greyClicks);
        Assert.False(off.IsPressed);
    }

    [Fact]
    public void A_button_switched_off_while_held_does_not_click_on_release()
    {
        using var ui = TestHost.Build(o => o.WithUI());
        var button = TestHost.AddButton(ui.Root, "Button", 100, 100);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Pointer.Press(new Vector2(100, 100));
        ui.Step();
        // The button is switched off between press and release, so checking Interactable only at
        // the press would still let this click through. The pressed state has to be cleared as
        // well.
        button.Interactable = false;
        ui.Pointer.Release();
        ui.Step();
        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void The_topmost_target_wins_across_siblings_and_canvases()
    {
        using var ui = TestHost.Build(o => o.WithUI());
        var below = TestHost.AddButton(ui.Root, "Below", 100, 100);
        var above = TestHost.AddButton(ui.Root, "Above", 100, 100);
        string? clicked = null;
        below.OnClick.AddListener(() => clicked = "below");
        above.OnClick.AddListener(() => clicked = "above");
        ui.Tap(new Vector2(100, 100));
        // Both buttons cover the same spot, and the sibling created later lies on top.
        Assert.Equal("above", clicked);

        // Sort order, not creation order, decides which canvas is on top.
        var overlay = ui.AddCanvas("Overlay", sortOrder: 5);
        var top = TestHost.AddButton(overlay.RectTransform, "Top", 100, 100);
        top.OnClick.AddListener(() => clicked = "overlay");
        // The overlay's order of 5 beats 1, so its button takes the tap.
        ui.Canvas.SortOrder = 1;
        ui.Tap(new Vector2(100, 100));
        Assert.Equal("overlay", clicked);

        // Now the canvas created first has the higher order, 9 against 5, and its own topmost
        // button wins again.
        ui.Canvas.SortOrder = 9;
        ui.Tap(new Vector2(100, 100));
        Assert.Equal("above", clicked);
    }

    [Fact]
    public void A_hit_on_a_child_graphic_reaches_the_button_above_it()
    {
        using var ui = TestHost.Build(o => o.WithUI());
        var button = TestHost.AddButton(ui.Root, "Button", 100, 100);
        var icon = TestHost.Box(button.RectTransform, "Icon", 0, 0, 40, 40);
        icon.Node.AddComponent<Image>();
        // Box centred the icon on the button's top-left corner. Moving both anchors to the middle
        // carries it to the tapped point.
        icon.AnchorMin = icon.AnchorMax = new Vector2(0.5f, 0.5f);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Tap(new Vector2(100, 100));
        Assert.Equal(1, clicks);
        // The raycast reports the icon itself, not the button, so the click must have travelled up
        // from the hit node to its parent.
        Assert.Same(icon.Node, ui.UI.Events.Raycast(new Vector2(100, 100)));
    }

    [Fact]
    public void Texts_let_the_pointer_through_unless_asked()
    {
        using var ui = TestHost.Build(o => o.WithUI());
        var button = TestHost.AddButton(ui.Root, "Button", 100, 100);
        var label = TestHost.Box(ui.Root, "Label", 100, 100, 100, 60).Node.AddComponent<Text>();
        label.Value = "Go";
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The label was created after the button and lies over it, so the click counts only
        // because texts are no raycast targets by default.
        ui.Tap(new Vector2(100, 100));
        Assert.Equal(1, clicks);

        // As a target the label takes the hit. It is a sibling of the button and not its child, so
        // the click does not pass on and the count stays at 1.
        label.RaycastTarget = true;
        ui.Tap(new Vector2(100, 100));
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void Canvas_groups_control_hits_and_interaction(bool blocksRaycasts, bool interactable, bool clicks)
    {
        using var ui = TestHost.Build(o => o.WithUI());
        var panel = ui.Root.CreateChild("Panel").Stretch();
        var group = panel.Node.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = blocksRaycasts;
        group.Interactable = interactable;
        var button = TestHost.AddButton(panel, "Button", 100, 100);
        var count = 0;
        button.OnClick.AddListener(() => count++);
        ui.Tap(new Vector2(100, 100));
        Assert.Equal(clicks ? 1 : 0, count);
        // The two switches differ here: without BlocksRaycasts nothing is hit at all, while
        // without Interactable the button is still hit but does not click.
        Assert.Equal(blocksRaycasts, ui.UI.Events.Raycast(new Vector2(100, 100)) != null);
    }

    [Fact]
    public void IsPointerOverUI_follows_targets_activity_and_the_pointer()
    {
        using var ui = TestHost.Build(o => o.WithUI());
        var button = TestHost.AddButton(ui.Root, "Button", 100, 100);
        ui.Pointer.MoveTo(new Vector2(100, 100));
        ui.Step();
        Assert.True(ui.UI.IsPointerOverUI());

        ui.Pointer.MoveTo(new Vector2(500, 500));
        ui.Step();
        Assert.False(ui.UI.IsPointerOverUI());

        // The pointer returns to the button's place first, so only the inactive node can explain
        // the false result.
        ui.Pointer.MoveTo(new Vector2(100, 100));
        button.Node.SetActive(false);
        ui.Step();
        Assert.False(ui.UI.IsPointerOverUI());

        button.Node.SetActive(true);
        button.Node.GetComponent<Image>()!.RaycastTarget = false;
        ui.Step();
        Assert.False(ui.UI.IsPointerOverUI());

        // The image is made a target again before the canvas is switched off, so the last check
        // depends on the canvas alone.
        button.Node.GetComponent<Image>()!.RaycastTarget = true;
        ui.Canvas.Node.SetActive(false);
        ui.Step();
        Assert.False(ui.UI.IsPointerOverUI());
    }

    [Fact]
    public void A_fully_transparent_image_still_catches_the_pointer()
    {
        using var ui = TestHost.Build(o => o.WithUI());
        var blocker = TestHost.Box(ui.Root, "Blocker", 100, 100, 50, 50).Node.AddComponent<Image>();
        blocker.Alpha = 0;
        // Alpha plays no part in the hit test, so an invisible image can serve as a blocker.
        // RaycastTarget is the switch that lets the pointer through.
        Assert.Same(blocker.Node, ui.UI.Events.Raycast(new Vector2(100, 100)));
    }

    [Fact]
    public void A_raycast_filter_lets_presses_through_its_hole()
    {
        using var ui = TestHost.Build(o => o.WithUI());
        var button = TestHost.AddButton(ui.Root, "Button", 100, 100);
        var overlay = ui.Root.CreateChild("Overlay").Stretch();
        overlay.Node.AddComponent<Image>();
        overlay.Node.AddComponent(new HoleFilter(new Vector2(100, 100), 30));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The stretched overlay lies above the button, but the tap is at the hole's centre, where
        // the filter rejects the overlay and the search goes on to the button below.
        ui.Tap(new Vector2(100, 100));
        Assert.Equal(1, clicks);
        // This point is about 424 from the centre, well outside the radius of 30, so the overlay
        // catches it.
        Assert.Same(overlay.Node, ui.UI.Events.Raycast(new Vector2(400, 400)));
    }

    private sealed class HoleFilter(Vector2 center, float radius) : Shoal.Engine.Scene.Component, IRaycastFilter
    {
        /// <summary>
        /// True means the graphic may be hit. A point exactly at the radius still belongs to the
        /// hole.
        /// </summary>
        public bool IsRaycastLocationValid(Vector2 screenPoint) => Vector2.Distance(screenPoint, center) > radius;
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        using var ui = TestHost.Build(o => o.WithUI());
        var button = TestHost.AddButton(ui.Root, "Button", 100, 100);
        var ran = false;
        // The failing listener is added first, so the second one runs only if the exception is
        // caught per listener and not around the whole list.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => ran = true);
        ui.Tap(new Vector2(100, 100));
        Assert.True(ran);
        ui.ExpectError("boom");
        // The log must hold exactly one error line, and it must carry the exception object itself,
        // not just its message.
        Assert.IsType<InvalidOperationException>(Assert.Single(ui.Logs.Lines, l => l.Level == LogLevel.Error).Exception);
    }
}
