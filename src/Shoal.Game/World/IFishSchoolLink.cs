using System.Numerics;
namespace InShip;

/// <summary>
/// The world's handle on the fish-school simulation: the finger's hunter and obstacle records and the
/// spawn requests. Values written take effect at the simulation's next update.
/// </summary>
public interface IFishSchoolLink
{
    /// <summary>Catching allowed (nothing covers the sea); the radius is kept.</summary>
    void SetHunterActive(bool isActive);

    /// <summary>Map-change mode: every swimming fish goes back to the pool without a catch, and none spawn.</summary>
    void SetHunterMoveMap(bool isMoveMap);

    /// <summary>Radius of the fish-free zone around the finger.</summary>
    void SetObstacleRadius(float radius);

    /// <summary>A one-shot spawn request of a species (0..11 of the current map).</summary>
    void PostPoolSetting(int fishMax, int fishSupply, int fishType);
}
