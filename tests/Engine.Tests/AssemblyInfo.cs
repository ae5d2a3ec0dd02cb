// The engine's state is process-wide (one host at a time), so engine tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
