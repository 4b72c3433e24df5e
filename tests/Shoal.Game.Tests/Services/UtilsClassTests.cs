/*
 * Pins down the numeric results of the angle, rotation and mesh helpers, the mapping of the
 * pointer into the world, and the sorting of window sizes into screen classes. The angle, rotation
 * and mesh helpers take their whole input as arguments and are called directly. The random,
 * pointer and screen tests run inside a game held open until the test ends. Rotated vectors go
 * through AssertNear, because sines and cosines seldom land on exact values, while mesh data is
 * compared exactly and in order.
 */
using System.Numerics;
using CommonWorkFlow;
using CommonWorkFlow.Utils;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.Services;

/// <summary>The angle and mesh helpers, and the screen classes.</summary>
public sealed class UtilsClassTests
{
    /// <summary>
    /// The last bits of the ranges are covered on purpose. (1, -0.000001) lies at 359.99994
    /// degrees, so the whole-number form rounds up to 360 although the float form stays below it,
    /// and the signed form gives 0. (-1, -0.0001) lies just past 180 and still rounds to a signed
    /// 180, not -180. The zero vector counts as angle 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0f, 0, 0)]
    [InlineData(0, 1, 90f, 90, 90)]
    [InlineData(-1, 0, 180f, 180, 180)]
    [InlineData(0, -1, 270f, 270, -90)]
    [InlineData(1, -1, 315f, 315, -45)]
    [InlineData(-1, -0.0001f, 180.0057f, 180, 180)]
    [InlineData(1, -0.000001f, 359.99994f, 360, 0)]
    [InlineData(3, 4, 53.130104f, 53, 53)]
    [InlineData(0, 0, 0f, 0, 0)]
    public void Angles_of_a_direction_keep_their_ranges(float x, float y, float degrees, int rounded, int signed)
    {
        var dir = new Vector3(x, y, 0);
        var angle = UtilsClass.GetAngleFromVectorFloat(dir);
        Assert.InRange(angle, 0f, 360f);
        // InRange accepts both of its ends, so the exclusion of 360 needs its own check.
        Assert.NotEqual(360f, angle);
        Assert.Equal(degrees, angle, 0.001f);
        Assert.Equal(rounded, UtilsClass.GetAngleFromVector(dir));
        Assert.Equal(signed, UtilsClass.GetAngleFromVector180(dir));
        // The signed range is half open: a half turn is reported as 180, never as -180.
        Assert.InRange(UtilsClass.GetAngleFromVector180(dir), -179, 180);
    }

    [Theory]
    [InlineData(0, 1f, 0f)]
    [InlineData(90, 0f, 1f)]
    [InlineData(-90, 0f, -1f)]
    [InlineData(225, -0.70710677f, -0.70710677f)]
    public void Rotations_turn_counter_clockwise_about_z(int angle, float x, float y)
    {
        AssertNear(new Vector3(x, y, 0), UtilsClass.GetVectorFromAngle(angle));
        AssertNear(new Vector3(x, y, 0) * 2, UtilsClass.ApplyRotationToVector(new Vector3(2, 0, 0), angle));
        // This overload takes the rotation as a direction vector instead of degrees. The z of 5
        // must come through unchanged, since the turn is about the z axis.
        AssertNear(new Vector3(x, y, 0) * 2 + new Vector3(0, 0, 5), UtilsClass.ApplyRotationToVector(new Vector3(2, 0, 5), UtilsClass.GetVectorFromAngle(angle)));
    }

    [Fact]
    public void The_quad_is_centred_with_its_corners_and_triangles_in_order()
    {
        var mesh = UtilsClass.CreateMesh(4, 2);
        // A 4 by 2 quad has half extents 2 and 1. The corners run bottom left, top left, top
        // right, bottom right, and the UVs follow the same order.
        Assert.Equal([new(-2, -1, 0), new(-2, 1, 0), new(2, 1, 0), new(2, -1, 0)], mesh.Vertices);
        Assert.Equal([new(0, 0), new(0, 1), new(1, 1), new(1, 0)], mesh.UV);
        // Both triangles share the diagonal from corner 1 to corner 3 and run clockwise with y up;
        // swapping two indices would turn a face round.
        Assert.Equal([0, 1, 3, 1, 2, 3], mesh.Triangles);
    }

    [Fact]
    public void The_strip_puts_a_bottom_and_a_top_vertex_under_each_halved_point()
    {
        var mesh = UtilsClass.CreateMesh6([new(0, 2), new(2, 4), new(6, 2)]);
        // Point i fills vertices 2i (bottom, y = 0) and 2i + 1 (top). The point (2, 4) is halved
        // to (1, 2), which gives (1, 0, 0) and (1, 2, 0).
        Assert.Equal([new(0, 0, 0), new(0, 1, 0), new(1, 0, 0), new(1, 2, 0), new(3, 0, 0), new(3, 1, 0)], mesh.Vertices);
        // U is 0 at the bottom and 1 at the top; V is the point's share of the strip, i / (count -
        // 1), so the middle of three points gets 0.5.
        Assert.Equal([new(0, 0), new(1, 0), new(0, 0.5f), new(1, 0.5f), new(0, 1), new(1, 1)], mesh.UV);
        // Each gap between neighbouring points adds two triangles, and the second six indices are
        // the first six plus 2.
        Assert.Equal([0, 1, 2, 1, 3, 2, 2, 3, 4, 3, 5, 4], mesh.Triangles);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 2, 0)]
    public void A_strip_of_one_point_or_none_has_no_triangle(int points, int vertices, int triangles)
    {
        var mesh = UtilsClass.CreateMesh6([.. Enumerable.Repeat(new Vector2(4, 4), points)]);
        Assert.Equal(vertices, mesh.Vertices.Length);
        Assert.Equal(triangles, mesh.Triangles.Length);
        // With a single point, i / (count - 1) would be 0 / 0, which is NaN in floats, so V has to
        // be a real number here. For no points the UV array is empty and the check passes
        // trivially.
        Assert.All(mesh.UV, uv => Assert.False(float.IsNaN(uv.Y)));
    }

    [Fact]
    public void Random_directions_are_unit_length_in_the_plane()
    {
        using var game = TestGame.Build(o => o.WorldOnly());
        for (var i = 0; i < 50; i++)
        {
            var dir = UtilsClass.GetRandomDir();
            Assert.Equal(0, dir.Z);
            // Z is compared exactly, but the length gets a tolerance because scaling to unit
            // length rounds.
            Assert.Equal(1f, dir.Length(), 0.0001f);
        }
    }

    [Fact]
    public void The_pointer_maps_through_the_main_camera_and_flattens_without_z()
    {
        using var game = TestGame.Build(o => o.WorldOnly());
        var camera = SceneCameras.Main(game.Host.World)!;
        game.Pointer.MoveTo(new Vector2(720, 0));
        game.Step();
        var corner = camera.ScreenToWorldPoint(new Vector2(720, 0));
        // The expected point comes from the same camera, so this checks which camera and pointer
        // are used, not the projection itself.
        Assert.Equal(corner, UtilsClass.GetMouseWorldPositionWithZ());
        Assert.Equal(corner with { Z = 0 }, UtilsClass.GetMouseWorldPosition());
        // A null argument yields the zero vector instead of an exception.
        Assert.Equal(default, UtilsClass.GetMouseWorldPositionWithZ(null));
    }

    /// <summary>
    /// Width and height are not interchangeable: 640 by 1136 and 1136 by 640 get different types,
    /// though the 1136 test holds for both. At 768 by 1024 neither of the two tests holds, so one
    /// can't be taken as the opposite of the other.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, ResolutionType.Screen_Small, true, false)]
    [InlineData(1080, 1920, ResolutionType.Screen_Large, true, false)]
    [InlineData(1125, 2436, ResolutionType.Screen_Large, true, false)]
    [InlineData(640, 1136, ResolutionType.Screen_Small, true, false)]
    [InlineData(1136, 640, ResolutionType.Screen_Large_IphoneX, true, false)]
    [InlineData(768, 1024, ResolutionType.Screen_Large_IphoneX, false, false)]
    [InlineData(1024, 768, ResolutionType.Screen_Large_IphoneX, false, false)]
    [InlineData(1536, 2048, ResolutionType.Screen_Large_Ipad, false, true)]
    [InlineData(2048, 2732, ResolutionType.Screen_Large_Ipad, false, true)]
    public void Screen_classes_follow_the_window_size(int width, int height, ResolutionType type, bool is1136, bool is768)
    {
        // The harness puts the screen size back when it is disposed.
        using var game = TestGame.Build();
        ScreenInfo.Pixels = new Vector2(width, height);
        Assert.Equal(type, DeviceUtil.ScreenType());
        Assert.Equal(is1136, DeviceUtil.UIResolutionType1136X640());
        Assert.Equal(is768, DeviceUtil.UIResolutionType768());
    }

    /// <summary>
    /// The limit is an absolute distance of 0.00001, which suits the small vectors used here.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}
