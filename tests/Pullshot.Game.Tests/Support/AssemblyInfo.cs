// The game keeps its shared state in static fields by design, so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
