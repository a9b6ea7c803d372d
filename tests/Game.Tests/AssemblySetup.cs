using Xunit;

// The engine world, the asset store and the managers are process-wide, so the game's tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
