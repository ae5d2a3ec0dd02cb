// One window at a time: the engine's host is exclusive within a process.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
