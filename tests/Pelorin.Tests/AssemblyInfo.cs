// The logger, stored settings, the global dictionary and the engine are process-wide: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
