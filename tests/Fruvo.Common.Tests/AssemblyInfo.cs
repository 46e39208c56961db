// The service registry and the online flag are process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
