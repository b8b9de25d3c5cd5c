// Engine-dependent tests share static engine state (the current world, the log, the native bridge).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
