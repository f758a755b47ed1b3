// Each test makes its own world, and the game's run belongs to that world, so test classes run in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
