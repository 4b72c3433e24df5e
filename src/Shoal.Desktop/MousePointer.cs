using Microsoft.Xna.Framework.Input;
using Shoal.Engine.Input;

namespace Shoal.Desktop;

/// <summary>The mouse as the player's finger: left button held = touching, position in virtual pixels.</summary>
public sealed class MousePointer : IPointerDevice
{
    public Letterbox Letterbox { get; set; } = new(0, 0, 1);

    public System.Numerics.Vector2 Position { get; private set; }
    public bool ButtonHeld { get; private set; }

    /// <summary>Reads the mouse; called once per frame before the host samples the pointer.</summary>
    public void Poll(bool windowActive)
    {
        var state = Mouse.GetState();
        Position = Letterbox.WindowToVirtual(state.X, state.Y);
        ButtonHeld = windowActive && state.LeftButton == ButtonState.Pressed;
    }
}
