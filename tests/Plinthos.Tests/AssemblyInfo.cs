// The game's scene singletons and Utility are static: game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
