// The service registry and the boot's static callbacks are process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
