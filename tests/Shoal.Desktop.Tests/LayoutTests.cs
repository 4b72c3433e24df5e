/*
 * Checks Letterbox.Fit and TextLayout.Place against numbers worked by hand, with no window or
 * renderer involved, so a failure here means that the picture, the pointer mapping or the text has
 * moved.
 */
using Shoal.Engine.Rendering;
using Num = System.Numerics;

namespace Shoal.Desktop.Tests;

public class LayoutTests
{
    [Theory]
    // Window, then the virtual screen's offset and scale, then a window point and where it lands.
    [InlineData(540, 960, 0, 0, 0.75f, 270, 480, 360, 640)]
    [InlineData(1000, 960, 230, 0, 0.75f, 230, 0, 0, 0)]
    [InlineData(720, 2000, 0, 360, 1f, 700, 1640, 700, 1280)]
    public void The_virtual_screen_is_centred_as_large_as_fits(int w, int h, float x, float y, float scale, float wx, float wy, float vx, float vy)
    {
        // The smaller of the two ratios wins and the spare space is halved: 1000 x 960 gives
        // min(1.39, 0.75) = 0.75, a picture 540 wide, and (1000 - 540) / 2 = 230 to its left.
        var box = Letterbox.Fit(w, h, 720, 1280);

        Assert.Equal(new Letterbox(x, y, scale), box);
        Assert.Equal(new Num.Vector2(vx, vy), box.WindowToVirtual(wx, wy));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10, 20)]
    [InlineData(TextAnchor.MiddleCenter, 10 + 40, 20 + 15)]
    [InlineData(TextAnchor.LowerRight, 10 + 80, 20 + 30)]
    public void Text_is_placed_in_its_box_by_anchor(TextAnchor anchor, float x, float y)
    {
        // A 100 x 50 box at (10, 20) holding a 20 x 20 text.
        var box = new Num.Matrix3x2(100, 0, 0, 50, 10, 20);

        var layout = TextLayout.Place(box, anchor, new Num.Vector2(20, 20));

        Assert.Equal(new Num.Vector2(x, y), layout.Position);
        Assert.Equal(0f, layout.Rotation);
    }

    [Fact]
    public void A_point_box_centres_the_text_on_the_point_and_a_turned_box_turns_the_text()
    {
        // A box without size leaves negative room: (0 - 60) / 2 = -30 and (0 - 20) / 2 = -10,
        // counted from (300, 400).
        var centred = TextLayout.Place(new Num.Matrix3x2(0, 0, 0, 0, 300, 400), TextAnchor.MiddleCenter, new Num.Vector2(60, 20));
        Assert.Equal(new Num.Vector2(270, 390), centred.Position);

        // Turned a quarter clockwise on screen: the box's x axis points down.
        var turned = TextLayout.Place(new Num.Matrix3x2(0, 100, -50, 0, 200, 200), TextAnchor.UpperRight, new Num.Vector2(20, 10));
        Assert.Equal(MathF.PI / 2, turned.Rotation, 4);
        // The 100 - 20 = 80 spare units along the box's own x axis run down the screen, so y goes
        // from 200 to 280 and x stays.
        Assert.Equal(200f, turned.Position.X, 3);
        Assert.Equal(280f, turned.Position.Y, 3);
    }
}
