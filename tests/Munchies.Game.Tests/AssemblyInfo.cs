// The game keeps its live instances and services in process-wide static slots, so tests of this assembly run one
// at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
