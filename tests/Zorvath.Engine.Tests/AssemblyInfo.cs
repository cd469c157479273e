// Engine and game objects share static state (scenes, singletons, the log), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
