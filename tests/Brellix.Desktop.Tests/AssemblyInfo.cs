// The window tests time their captures in real seconds; run side by side they starve each other of the CPU
// (software GL) and a capture can come before the scene is ready, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
