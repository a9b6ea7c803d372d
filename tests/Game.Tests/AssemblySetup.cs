using Xunit;

// The engine world, the asset store and the managers are process-wide, so the game's tests run one at a time in a
// process; test.sh runs several such processes side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
