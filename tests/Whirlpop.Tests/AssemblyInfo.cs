// The game keeps process-wide state (the model, the live controller), as the game it models
// does; tests that drive scenes therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
