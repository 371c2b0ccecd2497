// The game keeps class-level signals and singletons, as the design asks; tests share them, so
// they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
