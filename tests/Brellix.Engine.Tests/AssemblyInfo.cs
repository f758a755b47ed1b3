// Engine worlds are process-wide (World.Current), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
