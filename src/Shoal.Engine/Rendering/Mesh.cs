namespace Shoal.Engine.Rendering;

/// <summary>Triangles over vertices in 3-D with one texture coordinate per vertex; three indices per triangle.</summary>
public sealed class Mesh
{
    public Vector3[] Vertices { get; set; } = [];
    public Vector2[] UV { get; set; } = [];
    public int[] Triangles { get; set; } = [];
}
