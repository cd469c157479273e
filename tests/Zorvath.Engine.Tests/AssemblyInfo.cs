// Engine and game objects share static state (scenes, singletons, the log), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// a test fails when an exception was logged during it that it did not expect
[assembly: Zorvath.Testing.FailOnLoggedExceptions]
