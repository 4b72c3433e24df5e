using System.Numerics;
using CommonWorkFlow.Boids;
using Shoal.Engine.Physics2D;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;
using Shoal.Engine.Tweening;
using Shoal.Engine.UI;

namespace CommonWorkFlow;

/// <summary>The window's size in device pixels, as the desktop reports it (and again after each resize); the screen adaptations key on exact sizes.</summary>
public static class ScreenInfo
{
    public static readonly Vector2 Reference = new(720, 1280);

    public static Vector2 Pixels { get; set; } = Reference;

    /// <summary>Height of a display notch as the native layer reports it, handed over by the SDK supervisor when it starts.</summary>
    public static int NotchHeight { get; set; }

    public static bool Resolution(int x, int y) => Pixels.X == x && Pixels.Y == y;

    public static void Reset()
    {
        Pixels = Reference;
        NotchHeight = 0;
    }
}

/// <summary>The scene's main camera is the one whose node carries <see cref="MainCameraTag"/>.</summary>
public static class SceneCameras
{
    public const string MainCameraTag = "MainCamera";

    public static Camera? Main(World? world)
    {
        if (world == null) return null;
        foreach (var node in world.AllNodes())
        {
            if (node.Tag == MainCameraTag && node.GetComponent<Camera>() is { } camera) return camera;
        }
        return null;
    }
}

/// <summary>A short jolt of the main camera (a big catch, a hit on the sea monster); none for players who ask for less motion.</summary>
public sealed class ShakeCamera : Behaviour
{
    public static readonly Vector3 Strength = new(0.05f, 0.05f, 0f);

    public void shake(int ID)
    {
        _ = ID;
        if (SceneCameras.Main(World) is not { } camera || Host.TryGetService<PlayerOptions>()?.ReducedMotion == true) return;
        Host.GetService<TweenEngine>().Shake(camera.Node, 0.2f, Strength, 10, 90f, true);
    }
}

/// <summary>
/// On the tablet screens the fish get a wider sea: the wrap area grows to 75 × 95 and the object
/// (the fish camera) moves over its middle. Every other screen keeps the scene as built.
/// </summary>
public sealed class ScreenAdaptation : Behaviour
{
    public static readonly Vector3 TabletPosition = new(37, 47, -5);

    public wrapMapProxy? P_warpMap;
    public warpMap WrapMapSetting;

    protected override void Awake()
    {
        if (!ScreenInfo.Resolution(2048, 2732) && !ScreenInfo.Resolution(768, 1024) && !ScreenInfo.Resolution(1536, 2048)) return;
        if (P_warpMap != null)
        {
            WrapMapSetting = P_warpMap.Value;
            WrapMapSetting.WarpWidth = 75;
            WrapMapSetting.WarpHeight = 95;
            P_warpMap.Value = WrapMapSetting;
        }
        Node.Position = TabletPosition;
    }
}

/// <summary>Zooms the main camera for the tall phone screens, keyed on the exact pixel size.</summary>
public sealed class UICanvasAdptiveCom : Behaviour
{
    public Canvas? scaler;
    public Camera? mainCamera;

    protected override void Awake()
    {
        scaler = GetComponent<Canvas>();
        mainCamera = SceneCameras.Main(World);
    }

    protected override void Start()
    {
        if (mainCamera == null) return;
        var size = OrthographicSizeFor(ScreenInfo.Pixels);
        if (size is { } s) mainCamera.OrthographicSize = s;
    }

    /// <summary>The camera size for a screen, or nothing when the scene's own size fits it.</summary>
    public static float? OrthographicSizeFor(Vector2 pixels) => ((int)pixels.X, (int)pixels.Y) switch
    {
        (720, 1344) or (720, 1384) or (720, 1396) or (1080, 2160) or (1080, 2280) or (1440, 2880) => 6f,
        (720, 1520) or (1080, 2248) or (1080, 2316) or (1125, 2436) => 6.3f,
        (1440, 2560) => 5.2f,
        _ => null,
    };
}

/// <summary>Sizes a 2-D box collider to a UI rectangle when started.</summary>
public sealed class SelfAdaption : Behaviour
{
    public RectTransform? _TagetRect;
    public BoxCollider2D? _BoxCollider;

    protected override void Start()
    {
        var rect = _TagetRect ?? Node.GetComponent<RectTransform>();
        var box = _BoxCollider ?? Node.GetComponent<BoxCollider2D>();
        if (rect != null && box != null) box.Size = rect.Size;
    }
}
