/*
 * Reads the finger each frame and turns it into shark movement, monster hits and the opening of
 * the ship panel. Press notes what lies under the finger and starts the obstacle radius growing,
 * Hold moves the shark and tests for the monster, and Release parks the shark and decides whether
 * it was a tap. ReadyOpenPanel carries a press on a ship through to the release.
 */
using System.Numerics;
using CommonWorkFlow;
using CommonWorkFlow.Utils;
using Shoal.Engine.Physics2D;
using Shoal.Engine.Rendering;

namespace InShip;

public sealed partial class MapRoot
{
    public const int MaskShipsAndMonster = (1 << LayerShip) | (1 << LayerCthulhu);
    public const int MaskMonster = 1 << LayerCthulhu;
    public const int MaskShips = 1 << LayerShip;
    private const float RayLength = 10f;
    private static readonly Vector3 SharkParking = new(0, 50000, 0);

    public Vector3 MousPos;
    public Vector2 ScreenPos;
    public RaycastHit2D RayHit;
    public bool ReadyOpenPanel;
    public int MaxObstacleRadius = 10;
    public int MinObstacleRadius = 6;
    public bool OneHit;
    private Action<int>? _growObstacle;

    /// <summary>
    /// Press, hold and release of button 0: the finger on the sea. A release opens the ship panel only
    /// when the finger stood still, in either direction (a drag to the left is no tap either).
    /// </summary>
    protected override void Update()
    {
        var input = Host.Input;
        var gc = TempGC;
        if (gc == null) return;
        if (input.GetMouseButtonDown(0) && !gc.UIOpenInShip) Press(gc);
        if (input.GetMouseButton(0) && !gc.UIOpenInShip) Hold(gc);
        // Runs even with a panel open, so the shark is parked and both flags are cleared if the
        // panel opened mid-press.
        if (input.GetMouseButtonUp(0)) Release(gc, input.GetAxis("Mouse X"), input.GetAxis("Mouse Y"));
    }

    private void Press(GameController gc)
    {
        MousPos = UtilsClass.GetMouseWorldPositionWithZ(m_MainCamera);
        if (gc.FishEventActive)
        {
            SchoolLink?.SetObstacleRadius(1);
            return;
        }
        RayHit = Raycast(MousPos, MaskShipsAndMonster);
        if (RayHit.Collider != null)
        {
            if (RayHit.Collider.CompareTag(CthulhuTag)) InjureMonsterOnce();
            else ReadyOpenPanel = true;
        }
        // SetObstacleRadius writes each step back into MinObstacleRadius, which stands at 10 after
        // a full growth. Without this reset the next press would go from 10 to 10.
        MaxObstacleRadius = 10;
        MinObstacleRadius = 6;
        Host.GetService<Shoal.Engine.Tweening.TweenEngine>().FromTo(MinObstacleRadius, MaxObstacleRadius, 2f, _growObstacle ??= SetObstacleRadius);
    }

    private void SetObstacleRadius(int radius)
    {
        MinObstacleRadius = radius;
        ObstacleRadius = radius;
        SchoolLink?.SetObstacleRadius(radius);
    }

    private void Hold(GameController gc)
    {
        // The shark is placed through the fish camera and the monster tested through the main
        // camera, so the finger is converted twice.
        var fishWorld = UtilsClass.GetMouseWorldPositionWithZ(gc.m_FishCamera);
        ScreenPos = fishWorld.AsVector2();
        if (m_SharkTransform != null) m_SharkTransform.Position = new Vector3(ScreenPos, 0);
        MousPos = UtilsClass.GetMouseWorldPositionWithZ(m_MainCamera);
        RayHit = Raycast(MousPos, MaskMonster);
        // Sliding off the monster re-arms the hit, so coming back onto it counts as a new touch.
        if (RayHit.Collider != null) InjureMonsterOnce();
        else OneHit = false;
    }

    /// <summary>One injury per touch of the monster, however long the finger stays on it.</summary>
    private void InjureMonsterOnce()
    {
        if (OneHit) return;
        m_CthulhuEventManager?.CthulhuInjured();
        OneHit = true;
    }

    private void Release(GameController gc, float axisX, float axisY)
    {
        ObstacleRadius = 2;
        if (m_SharkTransform != null) m_SharkTransform.Position = SharkParking;
        if (!gc.UIOpenInShip && ReadyOpenPanel && MathF.Abs(axisX) <= 0.2f && MathF.Abs(axisY) <= 0.2f)
        {
            MousPos = UtilsClass.GetMouseWorldPositionWithZ(m_MainCamera);
            // The finger must still be over a ship: a press there that ends on open sea opens
            // nothing.
            if (Raycast(MousPos, MaskShips).Collider != null)
            {
                Services.PlaySound("Button");
                gc.OpenShipUpgradesPanel();
            }
        }
        ReadyOpenPanel = false;
        OneHit = false;
    }

    /// <summary>
    /// A zero direction makes this a test of the single point; with no world it reports no hit.
    /// </summary>
    private RaycastHit2D Raycast(Vector3 at, int mask) =>
        World == null ? default : Physics2D.Raycast(World, at.AsVector2(), Vector2.Zero, RayLength, mask);
}
