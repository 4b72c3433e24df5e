using System.Numerics;

namespace CommonWorkFlow.Boids;

/// <summary>
/// The working buffers of one flocking pass over every school, indexed by the fish's running index
/// (each school a contiguous run) or by target / obstacle index. They grow to the largest pass seen
/// and are reused, so a steady frame allocates nothing.
/// </summary>
public sealed class PrevCells
{
    /// <summary>Per school (schools never see each other's fish), each cell's run of members in <see cref="cellMemberOrder"/>.</summary>
    public CellRuns[] cellRuns = [];

    /// <summary>Cell of each fish, as the running index of its first member.</summary>
    public int[] cellIndices = [];
    public Vector2[] copyTargetPositions = [];
    public Vector2[] copyObstaclePositions = [];
    public Vector2[] copyCellSelfPosition = [];
    public Vector2[] cellAlignment = [];
    public Vector2[] cellSeparation = [];
    public Vector2[] cellSelfVelocity = [];

    /// <summary>Cell key of each fish in its school's grid.</summary>
    public int[] cellKey = [];
    public Vector2[] cellCohesion = [];
    public float[] cellObstacleRadius = [];
    public float[] cellTargetRadius = [];

    /// <summary>School of each fish.</summary>
    public int[] schoolOf = [];

    /// <summary>Unit heading of each fish (its velocity normalised), computed once per pass.</summary>
    public Vector2[] cellSelfHeading = [];

    /// <summary>
    /// The fish laid out cell by cell: each school's range of running indices holds its cells one
    /// after another, in the order the cells first appear, members in running-index order.
    /// </summary>
    public int[] cellMemberOrder = [];

    /// <summary>Per cell (at the first member's index): the next place of <see cref="cellMemberOrder"/> its members fill.</summary>
    public int[] cellFill = [];

    /// <summary>Position and heading of the fish at each place of <see cref="cellMemberOrder"/>, for the neighbour search.</summary>
    public Vector2[] cellMemberPosition = [];
    public Vector2[] cellMemberHeading = [];

    public void EnsureFish(int n)
    {
        if (copyCellSelfPosition.Length >= n) return;
        var size = Math.Max(n, copyCellSelfPosition.Length * 2);
        cellIndices = new int[size];
        copyCellSelfPosition = new Vector2[size];
        cellAlignment = new Vector2[size];
        cellSeparation = new Vector2[size];
        cellSelfVelocity = new Vector2[size];
        cellKey = new int[size];
        cellCohesion = new Vector2[size];
        schoolOf = new int[size];
        cellSelfHeading = new Vector2[size];
        cellMemberOrder = new int[size];
        cellFill = new int[size];
        cellMemberPosition = new Vector2[size];
        cellMemberHeading = new Vector2[size];
    }

    public void EnsureSchools(int schools)
    {
        if (cellRuns.Length >= schools) return;
        var runs = new CellRuns[schools];
        Array.Copy(cellRuns, runs, cellRuns.Length);
        for (var i = cellRuns.Length; i < schools; i++) runs[i] = new CellRuns();
        cellRuns = runs;
    }

    public void EnsureTargets(int targets, int obstacles)
    {
        if (copyTargetPositions.Length < targets)
        {
            copyTargetPositions = new Vector2[targets];
            cellTargetRadius = new float[targets];
        }
        if (copyObstaclePositions.Length < obstacles)
        {
            copyObstaclePositions = new Vector2[obstacles];
            cellObstacleRadius = new float[obstacles];
        }
    }
}
