// Whole-program runs share the game's static state, so this project's tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
