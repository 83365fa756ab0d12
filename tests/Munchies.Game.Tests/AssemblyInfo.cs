// The game keeps process-wide static slots (shared state, live-instance slots), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
