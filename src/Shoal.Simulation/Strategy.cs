namespace Shoal.Simulation;

/// <summary>How the simulated player spends: the dearest thing it can afford first, the cheapest first, or the cheapest with no hand in the sea.</summary>
public enum Strategy { Greedy, Cheapest, Idle }
