// The game's scene singletons and Utility are static: its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
