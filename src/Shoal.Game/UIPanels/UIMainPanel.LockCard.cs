using Shoal.Engine.UI;

namespace CommonWorkFlow;

public sealed partial class UIMainPanel
{
    /// <summary>
    /// The lock card's unlock button looks pressable only when the player's level has reached the
    /// map; below it the button is grey beside the level-needed text (its handler checks again).
    /// </summary>
    private void ShowUnlockButtonPressable(bool levelReached)
    {
        if (m_UnLockMapButton == null) return;
        foreach (var graphic in m_UnLockMapButton.Node.GetComponentsInChildren<Graphic>(includeInactive: true)) graphic.Grey = !levelReached;
    }
}
