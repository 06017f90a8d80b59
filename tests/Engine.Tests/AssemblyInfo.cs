// The engine keeps a few process-wide things (the active scene, input, gravity, the log): tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
