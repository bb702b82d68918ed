// Worlds reset class-wide state when created, so tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
