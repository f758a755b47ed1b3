// Each test makes its own world, current only on its own flow of control, so test classes run in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
