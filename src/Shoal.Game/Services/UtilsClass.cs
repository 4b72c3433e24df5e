using System.Numerics;
using Shoal.Engine.Host;
using Shoal.Engine.Rendering;
using Shoal.Engine.UI;

namespace CommonWorkFlow.Utils;

/// <summary>
/// The pointer in world space, and the small geometry the game's effects are built with. Angles are in
/// degrees, counter-clockwise from the x axis.
/// </summary>
public static class UtilsClass
{
    private const float DegreesPerRadian = 180f / MathF.PI;

    /// <summary>The host of the running game: the one its controller lives on; none before the game scene.</summary>
    private static GameHost? GameHost => GameController._instance?.World?.Host;

    private static Camera? MainCamera => SceneCameras.Main(GameController._instance?.World);

    /// <summary>The pointer as <paramref name="worldCamera"/> maps it to the world (z as the camera gives it); the origin without a camera.</summary>
    public static Vector3 GetMouseWorldPositionWithZ(Camera? worldCamera)
    {
        if (worldCamera?.World is not { } world) return default;
        return GetMouseWorldPositionWithZ(new Vector3(world.Host.Input.Position, 0), worldCamera);
    }

    /// <summary>A virtual-screen point (y down, z the distance in front of the camera) mapped to the world.</summary>
    public static Vector3 GetMouseWorldPositionWithZ(Vector3 screenPosition, Camera? worldCamera) =>
        worldCamera == null ? default : worldCamera.ScreenToWorldPoint(screenPosition);

    public static Vector3 GetMouseWorldPositionWithZ() => GetMouseWorldPositionWithZ(MainCamera);

    public static Vector3 GetMouseWorldPosition() => GetMouseWorldPositionWithZ() with { Z = 0 };

    /// <summary>Whether the pointer is over the UI: as the event system saw it this frame, or as a ray cast at it now finds.</summary>
    public static bool IsPointerOverUI()
    {
        if (GameHost?.TryGetService<UISystem>() is not { } ui) return false;
        return ui.IsPointerOverUI() || ui.Events.Raycast(GameHost.Input.Position) != null;
    }

    /// <summary>A direction with x and y each drawn from [−1, 1], normalised.</summary>
    public static Vector3 GetRandomDir()
    {
        var random = GameHost?.Random;
        float Draw() => random?.Range(-1f, 1f) ?? Random.Shared.NextSingle() * 2f - 1f;
        var x = Draw();
        var dir = new Vector3(x, Draw(), 0);
        return dir == Vector3.Zero ? dir : Vector3.Normalize(dir);
    }

    public static Vector3 GetVectorFromAngle(int angle)
    {
        var radians = angle / DegreesPerRadian;
        return new Vector3(MathF.Cos(radians), MathF.Sin(radians), 0);
    }

    /// <summary>The direction's angle in [0, 360).</summary>
    public static float GetAngleFromVectorFloat(Vector3 dir)
    {
        var n = MathF.Atan2(dir.Y, dir.X) * DegreesPerRadian;
        if (n < 0) n += 360;
        // A hair below zero becomes 360 in single precision: that is the angle 0.
        return n >= 360 ? n - 360 : n;
    }

    public static int GetAngleFromVector(Vector3 dir) => (int)MathF.Round(GetAngleFromVectorFloat(dir));

    /// <summary>The direction's angle in (−180, 180], rounded.</summary>
    public static int GetAngleFromVector180(Vector3 dir)
    {
        var n = MathF.Atan2(dir.Y, dir.X) * DegreesPerRadian;
        var rounded = (int)MathF.Round(n);
        return rounded <= -180 ? rounded + 360 : rounded;
    }

    /// <summary><paramref name="vec"/> turned by <paramref name="angle"/> degrees about the z axis.</summary>
    public static Vector3 ApplyRotationToVector(Vector3 vec, float angle) =>
        Vector3.Transform(vec, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle / DegreesPerRadian));

    public static Vector3 ApplyRotationToVector(Vector3 vec, Vector3 vecRotation) => ApplyRotationToVector(vec, GetAngleFromVectorFloat(vecRotation));

    /// <summary>A quad centred on the origin, corners from the lower left clockwise, in two triangles.</summary>
    public static Mesh CreateMesh(float width, float height)
    {
        var w = width / 2f;
        var h = height / 2f;
        return new Mesh
        {
            Vertices = [new(-w, -h, 0), new(-w, h, 0), new(w, h, 0), new(w, -h, 0)],
            UV = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
            Triangles = [0, 1, 3, 1, 2, 3],
        };
    }

    /// <summary>A strip under a line of points (each halved): a bottom and a top vertex per point, the texture running along the strip.</summary>
    public static Mesh CreateMesh6(Vector2[] detial)
    {
        var vertices = new List<Vector3>(detial.Length * 2);
        var triangles = new List<int>(Math.Max(0, detial.Length - 1) * 6);
        var uv = new Vector2[detial.Length * 2];
        for (var i = 0; i < detial.Length; i++)
        {
            var point = detial[i] * 0.5f;
            AddTerrainPoint(vertices, triangles, new Vector3(point, 0));
            var t = detial.Length == 1 ? 0f : i / (float)(detial.Length - 1);
            uv[2 * i] = new Vector2(0, t);
            uv[2 * i + 1] = new Vector2(1, t);
        }
        return new Mesh { Vertices = [.. vertices], UV = uv, Triangles = [.. triangles] };
    }

    /// <summary>Adds the point's bottom (on the x axis) and top vertices, and from the second point on the two triangles joining it to the one before.</summary>
    public static void AddTerrainPoint(List<Vector3> vertices, List<int> triangles, Vector3 point)
    {
        vertices.Add(new Vector3(point.X, 0, 0));
        vertices.Add(new Vector3(point.X, point.Y, 0));
        var n = vertices.Count;
        if (n < 4) return;
        triangles.AddRange([n - 4, n - 3, n - 2, n - 3, n - 1, n - 2]);
    }
}
