// One runtime runs at a time, so tests that boot one must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
