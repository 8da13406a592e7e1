// Each run of the game keeps its state in statics, so one test plays at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
