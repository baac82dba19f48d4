// The runtime keeps process-wide state (the current world, the services), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
