// The game keeps process-wide state (the player and generator singletons, the journal, the world's
// gravity, the word table, the active scene): its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
