using Shoal.Engine.Scene;

namespace Shoal.Engine.UI;

/// <summary>Fades a whole subtree and switches its controls and hit tests off together.</summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Multiplies the alpha of every graphic below (groups nest by multiplying).</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>False makes every control below ignore the pointer, though they still block it.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through the whole subtree.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}

/// <summary>Clips everything below its node to the node's rectangle (its screen bounding box when rotated).</summary>
public sealed class RectMask2D : Component
{
    public bool Enabled { get; set; } = true;
}
