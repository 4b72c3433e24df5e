namespace Shoal.Engine.Input;

/// <summary>The raw pointer as a device reports it: position in virtual-screen pixels (y down) and button 0.</summary>
public interface IPointerDevice
{
    Vector2 Position { get; }
    bool ButtonHeld { get; }
}

/// <summary>A pointer that tests (and scripted play) move and press by hand.</summary>
public sealed class ScriptedPointer : IPointerDevice
{
    public Vector2 Position { get; set; }
    public bool ButtonHeld { get; set; }

    public void Press(Vector2 at)
    {
        Position = at;
        ButtonHeld = true;
    }

    public void MoveTo(Vector2 to) => Position = to;
    public void Release() => ButtonHeld = false;

    /// <summary>Presses at one point, moves to another over <paramref name="frames"/> steps and lets go; <paramref name="step"/> runs one frame.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames, Action step)
    {
        Press(from);
        step();
        for (var i = 1; i <= frames; i++)
        {
            MoveTo(Vector2.Lerp(from, to, i / (float)frames));
            step();
        }
        Release();
        step();
    }
}

/// <summary>
/// The pointer as the game reads it during one frame: button 0 down this frame, held, up this frame;
/// the position; and the "Mouse X" / "Mouse Y" axes (movement since the last frame in tens of
/// virtual pixels, y up as the game expects).
/// </summary>
public sealed class PointerInput(IPointerDevice device)
{
    /// <summary>Pixels of movement that read as one unit on an axis.</summary>
    public const float AxisScale = 10f;
    private bool _wasHeld;
    private Vector2 _lastPosition;
    private bool _first = true;

    public IPointerDevice Device { get; set; } = device;

    public Vector2 Position { get; private set; }
    public bool ButtonDown { get; private set; }
    public bool Button { get; private set; }
    public bool ButtonUp { get; private set; }
    public Vector2 Delta { get; private set; }

    /// <summary>Samples the device; the host calls this once at the start of every frame.</summary>
    public void Sample()
    {
        var position = Device.Position;
        var held = Device.ButtonHeld;
        Delta = _first ? Vector2.Zero : position - _lastPosition;
        _first = false;
        _lastPosition = position;
        Position = position;
        ButtonDown = held && !_wasHeld;
        ButtonUp = !held && _wasHeld;
        Button = held;
        _wasHeld = held;
    }

    public bool GetMouseButtonDown(int button) => button == 0 && ButtonDown;
    public bool GetMouseButton(int button) => button == 0 && Button;
    public bool GetMouseButtonUp(int button) => button == 0 && ButtonUp;

    /// <summary>"Mouse X" and "Mouse Y": signed movement of this frame; anything else reads 0.</summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => Delta.X / AxisScale,
        "Mouse Y" => -Delta.Y / AxisScale,
        _ => 0f,
    };
}
