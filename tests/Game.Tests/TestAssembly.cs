// The game's controllers are reached through class-level instances, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
