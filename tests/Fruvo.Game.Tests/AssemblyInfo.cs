// The service registry and the game's static callbacks are process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
