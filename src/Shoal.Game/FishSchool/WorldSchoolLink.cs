using InShip;

namespace CommonWorkFlow.Boids;

/// <summary>
/// The map root's handle on the fish schools, through the proxies on the shark that follows the
/// finger (its hunter and its obstacle) and the spawn requests posted into the fish-school world.
/// Each write replaces the proxy's whole record with one field changed, so the others keep their values.
/// </summary>
public sealed class WorldSchoolLink(FishSchoolWorld school, BoidHunterProxy hunter, BoidObstacleProxy obstacle) : IFishSchoolLink
{
    public FishSchoolWorld School => school;
    public BoidHunterProxy Hunter => hunter;
    public BoidObstacleProxy Obstacle => obstacle;

    public void SetHunterActive(bool isActive) => hunter.isActive = isActive;

    public void SetHunterMoveMap(bool isMoveMap) => hunter.isMoveMap = isMoveMap;

    public void SetObstacleRadius(float radius) => obstacle.ObstacleSelfRadius = radius;

    public void PostPoolSetting(int fishMax, int fishSupply, int fishType) => school.PostPoolSetting(fishMax, fishSupply, fishType);
}
