// The game keeps static state (the controller, the game data, the event registry), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
