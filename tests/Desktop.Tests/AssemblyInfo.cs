// The demo scene tests use the engine's process-wide state (active scene, input, resources): one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
