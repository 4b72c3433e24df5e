/*
 * Checks the conversions of an orthographic Camera between screen pixels, with y down from the
 * top-left corner, and world units, with y up. MakeCamera gives every case its own world with a
 * fixed screen, because the scale depends on screen height: height / (2 x OrthographicSize) pixels
 * per unit. Point conversions are checked in both directions, and then against the matrix.
 */
using System.Numerics;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;

namespace Shoal.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(float size, Vector3 position)
    {
        // The camera fills its world's screen: a 720 x 1280 portrait one here.
        var world = new World { ScreenSize = new Vector2(720, 1280) };
        var node = world.CreateRoot("Camera");
        node.LocalPosition = position;
        var camera = node.AddComponent<Camera>();
        camera.OrthographicSize = size;
        return camera;
    }

    /// <summary>
    /// The last row traced: 460 is 100 pixels right of the centre at 360, and 540 is 100 above the
    /// centre at 640, so the point is (1, 1).
    /// </summary>
    [Theory]
    // Size 6.4 over 1280 pixels: 100 pixels per unit.
    [InlineData(360, 640, 0, 0)]
    [InlineData(0, 0, -3.6f, 6.4f)]
    [InlineData(720, 1280, 3.6f, -6.4f)]
    [InlineData(460, 540, 1f, 1f)]
    public void Screen_points_map_to_the_world_with_y_up(float sx, float sy, float wx, float wy)
    {
        var camera = MakeCamera(6.4f, Vector3.Zero);

        var world = camera.ScreenToWorldPoint(new Vector2(sx, sy));

        Assert.Equal(wx, world.X, 4);
        Assert.Equal(wy, world.Y, 4);
    }

    [Fact]
    public void The_camera_position_shifts_the_view_and_round_trips()
    {
        var camera = MakeCamera(8.5f, new Vector3(20, -3, -10));
        var point = new Vector3(17.25f, 1.5f, 0);

        var screen = camera.WorldToScreenPoint(point);
        var back = camera.ScreenToWorldPoint(screen);

        // Screen z is the depth from the camera, from z = -10 to z = 0. It has to be passed back
        // in for the return trip to restore the point's z.
        Assert.Equal(10f, screen.Z, 4);
        Assert.Equal(point.X, back.X, 4);
        Assert.Equal(point.Y, back.Y, 4);
        Assert.Equal(point.Z, back.Z, 4);
        // A point straight ahead of the camera falls on the middle of the screen.
        Assert.Equal(new Vector3(360, 640, 10), camera.WorldToScreenPoint(new Vector3(20, -3, 0)));
    }

    [Fact]
    public void The_matrix_agrees_with_the_point_conversion()
    {
        var camera = MakeCamera(26f, new Vector3(-4, 7, 0));
        var point = new Vector2(3, -2);

        // The matrix is a second route to the same pixels, so the two must change together or
        // drawing and picking would drift apart.
        var viaMatrix = Vector2.Transform(point, camera.WorldToScreenMatrix);
        var viaPoint = camera.WorldToScreenPoint(new Vector3(point, 0));

        Assert.Equal(viaPoint.X, viaMatrix.X, 3);
        Assert.Equal(viaPoint.Y, viaMatrix.Y, 3);
    }
}
