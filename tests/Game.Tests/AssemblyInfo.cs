// Game state lives in statics for the whole run, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
