// The engine, the logger and the stored settings are process-wide: tests that touch them run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
