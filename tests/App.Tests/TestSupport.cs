// Tests here share the engine's static state (resources, clocks, audio output).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
