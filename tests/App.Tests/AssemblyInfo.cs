// Engine-dependent tests share static engine state (the current world, the resources, the log).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
