/*
 * Checks sliders, toggles, layout groups and best-fit text by the state they reach and by what
 * they draw. Each test builds a host with UI, assembles controls under its root, changes values
 * directly or through the scripted pointer, and then reads screen rects, reported events or draw
 * items. Pointer input, row layout and text fitting are checked after a host step, whereas slider
 * values and the grid's Rebuild are read straight away. The helpers build a slider bar, a row of
 * children and a best-fit text, and a counting measurer with simple arithmetic makes font sizes
 * predictable.
 */
using System.Numerics;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;
using Shoal.Engine.UI;
using Shoal.Tests.Support;

namespace Shoal.Engine.Tests.UI;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with one another.
/// </summary>
[Collection(TestHost.Collection)]
public class UIControlTests
{
    /// <summary>A 400 × 40 bar centred at (360, 100): a background, a stretched fill area and a fill.</summary>
    private static Slider Bar(TestHost ui, SliderDirection direction = SliderDirection.LeftToRight)
    {
        var bar = TestHost.Box(ui.Root, "LevelSlider", 360, 100, 400, 40);
        var slider = bar.Node.AddComponent<Slider>();
        bar.CreateChild("Background").Stretch().Node.AddComponent<Image>();
        var area = bar.CreateChild("Fill Area").Stretch();
        var fill = area.CreateChild("Fill").Stretch();
        fill.Node.AddComponent<Image>();
        slider.Direction = direction;
        // The stretched area and fill make the full fill equal the whole bar, from (160, 80) to
        // (560, 120), which the expected rects are computed from.
        slider.FillRect = fill;
        return slider;
    }

    [Theory]
    [InlineData(SliderDirection.LeftToRight, 160f, 80f, 100f, 40f)]
    [InlineData(SliderDirection.RightToLeft, 460f, 80f, 100f, 40f)]
    [InlineData(SliderDirection.BottomToTop, 160f, 110f, 400f, 10f)]
    [InlineData(SliderDirection.TopToBottom, 160f, 80f, 400f, 10f)]
    public void The_fill_covers_the_value_share_from_the_start_side(SliderDirection direction, float x, float y, float w, float h)
    {
        using var ui = TestHost.Build(o => o.WithUI());
        var slider = Bar(ui, direction);
        slider.MaxValue = 4;
        slider.Value = 1;
        Assert.Equal(0.25f, slider.NormalizedValue);
        // A quarter of the 400 width is 100 and of the 40 height is 10. Filling from the right
        // starts at 560 - 100 = 460, and filling from the bottom starts at 120 - 10 = 110.
        Assert.Equal(new Rect(x, y, w, h), slider.FillRect!.ScreenRect);
    }

    [Fact]
    public void Values_are_clamped_and_changes_are_reported_once()
    {
        using var ui = TestHost.Build(o => o.WithUI());
        var slider = Bar(ui);
        var reported = new List<float>();
        slider.OnValueChanged.AddListener(reported.Add);
        // The default maximum is 1, so 2 is stored and reported as 1. Setting 5 clamps to the same
        // 1 and reports nothing, and the 0.5 is set silently. Lowering the maximum then pulls 0.5
        // down to 0.25, which counts as a change and is reported.
        slider.Value = 2;
        slider.Value = 5;
        slider.SetValueWithoutNotify(0.5f);
        slider.MaxValue = 0.25f;
        Assert.Equal([1f, 0.25f], reported);
        Assert.Equal(0.25f, slider.Value);

        // The maximum is assigned first, then the minimum. The range is now empty, and the share
        // must come out as 0 instead of a division by zero.
        slider.MinValue = slider.MaxValue = 3;
        Assert.Equal(0, slider.NormalizedValue);
    }

    [Fact]
    public void A_filled_image_as_fill_gets_the_fill_amount_and_keeps_its_rect()
    {
        using var ui = TestHost.Build(o => o.WithUI());
        var slider = Bar(ui);
        var image = slider.FillRect!.Node.GetComponent<Image>()!;
        // The image becomes a filled one only after the slider received it, so the slider has to
        // go by the image's type when the value changes, not when FillRect was set.
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        slider.Value = 0.3f;
        Assert.Equal(0.3f, image.FillAmount, 4);
        // The fill amount does the cutting here. Were the rect narrowed as well, the share would
        // be applied twice.
        Assert.Equal(400, slider.FillRect.ScreenRect.Width, 3);
    }

    [Fact]
    public void A_progress_bar_ignores_the_pointer_and_an_interactive_slider_follows_a_drag()
    {
        using var ui = TestHost.Build(o => o.WithUI());
        var slider = Bar(ui);
        slider.Interactable = false;
        // Had the slider followed this drag, it would have ended at (460 - 160) / 400 = 0.75.
        ui.Drag(new Vector2(260, 100), new Vector2(460, 100), 1);
        Assert.Equal(0, slider.Value);

        slider.Interactable = true;
        ui.Pointer.Press(new Vector2(260, 100));
        ui.Step();
        // The press alone sets the value, before any movement: (260 - 160) / 400 = 0.25.
        Assert.Equal(0.25f, slider.Value, 3);
        // This point is far past the bar's right edge at 560. The held slider keeps following the
        // pointer outside its rect and clamps to the maximum.
        ui.Pointer.MoveTo(new Vector2(900, 100));
        ui.Step();
        Assert.Equal(1f, slider.Value, 3);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_graphic_while_on()
    {
        using var ui = TestHost.Build(o => o.WithUI());
        var toggle = TestHost.Box(ui.Root, "Toggle", 100, 100, 60, 60).Node.AddComponent<Toggle>();
        toggle.Node.AddComponent<Image>();
        var check = TestHost.Box(toggle.RectTransform, "Checkmark", 30, 30, 40, 40).Node.AddComponent<Image>();
        toggle.Graphic = check;
        var reported = new List<bool>();
        toggle.OnValueChanged.AddListener(reported.Add);
        // Assigning the graphic to a toggle that is off hides it at once, without a click or a
        // step.
        Assert.False(check.Enabled);

        ui.Tap(new Vector2(100, 100));
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        // The toggle is already on, so this assignment must add no entry to the reported list.
        toggle.IsOn = true;
        // The checkmark is now visible and covers the tapped point, and the tap must still reach
        // the toggle that is its parent.
        ui.Tap(new Vector2(100, 100));
        Assert.Equal([true, false], reported);
        Assert.False(check.Enabled);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_toggle_group_keeps_one_on(bool allowSwitchOff, bool stillOnAfterSecondClick)
    {
        using var ui = TestHost.Build(o => o.WithUI());
        var group = ui.Root.Node.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        var a = TestHost.Box(ui.Root, "A", 100, 100, 60, 60).Node.AddComponent<Toggle>();
        var b = TestHost.Box(ui.Root, "B", 300, 100, 60, 60).Node.AddComponent<Toggle>();
        a.Node.AddComponent<Image>();
        b.Node.AddComponent<Image>();
        a.Group = group;
        b.Group = group;
        a.IsOn = true;

        // Switching B on has to switch A off through the group, since nothing else links the two.
        ui.Tap(new Vector2(300, 100));
        Assert.False(a.IsOn);
        Assert.True(b.IsOn);
        Assert.Same(b, group.ActiveToggle);

        // The second tap hits the toggle that is already on. Without AllowSwitchOff the group must
        // refuse to end up with none on, while with it B goes off.
        ui.Tap(new Vector2(300, 100));
        Assert.Equal(stillOnAfterSecondClick, b.IsOn);
    }

    /// <summary>
    /// The widths matter only to layouts that leave child sizes alone. The zero anchors are just a
    /// start, as the layout group under test places the children.
    /// </summary>
    private static List<RectTransform> Row(RectTransform parent, params float[] widths)
    {
        var children = new List<RectTransform>();
        for (var i = 0; i < widths.Length; i++) children.Add(parent.CreateChild("Item" + i).Place(Vector2.Zero, new Vector2(widths[i], 50)));
        return children;
    }

    [Theory]
    // alignment, force expand: expected left edges of two 100-wide children in a 500-wide row with padding 10 and spacing 20
    [InlineData(TextAnchor.UpperLeft, false, 10f, 130f)]
    [InlineData(TextAnchor.MiddleCenter, false, 140f, 260f)]
    [InlineData(TextAnchor.LowerRight, false, 270f, 390f)]
    [InlineData(TextAnchor.UpperLeft, true, 10f, 260f)]
    [InlineData(TextAnchor.UpperCenter, true, 75f, 325f)]
    public void A_horizontal_layout_places_children_left_to_right(TextAnchor alignment, bool expand, float first, float second)
    {
        using var ui = TestHost.Build(o => o.WithUI());
        var rowRect = TestHost.Box(ui.Root, "BottomItemLayout", 250, 100, 500, 100);
        var layout = rowRect.Node.AddComponent<HorizontalLayoutGroup>();
        layout.Padding = new Padding(10, 10, 5, 5);
        layout.Spacing = 20;
        layout.ChildAlignment = alignment;
        layout.ForceExpandWidth = expand;
        var children = Row(rowRect, 100, 100);
        // The row is arranged during the step, so reading the rects before it would show the
        // starting positions.
        ui.Step();
        // The inner width is 480 and the content 100 + 20 + 100 = 220. Centred, it starts at 10 +
        // 260 / 2 = 140, and at the right at 490 - 220 = 270. With force expand each child gets a
        // slot of (480 - 20) / 2 = 230, starting at 10 and 260, and centring in the slot adds 65.
        Assert.Equal(first, children[0].ScreenRect.X, 3);
        Assert.Equal(second, children[1].ScreenRect.X, 3);
        // The row spans 50 to 150 vertically with a padding of 5 at top and bottom, and the
        // children are 50 tall.
        var expectedTop = alignment switch
        {
            TextAnchor.MiddleCenter => 50 + 25,
            TextAnchor.LowerRight => 150 - 5 - 50,
            _ => 50 + 5,
        };
        Assert.Equal(expectedTop, children[0].ScreenRect.Y, 3);
    }

    [Fact]
    public void A_horizontal_layout_controlling_sizes_shares_the_inner_width()
    {
        using var ui = TestHost.Build(o => o.WithUI());
        var rowRect = TestHost.Box(ui.Root, "Row", 250, 100, 500, 100);
        var layout = rowRect.Node.AddComponent<HorizontalLayoutGroup>();
        layout.Padding = new Padding(10, 10, 5, 5);
        layout.Spacing = 20;
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = true;
        var children = Row(rowRect, 30, 30, 30);
        // A hidden child takes neither width nor spacing, so two children share 480 - 20 = 460 and
        // get 230 each. The second visible one starts at 10 + 230 + 20 = 260.
        children[1].Node.SetActive(false);
        ui.Step();
        Assert.Equal(new Rect(10, 55, 230, 90), children[0].ScreenRect);
        Assert.Equal(new Rect(260, 55, 230, 90), children[2].ScreenRect);
    }

    [Fact]
    public void A_grid_layout_fills_rows_of_cells()
    {
        using var ui = TestHost.Build(o => o.WithUI());
        var gridRect = TestHost.Box(ui.Root, "ContentLayout", 300, 300, 600, 600);
        var grid = gridRect.Node.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 20);
        grid.ColumnCount = 2;
        // The cells start 1 wide, so the expected 100 x 50 shows that the grid imposes its cell
        // size.
        var cells = Row(gridRect, 1, 1, 1);
        grid.Rebuild();
        Assert.Equal(new Rect(0, 0, 100, 50), cells[0].ScreenRect);
        Assert.Equal(new Rect(110, 0, 100, 50), cells[1].ScreenRect);
        // With two columns the third cell wraps to the next row, one cell height plus spacing
        // down: 50 + 20 = 70.
        Assert.Equal(new Rect(0, 70, 100, 50), cells[2].ScreenRect);
    }

    private sealed class FixedMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Counts measurements, so a test can tell whether an unchanged text was fitted again. The
        /// TextChars overload forwards to the string one and therefore adds one per call too.
        /// </summary>
        public int Calls;

        public Vector2 Measure(string text, float fontSize, bool bold = false)
        {
            Calls++;
            return new Vector2(text.Length * fontSize * 0.5f, fontSize);
        }

        public Vector2 Measure(TextChars text, float fontSize, bool bold = false) => Measure(text.ToString(), fontSize, bold);
    }

    [Theory]
    // text, box width, box height, expected size (characters are half the size wide, lines the size tall)
    [InlineData("Persent", 400f, 100f, 40f)]
    [InlineData("Persent", 140f, 100f, 40f)]
    [InlineData("Persent", 70f, 100f, 20f)]
    [InlineData("Unlock\n1/2", 400f, 50f, 25f)]
    [InlineData("A very long label indeed", 20f, 100f, 12f)]
    public void Best_fit_shrinks_until_every_line_fits(string value, float width, float height, float expected)
    {
        var measurer = new FixedMeasurer();
        using var ui = TestHost.Build(o => o.WithUI());
        var text = BestFitText(ui, measurer, value, width, height);
        var item = Assert.Single(ui.Items());
        // "Persent" has 7 characters and is 140 wide at size 40, which just fits 140, while a
        // width of 70 allows 20. Two lines in a height of 50 allow 25. The long label would be 144
        // wide even at 12, but the size stops at the minimum.
        Assert.Equal(expected, text.ResolvedFontSize);
        Assert.Equal(expected, item.FontSize);
        Assert.Equal(DrawKind.Text, item.Kind);

        // Another frame and another draw of the same text must reuse the fitted size without
        // measuring.
        var calls = measurer.Calls;
        ui.Step();
        ui.Items();
        Assert.Equal(calls, measurer.Calls);
    }

    [Theory]
    // text, box width, box height, expected size, expected drawn text
    [InlineData("Boost your profit", 200f, 100f, 40f, "Boost your\nprofit")]
    [InlineData("Boost your profit", 400f, 100f, 40f, "Boost your profit")]
    [InlineData("Boost your profit", 200f, 40f, 23f, "Boost your profit")]
    [InlineData("提升你的收益", 100f, 100f, 40f, "提升你\n的收益")]
    [InlineData("Unlock free\n1/2", 100f, 200f, 18f, "Unlock free\n1/2")]
    public void A_one_line_text_that_would_shrink_breaks_onto_two_lines_when_that_keeps_it_larger(string value, float width, float height, float size, string shown)
    {
        using var ui = TestHost.Build(o => o.WithUI());
        var text = BestFitText(ui, new FixedMeasurer(), value, width, height);
        var item = Assert.Single(ui.Items());
        // On one line the 17 characters fit a width of 200 at 23. "Boost your" is exactly 200 wide
        // at 40, and two lines need 80 of height, so a height of 100 allows the break. With a
        // height of 40 two lines would get only 20 each, so the single line at 23 wins. Text
        // without spaces can break between characters, and text with its own line break gets no
        // further one.
        Assert.Equal(size, item.FontSize);
        Assert.Equal(shown, item.Text);
        // The added line break belongs to the drawn item only, and the text's value stays as it
        // was set.
        Assert.Equal(value, text.Value);
    }

    [Theory]
    // first characters, second characters, box width, box height: a change that shrinks, and one that wraps
    [InlineData("$ 12", "$ 12,345,678", 140f, 100f)]
    [InlineData("$ 1", "Boost your profit", 200f, 100f)]
    public void Own_characters_fit_and_draw_as_the_same_string_would_and_are_fitted_again_only_when_they_change(
        string first, string second, float width, float height)
    {
        using var ui = TestHost.Build(o => o.WithUI());
        var measurer = new FixedMeasurer();
        // Both texts use the same measurer and box size, so any difference in the result comes
        // from how the characters were supplied. The one created first is drawn first, hence
        // items[0] is the one using SetChars.
        var own = BestFitText(ui, measurer, "", width, height);
        var plain = BestFitText(ui, measurer, "", width, height);
        foreach (var value in new[] { first, second })
        {
            own.SetChars(value);
            plain.Value = value;
            ui.Step();
            var items = ui.Items();
            Assert.Equal(items[1].FontSize, items[0].FontSize);
            // An item may carry its characters in Chars or as a string in Text, so the comparison
            // falls back to Text when Chars is null.
            Assert.Equal(items[1].Text, items[0].Chars?.ToString() ?? items[0].Text);
            Assert.Equal(value, own.Value);
        }

        var calls = measurer.Calls;
        // Setting equal characters again must not count as a change, so no new measurement may
        // follow.
        own.SetChars(second);
        ui.Step();
        ui.Items();
        Assert.Equal(calls, measurer.Calls);
    }

    /// <summary>A best-fit text of size 40 (at least 12) in a box of its own, laid out once.</summary>
    private static Text BestFitText(TestHost ui, ITextMeasurer measurer, string value, float width, float height)
    {
        // The measurer has to be registered before the step below, in which the text is fitted
        // with it.
        ui.Host.SetService(measurer);
        var text = TestHost.Box(ui.Root, "Text", 300, 300, width, height).Node.AddComponent<Text>();
        text.Value = value;
        text.FontSize = 40;
        text.MinFontSize = 12;
        text.BestFit = true;
        ui.Step();
        return text;
    }

    [Fact]
    public void Text_sizes_follow_the_rect_scale_and_carry_alignment_and_outline()
    {
        using var ui = TestHost.Build(o => o.WithUI());
        var rt = TestHost.Box(ui.Root, "Label", 300, 300, 200, 50);
        rt.Node.LocalScale = new Vector3(2, 2, 1);
        var text = rt.Node.AddComponent<Text>();
        text.Value = "$1.5K";
        text.FontSize = 20;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Outline = 2;
        text.Bold = true;
        ui.Step();
        var item = Assert.Single(ui.Items());
        // The scale of 2 doubles the font size from 20 to 40 and the outline from 2 to 4.
        Assert.Equal(40, item.FontSize, 3);
        Assert.Equal(4, item.Outline, 3);
        Assert.True(item.Bold);
        Assert.Equal(TextAnchor.MiddleCenter, item.Anchor);
        // The item's origin is the top-left corner of the scaled box: 400 x 100 around (300, 300)
        // starts at (100, 250).
        Assert.Equal(new Vector2(100, 250), Vector2.Transform(Vector2.Zero, item.Transform));
    }
}
