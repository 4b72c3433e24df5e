using Shoal.Engine.Scene;

namespace Shoal.Engine.UI;

/// <summary>
/// Marks the place in a canvas's drawing where the world's over-canvas pieces (floating texts that
/// must read over a heads-up bar) are drawn: over what the canvas drew before this node, under what
/// it draws after it (dialogs). Without an active slot they draw after every canvas.
/// </summary>
public sealed class OverCanvasesSlot : Component;
