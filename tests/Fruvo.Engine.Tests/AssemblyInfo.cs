// Engines register themselves process-wide (the current runtime, the main camera): one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
