// The app's singletons (Game.Instance and friends) are static: tests that build worlds run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
