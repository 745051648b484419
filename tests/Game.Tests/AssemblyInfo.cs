using Xunit;

// The engine's world, clock and log are process-wide: cases run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
