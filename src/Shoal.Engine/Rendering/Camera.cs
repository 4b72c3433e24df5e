using Shoal.Engine.Mathematics;
using Shoal.Engine.Scene;

namespace Shoal.Engine.Rendering;

public enum CameraClearFlags
{
    /// <summary>Fills the screen with <see cref="Camera.BackgroundColor"/> before drawing.</summary>
    SolidColor,
    /// <summary>Draws over whatever the cameras before it drew.</summary>
    Nothing,
}

/// <summary>
/// An orthographic camera looking down the z axis from its node's position. Screen points are in
/// pixels of the virtual screen with y down, the way the pointer reports them.
/// </summary>
public sealed class Camera : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set => SetDrawnSwitch(ref _enabled, value);
    }

    /// <summary>Half the view height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Cameras draw in ascending depth; a higher depth draws on top.</summary>
    public int Depth { get; set; }

    /// <summary>Bit n set means renderers on node layer n are drawn.</summary>
    public int CullingMask { get; set; } = -1;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Size of the screen the camera fills, in virtual pixels: its world's screen until the draw list says otherwise.</summary>
    public Vector2 ScreenSize
    {
        get => _screenSize == default && World is { } world ? world.ScreenSize : _screenSize;
        set => _screenSize = value;
    }

    private Vector2 _screenSize;

    public float PixelsPerWorldUnit => ScreenSize.Y / (2f * OrthographicSize);

    public bool Sees(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>World x, y (y up) to screen pixels (y down).</summary>
    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            var ppu = PixelsPerWorldUnit;
            var eye = Node.Position;
            return new Matrix3x2(ppu, 0, 0, -ppu, ScreenSize.X / 2f - eye.X * ppu, ScreenSize.Y / 2f + eye.Y * ppu);
        }
    }

    /// <summary>A screen point (z = distance in front of the camera) to the world; z becomes camera z + distance.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ppu = PixelsPerWorldUnit;
        var eye = Node.Position;
        return new Vector3(
            eye.X + (screen.X - ScreenSize.X / 2f) / ppu,
            eye.Y - (screen.Y - ScreenSize.Y / 2f) / ppu,
            eye.Z + screen.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector2 screen) => ScreenToWorldPoint(new Vector3(screen, 0));

    /// <summary>A world point to screen pixels; z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var ppu = PixelsPerWorldUnit;
        var eye = Node.Position;
        return new Vector3(
            ScreenSize.X / 2f + (world.X - eye.X) * ppu,
            ScreenSize.Y / 2f - (world.Y - eye.Y) * ppu,
            world.Z - eye.Z);
    }
}
